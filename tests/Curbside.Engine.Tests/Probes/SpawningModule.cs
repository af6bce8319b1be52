namespace Curbside.Engine.Tests.Probes;

/// <summary>A module that runs some code once from its input hook, as a UI click handler would.</summary>
public sealed class SpawningModule : IEngineModule
{
    public Action? Once;

    public void Input()
    {
        var action = Once;
        Once = null;
        action?.Invoke();
    }
}
