namespace Core;

/// <summary>Language variant of the asset packages.</summary>
public enum Language
{
    /// <summary>English packages.</summary>
    US = 0,

    /// <summary>English packages with their own CSV package.</summary>
    US2 = 1,

    /// <summary>Chinese packages.</summary>
    CN2 = 2,
}
