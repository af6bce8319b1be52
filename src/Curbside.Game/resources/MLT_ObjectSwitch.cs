using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Shows the language variant of a piece of the interface and hides the other seven.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class MLT_ObjectSwitch : Behaviour
{
    /// <summary>The Chinese variant.</summary>
    public SceneObject? CN;

    /// <summary>The English variant.</summary>
    public SceneObject? EN;

    /// <summary>The Portuguese variant.</summary>
    public SceneObject? Portuguese;

    /// <summary>The Spanish variant.</summary>
    public SceneObject? Spanish;

    /// <summary>The French variant.</summary>
    public SceneObject? French;

    /// <summary>The Japanese variant.</summary>
    public SceneObject? Japanese;

    /// <summary>The Korean variant.</summary>
    public SceneObject? Korean;

    /// <summary>The German variant.</summary>
    public SceneObject? German;

    /// <summary>Hides every variant that is set, then shows the one of the current language (if set).</summary>
    public void Switch()
    {
        SceneObject?[] variants = [CN, EN, Portuguese, Spanish, French, Japanese, Korean, German];
        foreach (var v in variants) v?.SetActive(false);
        var current = variants[(int)GameLanguageManager.Instance.CurrentLanguage];
        current?.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Switch();
        EventCenter.Instance.AddEventListener(GameEvents.LanguageSwitched, Switch);
    }

    /// <inheritdoc />
    protected override void OnDestroy() =>
        EventCenter.Instance.RemoveEventListener(GameEvents.LanguageSwitched, Switch);
}
