namespace Curbside;

/// <summary>Which volume a sound follows.</summary>
public enum AudioType
{
    /// <summary>Music.</summary>
    BG = 0,

    /// <summary>A sound effect.</summary>
    EFFECT = 1,
}
