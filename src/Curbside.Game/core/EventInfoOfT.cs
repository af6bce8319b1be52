namespace Curbside;

/// <summary>The listeners of an event with one argument of type <typeparamref name="T"/>, in the order they were added.</summary>
public sealed class EventInfo<T> : IEventInfo
{
    /// <summary>The listeners; may hold one listener several times, and may be empty.</summary>
    public readonly List<Action<T>> actions = new();

    public EventInfo(Action<T> action) => actions.Add(action);
}
