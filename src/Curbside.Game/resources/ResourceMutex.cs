using System.Collections;
using Curbside.Engine;

namespace Core;

/// <summary>Names marked busy across frames (a plain set used on the main thread, not a thread lock).</summary>
public sealed class ResourceMutex
{
    private readonly HashSet<string> locked_set_ = new(StringComparer.Ordinal);

    /// <summary>Number of locked names.</summary>
    public int MutexCount => locked_set_.Count;

    /// <summary>Locks <paramref name="_res"/>; false when it is already locked.</summary>
    public bool try_lock(string _res) => locked_set_.Add(_res);

    /// <summary>Releases <paramref name="_res"/>; nothing happens when it is not locked.</summary>
    public void unlock(string _res) => locked_set_.Remove(_res);

    public bool is_locked(string _res) => locked_set_.Contains(_res);

    /// <summary>Timed routine: tries once per frame, at the end of the frame, until the lock is taken.</summary>
    public IEnumerator try_lock_croutine(string _res)
    {
        while (!try_lock(_res))
        {
            yield return Wait.EndOfFrame;
        }
    }

    public void Clear() => locked_set_.Clear();
}
