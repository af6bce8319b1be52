using System.Numerics;

namespace Curbside.Engine;

/// <summary>What a host read from its devices for one frame.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in window pixels (y down).</summary>
    public Vector2 PointerPosition { get; set; }

    public bool MouseDown { get; set; }

    public float Wheel { get; set; }

    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Buttons of the first gamepad held down (the right trigger counts once pulled past half way).</summary>
    public HashSet<PadButton> PadDown { get; } = new();

    /// <summary>Characters typed this frame, in order.</summary>
    public List<char> Typed { get; } = new();

    /// <summary>Text pasted this frame (Ctrl+V), if any.</summary>
    public string? Pasted { get; set; }

    public void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        MouseDown = other.MouseDown;
        Wheel = other.Wheel;
        KeysDown.Clear();
        // Typed loop: UnionWith would box the enumerator every frame.
        foreach (var k in other.KeysDown) KeysDown.Add(k);
        PadDown.Clear();
        foreach (var b in other.PadDown) PadDown.Add(b);
        Typed.Clear();
        Typed.AddRange(other.Typed);
        Pasted = other.Pasted;
    }
}
