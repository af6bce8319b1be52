using Curbside;

namespace Core;

/// <summary>Names the language variant of the asset packages (US, US2 or CN2).</summary>
public sealed class LocalizationMgr : Singleton<LocalizationMgr>
{
    /// <summary>The package language.</summary>
    public Language language = Language.US;

    /// <summary>The language folder in package and sprite paths; empty until <see cref="SetUp"/>.</summary>
    public string languageStr = "";

    /// <summary>Derives <see cref="languageStr"/> from <see cref="language"/>.</summary>
    public void SetUp()
    {
        switch (language)
        {
            case Language.US:
            case Language.US2:
                languageStr = "US";
                break;
            case Language.CN2:
                languageStr = "CN2";
                break;
        }
    }
}
