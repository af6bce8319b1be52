using System.Globalization;
using System.Numerics;
using Curbside.Content.Game;
using SkiaSharp;

namespace Curbside.Levels;

/// <summary>
/// Draws a built level as a map: the ground of its theme, the road pieces in their own pictures as
/// the game lays them, every traffic lane from its spawn point to its end trigger, the pickups (P1,
/// P2, …) and drop-offs (D1, …), the start and a caption with the level's figures.
/// </summary>
internal static class LevelMap
{
    private const float Margin = 12f;
    private const int Caption = 56;

    private static readonly Dictionary<string, SKBitmap?> Pictures = new();

    /// <summary>What a map shows of one level, read off the built scene.</summary>
    public sealed record Layout(
        int Level, LevelTheme Theme, LevelReport Report,
        List<(string Sprite, Vector2 Position, float Rotation)> Pieces,
        List<Vector2> Path,
        List<(Vector2 From, Vector2 To)> Lanes,
        List<Vector2> Pickups, List<Vector2> DropOffs);

    /// <summary>Reads the layout of the level <paramref name="mgr"/> has just built.</summary>
    public static Layout Read(int level, GameSceneMgr mgr, LevelReport report)
    {
        var theme = LevelTheme.For(level);
        var pieces = RoadGeometry.Pieces(mgr).Select(p =>
        {
            var sprite = p.GetChild(0).Parent!.SceneObject.GetComponentInChildren<ThemedRoad>()?.BaseSprite ?? "Road_Straight";
            return (theme.Road(sprite), RoadGeometry.Flat(p.Position), p.Rotation);
        }).ToList();
        var lanes = mgr.root!.GetComponentsInChildren<ObstacleController>().Select(s =>
            (RoadGeometry.Flat(s.Transform.Find(ObstacleController.BirthPointName)!.Position),
             RoadGeometry.Flat(s.SceneObject.GetComponentInChildren<ObstacleEndPoint>()!.Transform.Position))).ToList();
        var pickups = mgr.accepts.Select(a => RoadGeometry.Flat(a.Transform.Position)).ToList();
        var drops = mgr.root.GetComponentsInChildren<CompleteTask>(includeInactive: true).Select(c => RoadGeometry.Flat(c.Transform.Position)).ToList();
        return new Layout(level, theme, report, pieces, mgr.Path.Select(RoadGeometry.Flat).ToList(), lanes, pickups, drops);
    }

    /// <summary>Draws the map at <paramref name="ppu"/> pixels per world unit (the longer side at most <paramref name="maxSide"/>).</summary>
    public static SKBitmap Draw(Layout l, string sprites, float ppu, int maxSide)
    {
        var points = l.Pieces.Select(p => p.Position).Concat(l.Lanes.SelectMany(x => new[] { x.From, x.To })).ToList();
        float minX = points.Min(p => p.X) - Margin, maxX = points.Max(p => p.X) + Margin;
        float minY = points.Min(p => p.Y) - Margin, maxY = points.Max(p => p.Y) + Margin;
        ppu = MathF.Min(ppu, maxSide / MathF.Max(maxX - minX, maxY - minY));
        int w = (int)MathF.Ceiling((maxX - minX) * ppu), h = (int)MathF.Ceiling((maxY - minY) * ppu) + Caption;
        var bitmap = new SKBitmap(Math.Max(w, 600), h);
        using var canvas = new SKCanvas(bitmap);
        var g = l.Theme.Ground;
        canvas.Clear(new SKColor((byte)(g.R * 255), (byte)(g.G * 255), (byte)(g.B * 255)));
        // A narrow road sits in the middle of the caption's width.
        var left = (bitmap.Width - w) / 2f;
        SKPoint At(Vector2 p) => new(left + (p.X - minX) * ppu, (maxY - p.Y) * ppu + Caption);

        using var paint = new SKPaint { IsAntialias = true };
        using var sampling = new SKPaint { IsAntialias = true };
        foreach (var (sprite, position, rotation) in l.Pieces)
        {
            if (Picture(sprites, sprite) is not { } picture) continue;
            canvas.Save();
            var at = At(position);
            canvas.Translate(at.X, at.Y);
            // World rotations turn counter-clockwise with y up; on the map y runs down.
            canvas.RotateDegrees(-rotation);
            var scale = ppu / 64f;
            canvas.Scale(scale);
            canvas.DrawBitmap(picture, -picture.Width / 2f, -picture.Height / 2f, sampling);
            canvas.Restore();
        }

        // The driving path, thin and light, so its turns read under the markers.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = MathF.Max(1.5f, ppu * 0.12f);
        paint.Color = new SKColor(255, 255, 255, 110);
        using (var path = new SKPath())
        {
            path.MoveTo(At(l.Path[0]));
            foreach (var p in l.Path.Skip(1)) path.LineTo(At(p));
            canvas.DrawPath(path, paint);
        }

        // Traffic lanes: a red band with an arrow head at the end trigger and a dot at the spawn point.
        foreach (var (from, to) in l.Lanes)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = MathF.Max(3f, ppu * 0.45f);
            paint.Color = new SKColor(0xE6, 0x39, 0x46, 200);
            canvas.DrawLine(At(from), At(to), paint);
            paint.Style = SKPaintStyle.Fill;
            canvas.DrawCircle(At(from), MathF.Max(5f, ppu * 0.7f), paint);
            var tip = At(to);
            var size = MathF.Max(8f, ppu * 1.1f);
            using var head = new SKPath();
            head.MoveTo(tip.X + size * 0.4f, tip.Y);
            head.LineTo(tip.X - size * 0.8f, tip.Y - size * 0.6f);
            head.LineTo(tip.X - size * 0.8f, tip.Y + size * 0.6f);
            head.Close();
            canvas.DrawPath(head, paint);
        }

        var font = Fonts.Bold(MathF.Max(11f, ppu * 1.1f));
        void Badge(Vector2 p, string text, SKColor colour)
        {
            var c = At(p);
            var r = MathF.Max(9f, ppu * 1.2f);
            paint.Style = SKPaintStyle.Fill;
            paint.Color = colour;
            canvas.DrawCircle(c, r, paint);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = MathF.Max(1.5f, r * 0.15f);
            paint.Color = SKColors.White;
            canvas.DrawCircle(c, r, paint);
            paint.Style = SKPaintStyle.Fill;
            canvas.DrawText(text, c.X, c.Y + font.Size * 0.36f, SKTextAlign.Center, font, paint);
        }
        for (var i = 0; i < l.Pickups.Count; i++) Badge(l.Pickups[i], "P" + (i + 1), new SKColor(0x2A, 0x9D, 0x8F));
        for (var i = 0; i < l.DropOffs.Count; i++) Badge(l.DropOffs[i], "D" + (i + 1), new SKColor(0x3D, 0x2C, 0x1E));
        Badge(l.Path[0], "GO", new SKColor(0xFF, 0xB7, 0x03));

        // Caption.
        paint.Style = SKPaintStyle.Fill;
        paint.Color = new SKColor(0xFF, 0xF8, 0xEC);
        canvas.DrawRect(0, 0, bitmap.Width, Caption, paint);
        paint.Color = new SKColor(0x3D, 0x2C, 0x1E);
        canvas.DrawText($"Level {l.Level + 1} · {l.Theme.Name}", 12, 24, SKTextAlign.Left, Fonts.Bold(20), paint);
        var r2 = l.Report;
        var traffic = r2.Spawners == 0 ? "no traffic" : string.Create(CultureInfo.InvariantCulture, $"{r2.Spawners} lane{(r2.Spawners > 1 ? "s" : "")}, a car every {r2.TrafficDelay:0.##} s at ×{r2.TrafficSpeed:0.##}");
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"{r2.DriveSeconds:F0} s at base speed · {r2.Passengers} passenger{(r2.Passengers > 1 ? "s" : "")} · {traffic} · {r2.Pieces} pieces"), 12, 46, SKTextAlign.Left, Fonts.Regular(13), paint);
        return bitmap;
    }

    /// <summary>Lays the maps side by side, each scaled into a cell, with the level's number.</summary>
    public static SKBitmap Sheet(IReadOnlyList<SKBitmap> maps, int columns, int cell)
    {
        var rows = (maps.Count + columns - 1) / columns;
        var sheet = new SKBitmap(columns * cell, rows * cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0xFF, 0xF8, 0xEC));
        using var paint = new SKPaint { IsAntialias = true };
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            var scale = MathF.Min((cell - 8f) / m.Width, (cell - 8f) / m.Height);
            float w = m.Width * scale, h = m.Height * scale;
            float x = i % columns * cell + (cell - w) / 2, y = i / columns * cell + (cell - h) / 2;
            canvas.DrawBitmap(m, new SKRect(x, y, x + w, y + h), paint);
            // The level's number, large enough to read on the sheet.
            paint.Color = new SKColor(0x3D, 0x2C, 0x1E);
            canvas.DrawText((i + 1).ToString(CultureInfo.InvariantCulture), x + 6, y + h - 8, SKTextAlign.Left, Fonts.Bold(30), paint);
        }
        return sheet;
    }

    /// <summary>Writes a bitmap as PNG.</summary>
    public static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static SKBitmap? Picture(string sprites, string name)
    {
        if (Pictures.TryGetValue(name, out var cached)) return cached;
        var file = Path.Combine(sprites, name + ".png");
        return Pictures[name] = File.Exists(file) ? SKBitmap.Decode(file) : null;
    }

    /// <summary>
    /// The map fonts: the rounded face the game ships (App.BundledFont under assets/, copied beside
    /// the tool), so a map drawn on any machine is the same picture.
    /// </summary>
    private static class Fonts
    {
        /// <summary>The game's bundled font, relative to the assets folder (the same file as App.BundledFont).</summary>
        public const string Bundled = "Fonts/Quicksand-Bold.ttf";

        private static readonly SKTypeface Face = Load();

        public static SKFont Bold(float size) => new(Face, size);

        public static SKFont Regular(float size) => new(Face, size);

        private static SKTypeface Load()
        {
            var file = Path.Combine(AppContext.BaseDirectory, "assets", Bundled);
            return SKTypeface.FromFile(file) ?? throw new FileNotFoundException("the game's bundled font is missing", file);
        }
    }
}
