namespace Curbside.Engine;

/// <summary>Buttons of the first gamepad, named by their place on an Xbox-style pad.</summary>
public enum PadButton
{
    /// <summary>The bottom face button: a tap, held to speed up.</summary>
    A,

    /// <summary>The right face button: back.</summary>
    B,

    X,
    Y,

    /// <summary>The right middle button: the panel's main button, like Enter.</summary>
    Start,

    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,

    /// <summary>The right trigger pulled past half way (a digital reading of the axis).</summary>
    RightTrigger,
}
