namespace Curbside.Engine;

/// <summary>Something that finishes later (a resource or scene load); routines can wait on it.</summary>
public abstract class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0 to 1.</summary>
    public float Progress { get; protected set; }

    public bool IsDone { get; private set; }

    /// <summary>Called once when done (at once if it already is).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
