namespace Curbside.Engine.Tests.Probes;

/// <summary>In its next Update, spawns a new updating object and then deactivates <see cref="Victim"/>.</summary>
public sealed class Spawner : Behaviour
{
    public SceneObject? Victim;

    protected override void Update()
    {
        if (Victim == null) return;
        new SceneObject("spawned").AddComponent<FixedCounter>();
        Victim.SetActive(false);
        Victim = null;
    }
}
