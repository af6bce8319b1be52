namespace Curbside.Engine.Tests.Probes;

/// <summary>Copies <see cref="Template"/> in its Awake; <see cref="Self"/> points at itself in the template.</summary>
public sealed class AwakeCopier : Behaviour
{
    public SceneObject? Template;
    public AwakeCopier? Self;
    public SceneObject? Made;

    protected override void Awake()
    {
        if (Template != null) Made = SceneObject.Instantiate(Template);
    }
}
