using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Runs a list of calls a while after a chosen object, or any object with a chosen tag, enters the
/// trigger area of its object. The object needs a 2D rigid body and a 2D box collider.
/// </summary>
public sealed class ColliderTriAction : Behaviour
{
    /// <summary>Delay in seconds between the entry and the calls.</summary>
    public float delayTime;

    /// <summary>Name of an object that triggers the calls.</summary>
    public string objName = "";

    /// <summary>Tag of objects that trigger the calls.</summary>
    public string tagName = "";

    /// <summary>The calls to run.</summary>
    public EventList events = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        // The required parts, added as a template author would have: a still body and a trigger area.
        if (GetComponent<Rigidbody2D>() == null) SceneObject.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        if (GetComponent<BoxCollider2D>() == null) SceneObject.AddComponent<BoxCollider2D>().IsTrigger = true;
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == objName || other.Tag == tagName) Invoke(nameof(ExecuteEvents), delayTime);
    }

    private void ExecuteEvents() => events.Invoke();
}
