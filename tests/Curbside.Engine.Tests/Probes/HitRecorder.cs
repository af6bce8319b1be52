namespace Curbside.Engine.Tests.Probes;

/// <summary>Records contact and trigger hooks as "contact:Other" / "trigger:Other" and can react to them.</summary>
public sealed class HitRecorder : Behaviour
{
    public readonly List<string> Hits = new();

    public readonly List<Contact> Contacts = new();

    /// <summary>Frames in which a hook ran.</summary>
    public readonly List<int> Frames = new();

    /// <summary>Runs inside the hook with the other collider.</summary>
    public Action<HitRecorder, Collider>? React;

    protected override void OnContact(Contact contact)
    {
        Hits.Add("contact:" + contact.OtherObject.Name);
        Contacts.Add(contact);
        Frames.Add(Time.FrameCount);
        React?.Invoke(this, contact.Other);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Hits.Add("trigger:" + other.Name);
        Frames.Add(Time.FrameCount);
        React?.Invoke(this, other);
    }
}
