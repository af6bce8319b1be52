namespace Curbside.Engine;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: the sprite's border keeps its size, the middle stretches (rounded panels).</summary>
    Sliced,

    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn (bars, timers).</summary>
    Filled,
}
