using System.Numerics;
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>
/// Road pieces on the builder's geometry: asphalt 3.4 units wide on the centre line, a dashed centre
/// line, striped kerbs and a verge. Each picture's centre is the piece's origin at rotation 0, and
/// each piece paints 0.15 units past its openings with the same paint its neighbour has there
/// (a gap of the dashes and a red kerb stripe are centred on every opening), so joins are seamless.
/// </summary>
internal static class RoadPainter
{
    /// <summary>Pixels per world unit.</summary>
    public const float Ppu = 64f;

    /// <summary>Half the asphalt width.</summary>
    public const float HalfAsphalt = 1.7f;

    private const float KerbOuter = 1.95f, VergeOuter = 2.55f, Overlap = 0.15f;
    private const float DashHalfWidth = 0.065f, KerbStripe = 1.2f;

    /// <summary>Writes the three road pieces and the grass tile.</summary>
    public static void WriteAll(SpriteBook book)
    {
        book.Group = "Road and ground (world, 64 px per unit; centre = piece origin at rotation 0)";
        var straight = RoadPath.Straight(16.65f);
        Save(book, "Road_Straight", straight, 328, 1088, 9,
            "straight piece running up-down, 16.65 long centred on the origin (openings at y = ±8.325), drawn 0.15 past each opening");
        var curve = RoadPath.Quarter(new Vector2(3.445f, -3.445f), 4.945f);
        Save(book, "Road_Curve", curve, 520, 520, 4,
            "curve: quarter circle r 4.945 about (+3.445, −3.445) from opening (−1.5, −3.445) heading up to (+3.445, +1.5) heading right");
        var big = RoadPath.Quarter(new Vector2(9.23f, -9.23f), 6.63f);
        Save(book, "Road_BigCurve", big, 1204, 1204, 6,
            "big curve: quarter circle r 6.63 about (+9.23, −9.23) from opening (+2.6, −9.23) heading up to (+9.23, −2.6) heading right; the rest of the square is transparent");
        GrassTile(book);
        // The roadside themes keep asphalt, centre line and kerb; only the verge changes.
        foreach (var (suffix, verge, what) in Themes)
        {
            Save(book, "Road_Straight" + suffix, straight, 328, 1088, 9, $"straight piece with the {what} verge", verge);
            Save(book, "Road_Curve" + suffix, curve, 520, 520, 4, $"curve with the {what} verge", verge);
            Save(book, "Road_BigCurve" + suffix, big, 1204, 1204, 6, $"big curve with the {what} verge", verge);
        }
    }

    /// <summary>The verges of the roadside themes other than the suburb's: name suffix, colour, what it shows.</summary>
    public static readonly (string Suffix, Rgba Verge, string What)[] Themes =
    [
        ("_City", Rgba.Hex("D6D1C4"), "city's pale pavement"),
        ("_Country", Rgba.Hex("D9C98F"), "countryside's sandy shoulder"),
        ("_Snow", Rgba.Hex("FBFDFF"), "snow's white bank"),
    ];

    private static void Save(SpriteBook book, string name, RoadPath path, int w, int h, int dashes, string description, Rgba? verge = null)
    {
        var c = new Canvas(w, h);
        c.Local(c.Centre, 0, Ppu);
        Draw(c, path, dashes, verge ?? Palette.Verge);
        book.Save(name, c, description);
    }

    /// <summary>Paints one piece; the canvas's local units are world units with y flipped.</summary>
    private static void Draw(Canvas c, RoadPath path, int dashes, Rgba verge)
    {
        float len = path.Length;
        Shape Band(float half) => new(p =>
        {
            var (s, t, _) = path.Map(new Vector2(p.X, -p.Y));
            return Cut(s, len) ? 1e3f : MathF.Abs(t) - half;
        }, new Box(-1e5f, -1e5f, 1e5f, 1e5f));

        c.Fill(Band(VergeOuter), verge);

        // Kerb stripes: a red stripe is centred on each opening, with a whole number of periods between.
        float kerbMid = (HalfAsphalt + KerbOuter) / 2;
        float periodIn = Period(path.SideLength(-kerbMid)), periodOut = Period(path.SideLength(kerbMid));
        c.Fill(Band(KerbOuter), p =>
        {
            var (s, t, angle) = path.Map(new Vector2(p.X, -p.Y));
            float side = t < 0 ? -kerbMid : kerbMid;
            float period = t < 0 ? periodIn : periodOut;
            float sk = path.SideS(s, angle, side);
            float u = Frac(sk / period + 0.25f);
            float inside = u < 0.5f ? MathF.Min(u, 0.5f - u) : -MathF.Min(u - 0.5f, 1f - u);
            float red = Math.Clamp(0.5f + inside * period * Ppu, 0f, 1f);
            return Palette.Paint.Mix(Palette.Kerb, red);
        });

        c.Fill(Band(HalfAsphalt), Palette.Asphalt);
        // A faint darker strip along each edge of the asphalt gives the lane a little depth.
        c.Fill(Band(HalfAsphalt).Minus(Band(HalfAsphalt - 0.12f)), Palette.Asphalt.Shade(0.88f));

        float dashPeriod = len / dashes, dashHalf = dashPeriod * 0.29f;
        c.Fill(new Shape(p =>
        {
            var (s, t, _) = path.Map(new Vector2(p.X, -p.Y));
            float q = Frac(s / dashPeriod) * dashPeriod - dashPeriod / 2;
            float along = MathF.Abs(q) - dashHalf;
            return Cut(s, len) ? 1e3f : MathF.Max(MathF.Abs(t) - DashHalfWidth, along);
        }, new Box(-1e5f, -1e5f, 1e5f, 1e5f)), Palette.Paint);
    }

    // The ends past the openings are cut hard: the neighbour paints the same colours there, so a
    // soft edge would only show as a faint seam.
    private static bool Cut(float s, float len) => s < -Overlap || s > len + Overlap;

    private static float Period(float sideLength) => sideLength / MathF.Max(1, MathF.Round(sideLength / KerbStripe));

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>A 256 px (4 unit) grass tile; every tuft is also drawn wrapped, so the tile repeats without seams.</summary>
    private static void GrassTile(SpriteBook book)
    {
        const int size = 256;
        var c = new Canvas(size, size);
        c.Fill(Shape.Rect(size / 2f, size / 2f, size + 4, size + 4), Palette.Grass);
        var rng = new Prng(20240611);
        var dark = Palette.Grass.Shade(0.9f);
        var light = Palette.Grass.Tint(0.12f);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size);
            float r = rng.Range(10, 26);
            var blob = Shape.Ellipse(new Vector2(x, y), r * 1.4f, r);
            Wrapped(c, blob, Palette.Grass.Shade(0.975f), size);
        }
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(0, size), y = rng.Range(0, size);
            var colour = i % 3 == 0 ? light : dark;
            float h = rng.Range(4, 7);
            var tuft = Shape.Capsule(x - 2.5f, y, x - 3.5f, y - h, 0.9f)
                .Or(Shape.Capsule(x, y, x, y - h - 2, 0.9f))
                .Or(Shape.Capsule(x + 2.5f, y, x + 3.5f, y - h, 0.9f));
            Wrapped(c, tuft, colour, size);
        }
        book.Save("Ground_Grass", c, "tileable grass (4 × 4 units) with soft patches and small tufts");
    }

    private static void Wrapped(Canvas c, Shape s, Rgba colour, int size)
    {
        for (int ox = -1; ox <= 1; ox++)
            for (int oy = -1; oy <= 1; oy++)
                c.Fill(s.Move(ox * size, oy * size), colour);
    }
}
