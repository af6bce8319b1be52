namespace Curbside;

/// <summary>Languages of the interface texts, in the order of the fields of <see cref="MultiLanguageText"/>.</summary>
public enum SupportedLanguage
{
    /// <summary>Chinese.</summary>
    Chinese = 0,

    /// <summary>English.</summary>
    English = 1,

    /// <summary>Portuguese.</summary>
    Portuguese = 2,

    /// <summary>Spanish.</summary>
    Spanish = 3,

    /// <summary>French.</summary>
    French = 4,

    /// <summary>Japanese.</summary>
    Japanese = 5,

    /// <summary>Korean.</summary>
    Korean = 6,

    /// <summary>German.</summary>
    German = 7,
}
