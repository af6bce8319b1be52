namespace Curbside.Platform;

/// <summary>The last few things the desktop SDK did, newest last, for an on-screen console.</summary>
public sealed class SdkJournal
{
    /// <summary>How many entries are kept.</summary>
    public const int Capacity = 50;

    private readonly Queue<SdkJournalEntry> _entries = new();
    private readonly object _gate = new();

    /// <summary>Grows with every entry; a console redraws when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Adds an entry, dropping the oldest beyond <see cref="Capacity"/>.</summary>
    public void Add(SdkJournalEntry entry)
    {
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > Capacity) _entries.Dequeue();
            Version++;
        }
    }

    /// <summary>A copy of the kept entries, oldest first.</summary>
    public IReadOnlyList<SdkJournalEntry> Recent()
    {
        lock (_gate) return _entries.ToArray();
    }
}
