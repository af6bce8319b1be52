using System.Text.Json;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Holds the interface language and tells the language appliers ("语言切换") when it changes.
/// The game ships English only: whatever is stored, the current language reads English.
/// </summary>
public sealed class GameLanguageManager : Singleton<GameLanguageManager>
{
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

    /// <summary>Key of the stored choice in the system data of the save store.</summary>
    public const string languageFile = "LanguageFile";

    /// <summary>The stored choice; empty when nothing (readable) is stored.</summary>
    public SupportedLanguage? currentLanguage;

    /// <summary>Reads the stored choice, then tells the appliers.</summary>
    public GameLanguageManager()
    {
        currentLanguage = ReadStoredLanguage();
        EventCenter.Instance.EventTrigger(GameEvents.LanguageSwitched);
    }

    /// <summary>Always <see cref="SupportedLanguage.English"/>; writing stores the choice at once and re-applies every text.</summary>
    public SupportedLanguage CurrentLanguage
    {
        get => SupportedLanguage.English;
        set
        {
            SaveHandler.SetSystemData(languageFile, value, true);
            currentLanguage = value;
            EventCenter.Instance.EventTrigger(GameEvents.LanguageSwitched);
        }
    }

    // A store that is not open yet or a value that no longer decodes leaves the choice empty;
    // the language is English either way.
    private static SupportedLanguage? ReadStoredLanguage()
    {
        try
        {
            return SaveHandler.GetSystemData<SupportedLanguage?>(languageFile, null);
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException or FormatException or System.Security.Cryptography.CryptographicException)
        {
            Log.Warning($"stored language not read: {e.Message}");
            return null;
        }
    }
}
