using Curbside.Engine;

namespace Curbside.Platform.Tests.Probes;

/// <summary>A game behaviour that counts the clicks and key presses the game sees.</summary>
public sealed class OverlayInputProbe : Behaviour
{
    public int Clicks { get; private set; }

    public int Holds { get; private set; }

    public int Keys { get; private set; }

    protected override void Update()
    {
        if (Input.MousePressed) Clicks++;
        if (Input.PointerHeld) Holds++;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Keys++;
    }
}
