namespace Curbside;

/// <summary>One interface text in the eight supported languages, in the order of <see cref="GameLanguageManager.SupportedLanguage"/>.</summary>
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
        GameLanguageManager.SupportedLanguage.Chinese => 中文,
        GameLanguageManager.SupportedLanguage.Portuguese => 葡语,
        GameLanguageManager.SupportedLanguage.Spanish => 西语,
        GameLanguageManager.SupportedLanguage.French => 法语,
        GameLanguageManager.SupportedLanguage.Japanese => 日语,
        GameLanguageManager.SupportedLanguage.Korean => 韩语,
        GameLanguageManager.SupportedLanguage.German => 德语,
        _ => English,
    };

    /// <summary>A copy with the same eight texts.</summary>
    public MultiLanguageText Clone() => (MultiLanguageText)MemberwiseClone();
}
