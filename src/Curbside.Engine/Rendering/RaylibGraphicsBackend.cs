/*
 * Turns drawing calls into raylib calls, creating GPU resources when they are first needed.
 * BeginFrame should run before a frame's drawing, because DrawText uses the pixel scale it stores
 * to pick an atlas and to snap glyphs. DrawTexture goes through Upload and DrawText through
 * AtlasFor; both keep their result on the texture or font itself, so later draws only look it up.
 * The two private lists remember which objects carry such a handle, and Dispose walks them to
 * release the GPU memory while the window still exists.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Curbside.Engine;

/// <summary>
/// Draws through the window's library. Textures are uploaded the first time they are drawn and
/// cached on <see cref="Texture2D.GpuHandle"/>; glyph atlases are rasterised per size bucket the
/// first time a size is drawn and cached on <see cref="Font.GpuHandle"/>. Needs an open window.
/// </summary>
internal sealed class RaylibGraphicsBackend : IGraphicsBackend, IDisposable
{
    /// <summary>
    /// Holds textures whose upload failed as well, since their handle must also be cleared in
    /// Dispose.
    /// </summary>
    private readonly List<Texture2D> _uploaded = new();
    private readonly List<Font> _fonts = new();
    private float _pixelScale = 1;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool DrawsNothing => false;

    /// <summary>Called once a frame: render pixels per screen pixel (above 1 on high-DPI screens), for picking atlas sizes.</summary>
    public void BeginFrame()
    {
        var w = Raylib.GetScreenWidth();
        // A window 1280 wide rendered at 2560 gives 2. A width of 0 gives 1, which avoids a
        // division by zero, and the result is not allowed below 1.
        _pixelScale = w > 0 ? MathF.Max(1, Raylib.GetRenderWidth() / (float)w) : 1;
    }

    public void Clear(Color color) => Raylib.ClearBackground(Rl(color));

    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Vector2 origin, float rotation, Color tint)
    {
        var tex = Upload(texture);
        // Id 0 marks a failed upload, so the draw is dropped.
        if (tex.Id == 0) return;
        Raylib.DrawTexturePro(tex, Rl(source), Rl(dest), origin, rotation, Rl(tint));
    }

    public void FillRect(Rect dest, Vector2 origin, float rotation, Color color)
    {
        if (rotation == 0 && origin == Vector2.Zero) Raylib.DrawRectangleRec(Rl(dest), Rl(color));
        else Raylib.DrawRectanglePro(Rl(dest), origin, rotation, Rl(color));
    }

    public void DrawRectOutline(Rect rect, float thickness, Color color) => Raylib.DrawRectangleLinesEx(Rl(rect), thickness, Rl(color));

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0) return;
        // The library takes roundness as a fraction of half the shorter side, not pixels: radius
        // 10 on a 100 × 40 rectangle becomes 2 × 10 / 40 = 0.5. The 0 leaves the segment count to
        // the library.
        Raylib.DrawRectangleRounded(Rl(rect), Math.Clamp(2 * radius / shorter, 0, 1), 0, Rl(color));
    }

    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color)
    {
        // The library strokes outside the rectangle: inset it so the outline stays within the bounds like the square one.
        var inner = rect.Inflate(-thickness);
        var shorter = MathF.Min(inner.Width, inner.Height);
        if (shorter <= 0) return;
        // The stroke grows outwards from the inset rectangle, so its inner radius is smaller by
        // the thickness: radius 10 with thickness 2 gives 8 inside and 10 at the outer edge.
        var r = MathF.Max(0, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(Rl(inner), Math.Clamp(2 * r / shorter, 0, 1), 0, thickness, Rl(color));
    }

    public void FillCircleSector(Vector2 center, float radius, float startAngle, float endAngle, Color color) =>
        Raylib.DrawCircleSector(center, radius, startAngle, endAngle, 0, Rl(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Raylib.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, 0, Rl(color));

    public void FillCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, Rl(color));

    public void DrawLine(Vector2 start, Vector2 finish, float thickness, Color color) => Raylib.DrawLineEx(start, finish, thickness, Rl(color));

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Color color)
    {
        // The atlas is picked by render pixels, but glyphs are scaled from the size in screen
        // pixels. Size 20 at pixel scale 2 asks for 40; with an atlas of base size 40 the scale is
        // 0.5, so a glyph 30 texels wide covers 15 screen pixels, which is 30 render pixels.
        var atlas = AtlasFor(font, size * _pixelScale);
        if (atlas == null) return;
        var scale = size / atlas.BaseSize;
        var tint = Rl(color);
        foreach (var g in font.Layout(text, position, size, spacing))
        {
            var src = atlas.Source[g.Index];
            // LoadAtlas leaves an empty rectangle for glyphs it could not use.
            if (src.Width <= 0) continue;
            var off = atlas.Offset[g.Index];
            // Whole (render) pixels keep small text crisp.
            var x = MathF.Round((g.X + off.X * scale) * _pixelScale) / _pixelScale;
            // At pixel scale 2, 10.3 becomes 20.6, rounds to 21 and lands at 10.5, a whole render
            // pixel.
            var y = MathF.Round((g.Y + off.Y * scale) * _pixelScale) / _pixelScale;
            Raylib.DrawTexturePro(atlas.Font.Texture, src, new Rectangle(x, y, src.Width * scale, src.Height * scale), Vector2.Zero, 0, tint);
        }
    }

    public void SetScissor(Rect? rect)
    {
        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }
        // Edges round outwards so that partly covered pixels stay visible: 10.4 to 20.2 becomes 10
        // to 21, a width of 11. An inverted rectangle is held at size 0.
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Frees every upload and atlas and forgets the handles (the window is closing).</summary>
    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.GpuHandle is TextureHandle h && h.Texture.Id != 0) Raylib.UnloadTexture(h.Texture);
            // With the handle cleared, a later draw uploads the texture again instead of using a
            // freed id.
            t.GpuHandle = null;
        }
        _uploaded.Clear();
        foreach (var f in _fonts)
        {
            if (f.GpuHandle is FontAtlases a)
            {
                foreach (var atlas in a.Buckets)
                {
                    // The library's default font is shared and not ours to unload, so only atlases
                    // loaded from a file are freed.
                    if (atlas != null && atlas.Owned) Raylib.UnloadFont(atlas.Font);
                }
            }
            f.GpuHandle = null;
        }
        _fonts.Clear();
    }

    private RlTexture Upload(Texture2D texture)
    {
        if (texture.GpuHandle is TextureHandle h) return h.Texture;
        RlTexture tex;
        // Pixels in memory win over the file, provided there are four bytes for each pixel; a
        // shorter array falls through to the file path.
        if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
        {
            // The blank image only gives the texture its size and RGBA format; UpdateTexture then
            // fills in the real pixels.
            var img = Raylib.GenImageColor(texture.Width, texture.Height, new RlColor(0, 0, 0, 0));
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            if (tex.Id != 0) Raylib.UpdateTexture(tex, pixels);
        }
        else if (texture.FilePath.Length > 0)
        {
            tex = Raylib.LoadTexture(texture.FilePath);
        }
        else
        {
            tex = default;
        }
        if (tex.Id == 0) Log.Warning($"texture '{texture.Name}' could not be uploaded; it will not be drawn");
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Sprites are single pictures, never tiled: with the default repeat, bilinear filtering
            // at a border would mix in the opposite edge.
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        // A failed upload is remembered too, so a broken file is not retried every frame.
        texture.GpuHandle = new TextureHandle(tex);
        _uploaded.Add(texture);
        return tex;
    }

    private Atlas? AtlasFor(Font font, float pixelSize)
    {
        if (font.GpuHandle is not FontAtlases atlases)
        {
            atlases = new FontAtlases(font.IsBuiltIn ? 1 : FontSettings.AtlasSizes.Count);
            font.GpuHandle = atlases;
            _fonts.Add(font);
        }
        var bucket = font.IsBuiltIn ? 0 : FontSettings.AtlasIndexFor(pixelSize);
        // LoadAtlas returns an atlas even when the file fails, so the fallback is cached in this
        // bucket and the load is not repeated.
        return atlases.Buckets[bucket] ??= LoadAtlas(font, font.IsBuiltIn ? 0 : FontSettings.AtlasSizes[bucket]);
    }

    private static Atlas LoadAtlas(Font font, int size)
    {
        var codepoints = font.Codepoints;
        RlFont rl;
        var owned = false;
        if (font.FilePath != null)
        {
            var list = new int[codepoints.Count];
            for (var i = 0; i < list.Length; i++) list[i] = codepoints[i];
            // The library warns about glyphs taller than the size (accents on capitals); that is expected.
            RaylibLog.Quiet();
            rl = Raylib.LoadFontEx(font.FilePath, size, list, list.Length);
            RaylibLog.Normal();
            owned = rl.Texture.Id != 0;
            if (!owned)
            {
                Log.Warning($"font '{font.Name}' at {size} px could not be loaded; using the built-in font");
                rl = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
            }
        }
        else
        {
            rl = Raylib.GetFontDefault();
        }
        var pad = rl.GlyphPadding;
        // Both arrays follow the order of the font's codepoints, because DrawText indexes them
        // with the glyph index from the layout.
        var source = new Rectangle[codepoints.Count];
        var offset = new Vector2[codepoints.Count];
        for (var i = 0; i < codepoints.Count; i++)
        {
            var index = Raylib.GetGlyphIndex(rl, codepoints[i]);
            var info = Raylib.GetGlyphInfo(rl, codepoints[i]);
            // The library can answer with a substitute glyph for a missing character; comparing
            // the codepoint catches that and leaves the entry empty.
            if (info.Value != codepoints[i] || index < 0) continue;
            var rec = Raylib.GetGlyphAtlasRec(rl, codepoints[i]);
            // Atlas packing can fail for a glyph (a zero or nonsense rectangle): such glyphs are skipped.
            if (!(rec.Width >= 1 && rec.Height >= 1 && rec.Width < 4096 && rec.Height < 4096)) continue;
            // The rectangle grows by the padding on all sides and the offset moves back by the
            // same amount, so the glyph stays in place. With padding 4, a 10 × 12 glyph at (50,
            // 30) is read as 18 × 20 from (46, 26).
            source[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            offset[i] = new Vector2(info.OffsetX - pad, info.OffsetY - pad);
        }
        // Uses the loaded font's own base size, not the requested one, so the scale in DrawText
        // stays right for the fallback font.
        return new Atlas(rl, rl.BaseSize, source, offset, owned);
    }

    private static RlColor Rl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle Rl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Wrapping the texture separates "tried and failed" (a handle with id 0) from "not tried yet"
    /// (no handle).
    /// </summary>
    private sealed record TextureHandle(RlTexture Texture);

    private sealed record Atlas(RlFont Font, int BaseSize, Rectangle[] Source, Vector2[] Offset, bool Owned);

    private sealed class FontAtlases(int buckets)
    {
        /// <summary>
        /// Null until a size from that bucket is first drawn.
        /// </summary>
        public readonly Atlas?[] Buckets = new Atlas?[buckets];
    }
}
