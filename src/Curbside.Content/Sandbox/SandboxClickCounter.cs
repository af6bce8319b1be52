using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>Counts clicks on the sandbox button and shows the count on its label.</summary>
public sealed class SandboxClickCounter : Behaviour
{
    public const string Prefix = "Clicks: ";

    public Text? Label { get; set; }

    public int Clicks { get; private set; }

    /// <summary>Wired to the button's click list.</summary>
    public void OnClickCount()
    {
        Clicks++;
        if (Label != null) Label.Value = Prefix + Clicks;
        Log.Info($"sandbox: clicks {Clicks}");
    }
}
