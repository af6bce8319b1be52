using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Engine;

/// <summary>
/// The preference store: typed ints, floats and strings under string keys, kept in memory and
/// written to prefs.json in the data folder by a background writer. A change is written at most
/// <see cref="WriteInterval"/> after it is made (changes in between are written together), at
/// once after <see cref="WriteSoon"/> (pause, focus loss, scene change), and synchronously by
/// <see cref="Save"/> (an explicit save, before a balance changes, at exit). Every write replaces
/// the file atomically. A file that cannot be read whole is set aside with a warning and the
/// game starts with empty preferences. A failing write keeps the last good file and the values
/// in memory, reports to <see cref="StorageHealth"/> and is tried again on the next write.
/// </summary>
/// <remarks>
/// Reads and writes of values are meant for the main thread; the background writer only takes a
/// snapshot of them under a lock and writes it. Writes happen one at a time in snapshot order,
/// so an older snapshot never replaces a newer one.
/// </remarks>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>The default of <see cref="WriteInterval"/>: a kill loses at most this much of a steady stream of changes.</summary>
    public static readonly TimeSpan DefaultWriteInterval = TimeSpan.FromSeconds(5);

    /// <summary>The shortest time between two background writes; changes in between are written together (tests shorten it).</summary>
    public static TimeSpan WriteInterval
    {
        get => _writeInterval;
        set
        {
            if (value < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value), value, "the write interval must not be negative");
            lock (DataGate)
            {
                _writeInterval = value;
                Monitor.PulseAll(DataGate);
            }
        }
    }

    private enum Kind
    {
        Number,
        Text,
        // Anything else the file held (true, null, an array...): kept and written back as it was.
        Other,
    }

    /// <summary>A value as the file gives it back: ints and floats are both JSON numbers.</summary>
    private readonly record struct Entry(Kind Kind, double Number, string? Text, JsonNode? Node);

    // Guards the values, the version counters and the writer's wake-up.
    private static readonly object DataGate = new();
    // Held for a whole snapshot-and-write, so file writes happen in snapshot order.
    private static readonly object WriteGate = new();
    private static readonly ArrayBufferWriter<byte> Buffer = new(1024);
    private static readonly Utf8JsonWriter Writer = new(Buffer, new JsonWriterOptions { Indented = true });
    private static readonly Stopwatch WallClock = Stopwatch.StartNew();

    private static Dictionary<string, Entry>? _values;
    // The file the values were loaded from: a later change of the data folder does not move them.
    private static string? _path;
    private static long _version;
    private static long _writtenVersion;
    private static bool _urgent;
    private static TimeSpan _lastWriteAt = TimeSpan.MinValue;
    private static Thread? _writerThread;
    private static TimeSpan _writeInterval = DefaultWriteInterval;

    // Keys changed since BeginTracking with the entry each held before (null: absent); the writer
    // holds off while it is set, so a half-made action never reaches the file.
    private static Dictionary<string, Entry?>? _tracked;
    private static Dictionary<string, Entry?>? _spareTracked;

    /// <summary>Completed writes of the file since start-up (tests and benches read it).</summary>
    public static int WriteCount { get; private set; }

    /// <summary>True while changes are held in memory that the file does not have yet.</summary>
    public static bool HasUnwrittenChanges
    {
        get
        {
            lock (DataGate) return _values != null && _version != _writtenVersion;
        }
    }

    /// <summary>What a key must hold: a number or a text (null: anything, as for keys the game does not know).</summary>
    public enum ValueKind
    {
        Number,
        Text,
    }

    private static Func<string, ValueKind?>? _schema;

    /// <summary>
    /// The kinds the game's keys must hold. A known key holding another kind (or a number beyond
    /// a double) reads as its default, with a warning naming it; every other key is kept, and the
    /// file is copied aside once per distinct content. Checked on every load, and at once on
    /// values already loaded.
    /// </summary>
    public static void SetSchema(Func<string, ValueKind?>? schema)
    {
        lock (DataGate)
        {
            _schema = schema;
            if (_values == null || _path == null) return;
            var problems = DropMisfits(_values);
            if (problems.Count > 0) ReportBadValues(_path, problems);
        }
    }

    /// <summary>The largest preferences file read; a bigger one is set aside as damaged (no game writes one).</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Removes the values of known keys that do not hold their kind; gives what was wrong with each.
    private static List<string> DropMisfits(Dictionary<string, Entry> values)
    {
        var problems = new List<string>();
        if (_schema == null) return problems;
        foreach (var (key, entry) in values.ToList())
        {
            if (_schema(key) is not { } kind) continue;
            var fits = kind == ValueKind.Number ? entry.Kind == Kind.Number : entry.Kind == Kind.Text;
            if (fits) continue;
            values.Remove(key);
            problems.Add($"\"{key}\" must hold a {(kind == ValueKind.Number ? "number" : "text")}; it reads as its default");
        }
        return problems;
    }

    // A file with bad values: a warning per value, and the file as it was copied aside once per distinct content.
    private static void ReportBadValues(string path, List<string> problems)
    {
        var kept = "";
        try
        {
            if (File.Exists(path)) kept = AtomicFile.CopyAsideOnce(path) is { } aside ? $"; the file as it was is kept as {aside}" : "; the file as it was is already kept aside";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"; it could not be copied aside ({e.Message})";
        }
        foreach (var problem in problems) Log.Warning($"preferences file {path}: {problem}{kept}");
    }

    private static Dictionary<string, Entry> Values
    {
        get
        {
            if (_values != null) return _values;
            lock (DataGate)
            {
                if (_values != null) return _values;
                _path = DataFolder.File(FileName);
                _values = LoadFile(_path);
                _version = _writtenVersion = 0;
                return _values;
            }
        }
    }

    public static bool HasKey(string key)
    {
        var values = Values;
        lock (DataGate) return values.ContainsKey(key);
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        // A whole number reads as itself; a fraction as its whole part.
        if (!TryGet(key, out var e) || e.Kind != Kind.Number) return defaultValue;
        return SaturatingInt(e.Number);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!TryGet(key, out var e) || e.Kind != Kind.Number) return defaultValue;
        return (float)e.Number;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!TryGet(key, out var e) || e.Kind != Kind.Text) return defaultValue;
        return e.Text!;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Number, value, null, null));

    public static void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; refuse before the stored value and the file disagree.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"preference {key} must be a finite number");
        Set(key, new Entry(Kind.Number, value, null, null));
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, value, null));
    }

    public static void DeleteKey(string key)
    {
        var values = Values;
        lock (DataGate)
        {
            if (!values.ContainsKey(key)) return;
            Track(values, key);
            values.Remove(key);
            Changed();
        }
    }

    public static void DeleteAll()
    {
        var values = Values;
        lock (DataGate)
        {
            foreach (var key in values.Keys) Track(values, key);
            values.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes every change to the file now, on the calling thread, and returns once the file is
    /// on disk. False when the write failed (the values stay in memory and the writer retries).
    /// Used for an explicit save, before a balance changes, and at exit.
    /// </summary>
    public static bool Save()
    {
        if (_values == null) return true;
        return WriteNow(force: false);
    }

    /// <summary>Writes the file now even when nothing changed (a store whose last write failed); false when the write failed.</summary>
    public static bool SaveAgain()
    {
        if (_values == null) return true;
        return WriteNow(force: true);
    }

    /// <summary>Writes every change now while an action's changes are tracked (a one-store action); false when the write failed.</summary>
    public static bool SaveTracked()
    {
        if (_values == null) return true;
        return WriteNow(force: false, whileTracking: true);
    }

    /// <summary>Asks the background writer to write pending changes at once (pause, focus loss, scene change).</summary>
    public static void WriteSoon()
    {
        lock (DataGate)
        {
            if (_values == null || _version == _writtenVersion) return;
            _urgent = true;
            Monitor.PulseAll(DataGate);
        }
    }

    /// <summary>
    /// Writes what is pending, then forgets the in-memory copy; the next read loads the file again
    /// (a clean restart in tests, and what a change of the data folder needs).
    /// </summary>
    public static void Reload()
    {
        Save();
        lock (DataGate)
        {
            _values = null;
            _path = null;
            _version = _writtenVersion = 0;
            _urgent = false;
            _tracked = null;
            _spareTracked = null;
        }
    }

    /// <summary>
    /// Forgets the in-memory copy without writing what is pending: what a kill would lose. For
    /// tests that prove how much a kill can lose.
    /// </summary>
    public static void DiscardUnwritten()
    {
        lock (WriteGate)
        lock (DataGate)
        {
            _values = null;
            _path = null;
            _version = _writtenVersion = 0;
            _urgent = false;
            _tracked = null;
            _spareTracked = null;
        }
    }

    /// <summary>
    /// Starts noting every key changed from now on with its value before, and holds the file's
    /// writes back until <see cref="EndTracking"/>: the changes of one money action reach the file
    /// only after its intent record is on disk (or are taken back).
    /// </summary>
    public static void BeginTracking()
    {
        _ = Values;
        lock (DataGate)
        {
            if (_tracked != null) throw new InvalidOperationException("preference changes are already being tracked");
            // The dictionary of the last action, emptied, serves the next one.
            _tracked = _spareTracked ?? new Dictionary<string, Entry?>(StringComparer.Ordinal);
            _spareTracked = null;
        }
    }

    /// <summary>True while changes are being tracked (and the file's writes held back).</summary>
    public static bool IsTracking
    {
        get
        {
            lock (DataGate) return _tracked != null;
        }
    }

    /// <summary>The values now held by the keys changed since <see cref="BeginTracking"/>, as the file would hold them (null: deleted).</summary>
    public static JsonObject TrackedValues()
    {
        var result = new JsonObject();
        var values = Values;
        lock (DataGate)
        {
            if (_tracked == null) return result;
            foreach (var key in _tracked.Keys)
            {
                if (values.TryGetValue(key, out var now) && _tracked[key] is { } old && Same(old, now)) continue;
                if (!values.TryGetValue(key, out now) && _tracked[key] == null) continue;
                result[key] = values.TryGetValue(key, out now) ? ToNode(now) : null;
            }
        }
        return result;
    }

    /// <summary>Ends tracking: <paramref name="keep"/> keeps the changes (the writer may write them), else every tracked key gets its old value back.</summary>
    public static void EndTracking(bool keep)
    {
        lock (DataGate)
        {
            if (_tracked == null) return;
            var values = _values;
            if (!keep && values != null)
            {
                foreach (var (key, old) in _tracked)
                {
                    if (old is { } entry) values[key] = entry;
                    else values.Remove(key);
                }
            }
            _tracked.Clear();
            _spareTracked = _tracked;
            _tracked = null;
            if (_version != _writtenVersion) Monitor.PulseAll(DataGate);
        }
    }

    /// <summary>Sets <paramref name="key"/> to a value as the file holds it: a number, a text, or null to delete it.</summary>
    public static void SetJson(string key, JsonNode? value)
    {
        if (value == null)
        {
            DeleteKey(key);
            return;
        }
        Set(key, FromNode(value));
    }

    private static bool Same(Entry a, Entry b) => a.Kind == b.Kind && a.Kind != Kind.Other && a.Number.Equals(b.Number) && a.Text == b.Text;

    private static JsonNode? ToNode(Entry e) => e.Kind switch
    {
        Kind.Number => JsonValue.Create(e.Number),
        Kind.Text => JsonValue.Create(e.Text),
        _ => e.Node?.DeepClone(),
    };

    // Under DataGate: notes the old entry of a key about to change while tracking.
    private static void Track(Dictionary<string, Entry> values, string key)
    {
        if (_tracked == null || _tracked.ContainsKey(key)) return;
        _tracked[key] = values.TryGetValue(key, out var old) ? old : null;
    }

    private static bool TryGet(string key, out Entry entry)
    {
        var values = Values;
        lock (DataGate) return values.TryGetValue(key, out entry);
    }

    private static int SaturatingInt(double d)
    {
        if (double.IsNaN(d)) return 0;
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var values = Values;
        lock (DataGate)
        {
            if (values.TryGetValue(key, out var old) && Same(old, entry)) return;
            Track(values, key);
            values[key] = entry;
            Changed();
        }
    }

    // Under DataGate: one more change for the writer.
    private static void Changed()
    {
        var wasClean = _version == _writtenVersion;
        _version++;
        EnsureWriter();
        if (wasClean) Monitor.PulseAll(DataGate);
    }

    private static void EnsureWriter()
    {
        if (_writerThread != null) return;
        _writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer", Priority = ThreadPriority.BelowNormal };
        _writerThread.Start();
    }

    private static void WriterLoop()
    {
        while (true)
        {
            lock (DataGate)
            {
                while (true)
                {
                    if (_values != null && _version != _writtenVersion && _tracked == null)
                    {
                        var due = _lastWriteAt == TimeSpan.MinValue ? TimeSpan.Zero : _lastWriteAt + _writeInterval;
                        var wait = due - WallClock.Elapsed;
                        if (_urgent || wait <= TimeSpan.Zero) break;
                        Monitor.Wait(DataGate, wait);
                    }
                    else
                    {
                        Monitor.Wait(DataGate);
                    }
                }
                _urgent = false;
            }
            WriteNow(force: false);
        }
    }

    /// <summary>Snapshots the values and writes them; one writer at a time, in snapshot order.</summary>
    private static bool WriteNow(bool force, bool whileTracking = false)
    {
        lock (WriteGate)
        {
            string path;
            long version;
            int length;
            lock (DataGate)
            {
                if (_values == null || _path == null) return true;
                if (!force && _version == _writtenVersion) return true;
                // A money action is under way: its changes wait for its intent record.
                if (_tracked != null && !whileTracking) return false;
                path = _path;
                version = _version;
                length = Serialize(_values);
            }
            try
            {
                AtomicFile.WriteAllBytes(path, Snapshot.AsSpan(0, length));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (DataGate) _lastWriteAt = WallClock.Elapsed;
                StorageHealth.Failed(FileName, e);
                return false;
            }
            lock (DataGate)
            {
                _lastWriteAt = WallClock.Elapsed;
                // Values loaded again meanwhile (a reload) start their own count.
                if (_path == path && version > _writtenVersion) _writtenVersion = version;
            }
            WriteCount++;
            StorageHealth.Succeeded(FileName);
            return true;
        }
    }

    // Under DataGate (the shared writer and buffer are used by one snapshot at a time).
    private static int Serialize(Dictionary<string, Entry> values)
    {
        Buffer.ResetWrittenCount();
        Writer.Reset(Buffer);
        Writer.WriteStartObject();
        foreach (var (k, e) in values)
        {
            Writer.WritePropertyName(k);
            switch (e.Kind)
            {
                case Kind.Number:
                    Writer.WriteNumberValue(e.Number);
                    break;
                case Kind.Text:
                    Writer.WriteStringValue(e.Text);
                    break;
                default:
                    if (e.Node == null) Writer.WriteNullValue();
                    else e.Node.WriteTo(Writer);
                    break;
            }
        }
        Writer.WriteEndObject();
        Writer.Flush();
        // The snapshot is written outside the data lock: it goes into a buffer of the one writer
        // (under the write lock), kept for the next write instead of a new array each time.
        var written = Buffer.WrittenSpan;
        if (Snapshot.Length < written.Length) Snapshot = new byte[Math.Max(written.Length, Snapshot.Length * 2)];
        written.CopyTo(Snapshot);
        return written.Length;
    }

    // Under WriteGate: the bytes of the snapshot being written.
    private static byte[] Snapshot = new byte[4096];

    private static Dictionary<string, Entry> LoadFile(string path)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            if (Directory.Exists(path)) throw new IOException("a folder stands where the file should be");
            if (!File.Exists(path)) return result;
            if (new FileInfo(path).Length > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            var problems = new List<string>();
            // Duplicate keys are read in order, so the last one holds, as a writer appending them meant.
            using (var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowDuplicateProperties = true }))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the preferences file is not a JSON object");
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (result.ContainsKey(property.Name)) problems.Add($"\"{property.Name}\" is given more than once; the last value holds");
                    result[property.Name] = FromNode(JsonNode.Parse(property.Value.GetRawText()));
                }
            }
            problems.AddRange(DropMisfits(result));
            if (problems.Count > 0) ReportBadValues(path, problems);
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or ArgumentException or FormatException)
        {
            SetAside(path, e);
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static void SetAside(string path, Exception cause)
    {
        try
        {
            var aside = AtomicFile.SetAside(path);
            Log.Warning($"preferences file {path} cannot be read ({cause.Message}); kept it as {aside} and started with default preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences file {path} cannot be read ({cause.Message}) nor set aside ({e.Message}); started with default preferences");
        }
    }

    private static Entry FromNode(JsonNode? node)
    {
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.Number when v.TryGetValue<double>(out var d) && double.IsFinite(d):
                    return new Entry(Kind.Number, d, null, null);
                case JsonValueKind.String when v.TryGetValue<string>(out var s):
                    return new Entry(Kind.Text, 0, s, null);
            }
        }
        return new Entry(Kind.Other, 0, null, node?.DeepClone());
    }
}
