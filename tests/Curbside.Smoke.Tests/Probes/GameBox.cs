namespace Curbside.Smoke.Tests.Probes;

/// <summary>A rectangle in window pixels (y down), as the game lays it out at 540 × 960.</summary>
public readonly record struct GameBox(int X, int Y, int W, int H)
{
    public (int X, int Y) Centre => (X + W / 2, Y + H / 2);

    /// <summary>The box shrunk by <paramref name="fraction"/> of its size on every side.</summary>
    public GameBox Inset(float fraction)
    {
        var dx = (int)(W * fraction);
        var dy = (int)(H * fraction);
        return new GameBox(X + dx, Y + dy, W - 2 * dx, H - 2 * dy);
    }

    public override string ToString() => $"({X}, {Y}, {W} × {H})";
}
