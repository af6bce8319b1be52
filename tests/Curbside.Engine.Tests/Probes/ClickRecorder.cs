namespace Curbside.Engine.Tests.Probes;

/// <summary>A template-configured click target: notes its object's name and what was selected when it ran.</summary>
public sealed class ClickRecorder : Behaviour
{
    public static readonly List<string> Calls = new();

    public void OnClickRecord() => Calls.Add($"{Name} (selected {EventSystem.Selected?.Name ?? "none"})");
}
