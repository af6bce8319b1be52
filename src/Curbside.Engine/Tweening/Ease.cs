namespace Curbside.Engine;

/// <summary>Easing curves. Default is out-quad.</summary>
public enum Ease
{
    Default,
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    InBack,
}
