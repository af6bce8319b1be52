using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Shows a <see cref="MultiLanguageText"/> in the text label of its object, in the current language.
/// Required by the game's design; nothing in the shipped game uses it.
/// </summary>
public sealed class MLT_TextApplier : Behaviour
{
    /// <summary>The text in eight languages.</summary>
    public MultiLanguageText MLT = new();

    /// <summary>A shared text; when set, its text replaces <see cref="MLT"/>.</summary>
    public MLT_Asset? MLT_Asset;

    /// <summary>The label, found on the same object.</summary>
    public Text? t;

    /// <summary>Sets the label's text again in the current language.</summary>
    public void Switch()
    {
        if (t != null) t.Value = MLT.Text;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        t = GetComponent<Text>();
        if (MLT_Asset != null) MLT = MLT_Asset.MLT;
        Switch();
        EventCenter.Instance.AddEventListener(GameEvents.LanguageSwitched, Switch);
    }

    /// <inheritdoc />
    protected override void OnDestroy() =>
        EventCenter.Instance.RemoveEventListener(GameEvents.LanguageSwitched, Switch);
}
