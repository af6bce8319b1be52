namespace Curbside;

/// <summary>One interface text in the eight supported languages, in the order of <see cref="SupportedLanguage"/>.</summary>
public class MultiLanguageText
{
    /// <summary>Chinese.</summary>
    public string 中文 = "";

    /// <summary>English.</summary>
    public string English = "";

    /// <summary>Portuguese.</summary>
    public string 葡语 = "";

    /// <summary>Spanish.</summary>
    public string 西语 = "";

    /// <summary>French.</summary>
    public string 法语 = "";

    /// <summary>Japanese.</summary>
    public string 日语 = "";

    /// <summary>Korean.</summary>
    public string 韩语 = "";

    /// <summary>German.</summary>
    public string 德语 = "";

    /// <summary>The text of the current language (English).</summary>
    public string Text => GameLanguageManager.Instance.CurrentLanguage switch
    {
        SupportedLanguage.Chinese => 中文,
        SupportedLanguage.Portuguese => 葡语,
        SupportedLanguage.Spanish => 西语,
        SupportedLanguage.French => 法语,
        SupportedLanguage.Japanese => 日语,
        SupportedLanguage.Korean => 韩语,
        SupportedLanguage.German => 德语,
        _ => English,
    };

    /// <summary>A copy with the same eight texts.</summary>
    public MultiLanguageText Clone() => (MultiLanguageText)MemberwiseClone();
}
