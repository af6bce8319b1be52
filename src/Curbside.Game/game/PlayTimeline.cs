using System.Text.Json.Nodes;

namespace Curbside;

/// <summary>
/// The run report's timeline, kept small: each entry is a 32-byte record (what, the two clocks
/// as the engine gives them, level, videos and the few extras of a cash-out or a dollar change),
/// held in fixed blocks. A run that goes on for days keeps the newest <see cref="Capacity"/>
/// entries: when the timeline is full its oldest block is let go and only counted, by kind, so a
/// long headless run stays flat in memory while the report still tells how much it left out.
/// </summary>
internal sealed class PlayTimeline(int capacity = PlayTimeline.DefaultCapacity, int blockSize = PlayTimeline.DefaultBlockSize)
{
    /// <summary>
    /// About 6 hours of the average player's play (5 entries a minute, 64 KiB in all); a lab session
    /// (30 minutes in the README's run, some 150 entries) is well inside it.
    /// </summary>
    public const int DefaultCapacity = 2048;

    /// <summary>Entries per block: 16 KiB, small enough to stay out of the large-object heap.</summary>
    public const int DefaultBlockSize = 512;

    /// <summary>What an entry records, in the report's words.</summary>
    public static readonly string[] Names =
    [
        "attempt", "pass", "seasonDone", "crash", "revive", "restart", "cashOut", "dollars", "firstCar", "allCars", "withdrawAllowed",
    ];

    private readonly int _blockSize = Math.Max(1, blockSize);
    private readonly int _capacity = Math.Max(Math.Max(1, blockSize), capacity);
    private readonly Queue<Entry[]> _blocks = new();
    private readonly Queue<Entry[]> _spare = new();
    private readonly long[] _dropped = new long[Names.Length];
    private Entry[]? _last;
    private int _lastCount;

    // Texts of the cash-out kinds ("dollar", "coin"), each kept once.
    private readonly List<string> _texts = new();

    /// <summary>The most entries kept at once.</summary>
    public int Capacity => _capacity;

    /// <summary>Entries kept.</summary>
    public int Count => _blocks.Count == 0 ? 0 : (_blocks.Count - 1) * _blockSize + _lastCount;

    /// <summary>Entries let go because the timeline was full.</summary>
    public long Dropped => _dropped.Sum();

    /// <summary>What <see cref="Entry.Level"/> and <see cref="Entry.Videos"/> hold when there is none.</summary>
    public const int None = int.MinValue;

    /// <summary>One entry; <see cref="None"/> in <see cref="Level"/> or <see cref="Videos"/> stands for none.</summary>
    public struct Entry
    {
        public float Wall;
        public float Game;
        public int Level;
        public int Videos;
        public double Change;
        public float Balance;
        public byte What;
        public sbyte Unavoidable;
        public byte Source;
        public byte Text;
    }

    /// <summary>Adds an entry and gives it back for its extras.</summary>
    public ref Entry Add(string what, float wall, float game, int level, int videos)
    {
        var kind = Array.IndexOf(Names, what);
        if (kind < 0) throw new ArgumentException($"no timeline entry is called \"{what}\"", nameof(what));
        if (_last == null || _lastCount == _blockSize)
        {
            if (Count + _blockSize > _capacity && _blocks.Count > 0) DropOldest();
            _last = _spare.Count > 0 ? _spare.Dequeue() : new Entry[_blockSize];
            _blocks.Enqueue(_last);
            _lastCount = 0;
        }
        ref var e = ref _last[_lastCount++];
        e = new Entry { Wall = wall, Game = game, Level = level, Videos = videos, What = (byte)kind, Unavoidable = -1 };
        return ref e;
    }

    /// <summary>The index of a text among the kept texts (added when new).</summary>
    public byte TextIndex(string text)
    {
        var i = _texts.IndexOf(text);
        if (i >= 0) return (byte)i;
        if (_texts.Count >= byte.MaxValue) throw new InvalidOperationException("too many distinct timeline texts");
        _texts.Add(text);
        return (byte)(_texts.Count - 1);
    }

    /// <summary>Marks the newest crash entry, if one is kept: a replay judged it.</summary>
    public void MarkLastCrash(bool unavoidable)
    {
        var crash = (byte)Array.IndexOf(Names, "crash");
        var blocks = _blocks.ToArray();
        for (var b = blocks.Length - 1; b >= 0; b--)
        {
            var count = b == blocks.Length - 1 ? _lastCount : _blockSize;
            for (var i = count - 1; i >= 0; i--)
            {
                if (blocks[b][i].What != crash) continue;
                blocks[b][i].Unavoidable = unavoidable ? (sbyte)1 : (sbyte)0;
                return;
            }
        }
    }

    /// <summary>Forgets everything (a new run).</summary>
    public void Clear()
    {
        while (_blocks.Count > 0) _spare.Enqueue(_blocks.Dequeue());
        Array.Clear(_dropped);
        _texts.Clear();
        _last = null;
        _lastCount = 0;
    }

    /// <summary>
    /// The entries as the report writes them, oldest first: "e", "wall" and "game" (rounded to
    /// hundredths), "level" and "videos" when known, then the kind's extras.
    /// </summary>
    public JsonArray ToJson(Func<MoneySource, string> sourceName, Func<float, double> balance)
    {
        var array = new JsonArray();
        var blocks = _blocks.ToArray();
        for (var b = 0; b < blocks.Length; b++)
        {
            var count = b == blocks.Length - 1 ? _lastCount : _blockSize;
            for (var i = 0; i < count; i++) array.Add(ToJson(blocks[b][i], sourceName, balance));
        }
        return array;
    }

    /// <summary>How many entries of each kind were let go; null when none was.</summary>
    public JsonObject? DroppedJson()
    {
        if (Dropped == 0) return null;
        var o = new JsonObject();
        for (var k = 0; k < Names.Length; k++)
        {
            if (_dropped[k] > 0) o[Names[k]] = _dropped[k];
        }
        return o;
    }

    private JsonObject ToJson(in Entry e, Func<MoneySource, string> sourceName, Func<float, double> balance)
    {
        var name = Names[e.What];
        var o = new JsonObject
        {
            ["e"] = name,
            ["wall"] = Math.Round(e.Wall, 2),
            ["game"] = Math.Round(e.Game, 2),
        };
        if (e.Level != None) o["level"] = e.Level;
        if (e.Videos != None) o["videos"] = e.Videos;
        switch (name)
        {
            case "cashOut":
                o["kind"] = _texts[e.Text];
                break;
            case "dollars":
                o["source"] = sourceName((MoneySource)e.Source);
                o["change"] = Math.Round(e.Change, 4);
                o["balance"] = balance(e.Balance);
                break;
        }
        if (e.Unavoidable >= 0) o["unavoidable"] = e.Unavoidable == 1;
        return o;
    }

    private void DropOldest()
    {
        var oldest = _blocks.Dequeue();
        foreach (var e in oldest) _dropped[e.What]++;
        _spare.Enqueue(oldest);
    }
}
