namespace Curbside;

/// <summary>The listeners of an event without an argument, in the order they were added.</summary>
public sealed class EventInfo : IEventInfo
{
    /// <summary>The listeners; may hold one listener several times, and may be empty.</summary>
    public readonly List<Action> actions = new();

    public EventInfo(Action action) => actions.Add(action);
}
