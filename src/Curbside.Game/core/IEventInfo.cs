namespace Curbside;

/// <summary>Marker of an entry of the event bus: the listeners of one event name.</summary>
public interface IEventInfo
{
}
