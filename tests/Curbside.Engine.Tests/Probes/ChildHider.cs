namespace Curbside.Engine.Tests.Probes;

/// <summary>Deactivates its object's first child in OnEnable when asked, before the child's own hooks run.</summary>
public sealed class ChildHider : Behaviour
{
    public bool HideOnEnable;

    protected override void OnEnable()
    {
        if (HideOnEnable) Transform.GetChild(0).SceneObject.SetActive(false);
    }
}
