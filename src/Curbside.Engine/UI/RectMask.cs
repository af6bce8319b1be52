namespace Curbside.Engine;

/// <summary>Clips the drawing and the pointer of everything below to this element's rectangle (scroll views, bars). A rotated mask clips to its bounding box.</summary>
public sealed class RectMask : Behaviour
{
}
