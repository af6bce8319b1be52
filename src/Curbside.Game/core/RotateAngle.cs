namespace Curbside;

/// <summary>Rotation of a road piece (stored by number).</summary>
public enum RotateAngle
{
    /// <summary>No rotation.</summary>
    默认 = 0,

    /// <summary>90 degrees.</summary>
    旋转90度 = 1,

    /// <summary>180 degrees.</summary>
    旋转180度 = 2,

    /// <summary>270 degrees.</summary>
    旋转270度 = 3,
}
