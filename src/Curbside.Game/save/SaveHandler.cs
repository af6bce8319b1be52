using System.Buffers;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside;

/// <summary>
/// The game's encrypted key-value store: system data shared by the whole game and the temp data
/// of one save slot at a time, divided into numbered groups. Each value is kept as compact JSON,
/// encrypted on its own under a key derived from its key string, in Base64; both dictionaries are
/// written whole into the save file. Everything is static and runs on the main thread.
/// </summary>
public static class SaveHandler
{
    /// <summary>Cipher key size in bits.</summary>
    public const int KEY_SIZE = 256;

    /// <summary>Save-file key of the system dictionary.</summary>
    public const string SYS_DATA_FILE_NAME = "sys";

    /// <summary>First part of the save-file key of a slot's temp data ("data_" + slot).</summary>
    public const string TEMP_DATA_FILE_NAME = "data";

    /// <summary>System-data key of the set of slots that have temp data.</summary>
    public const string EXIST_TEMP_SLOT_TITLE = "ExistSlots";

    /// <summary>Message of a system-data use before <see cref="Initialize"/>.</summary>
    public const string SystemNotLoadedMessage = "未加载系统数据";

    /// <summary>Message of a temp-data use with no current slot.</summary>
    public const string TempNotLoadedMessage = "并未加载临时数据";

    /// <summary>Message of <see cref="DeleteTempDataGroup"/> with no current slot.</summary>
    public const string TempGroupNotLoadedMessage = "并未加载临时数据的SQL";

    private static readonly JsonSerializerOptions ValueJson = new();

    private static SaveFileSettings? saveFileSettings;
    private static Dictionary<string, string>? systemDataDic;
    private static Dictionary<int, Dictionary<string, string>>? tempDataDic;
    private static HashSet<int> existTempDataSlotSet = new();
    private static string initVector = "";

    /// <summary>The slot whose temp data is in memory, if any.</summary>
    public static int? CurrentTempSlotId { get; private set; }

    /// <summary>Sets up the encryption and loads the system data.</summary>
    public static void Initialize()
    {
        initVector = GetMd5Str(AppInfo.ProductName + AppInfo.DeviceModel);
        ForgetDecoded();
        // The file's password is the product name, which is a setting of the app.
        saveFileSettings = new SaveFileSettings(AppInfo.ProductName);
        CurrentTempSlotId = null;
        tempDataDic = null;
        try
        {
            systemDataDic = SaveFile.Load(SYS_DATA_FILE_NAME, new Dictionary<string, string>(), saveFileSettings) ?? new Dictionary<string, string>();
            existTempDataSlotSet = GetSystemData(EXIST_TEMP_SLOT_TITLE, new HashSet<int>());
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException
                                      or CryptographicException or FormatException or JsonException)
        {
            // A slot list that does not decode means the file was written for another device
            // model: its system data cannot be used here, the same as a file that does not open.
            SetAsideUnreadableFile(e);
            systemDataDic = new Dictionary<string, string>();
            existTempDataSlotSet = new HashSet<int>();
        }
        Log.Info("Init Success");
    }

    /// <summary>Makes <paramref name="SlotId"/> the current slot and loads its temp data; the current slot is not reloaded.</summary>
    public static void LoadTempData(int SlotId)
    {
        var settings = RequireSystemData();
        if (CurrentTempSlotId == SlotId) return;
        // Unwritten changes of the previous slot are dropped.
        tempDataDic?.Clear();
        // Until the slot is read, no slot is current: a slot that cannot be read must not be
        // overwritten by the next temp write.
        CurrentTempSlotId = null;
        try
        {
            tempDataDic = SaveFile.Load(SlotKey(SlotId), new Dictionary<int, Dictionary<string, string>>(), settings)
                          ?? new Dictionary<int, Dictionary<string, string>>();
        }
        catch (SaveFileException e) when (e.InnerException is not (IOException or UnauthorizedAccessException))
        {
            // The file opens but this slot's entry is not a slot: the slot starts empty, the file is kept aside.
            ReportUndecodable(SlotKey(SlotId), e);
            tempDataDic = new Dictionary<int, Dictionary<string, string>>();
        }
        CurrentTempSlotId = SlotId;
        if (existTempDataSlotSet.Add(SlotId)) SetSystemData(EXIST_TEMP_SLOT_TITLE, existTempDataSlotSet, true);
    }

    /// <summary>The system value under <paramref name="ID"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static T GetSystemData<T>(string ID, T defaultValue)
    {
        RequireSystemData();
        return systemDataDic!.TryGetValue(ID, out var encoded) ? DecodeOr(encoded, ID, defaultValue) : defaultValue;
    }

    /// <summary>Stores a system value; an unchanged value writes nothing. Writes "sys" at once when asked.</summary>
    public static void SetSystemData<T>(string ID, T value, bool SaveImmediately = false)
    {
        var settings = RequireSystemData();
        var encoded = Encode(value, ID);
        if (systemDataDic!.TryGetValue(ID, out var old) && old == encoded) return;
        if (trackedSystem != null && !trackedSystem.ContainsKey(ID)) trackedSystem[ID] = old;
        systemDataDic[ID] = encoded;
        if (trackedSystem != null) pendingSystemWrite = true;
        else if (SaveImmediately) WriteSystem(settings);
    }

    /// <summary>The temp value under <paramref name="ID"/> in the group, or <paramref name="defaultValue"/>.</summary>
    public static T GetTempData<T>(string ID, T defaultValue, int GroupId = 0)
    {
        var temp = RequireTempData(TempNotLoadedMessage);
        if (!temp.TryGetValue(GroupId, out var group) || !group.TryGetValue(ID, out var encoded)) return defaultValue;
        return DecodeOr(encoded, ID, defaultValue);
    }

    /// <summary>Stores a temp value in the group; an unchanged value writes nothing. Writes the slot at once when asked.</summary>
    public static void SetTempData<T>(string ID, T value, bool SaveImmediately = true, int GroupID = 0)
    {
        var temp = RequireTempData(TempNotLoadedMessage);
        var encoded = Encode(value, ID);
        if (!temp.TryGetValue(GroupID, out var group))
        {
            group = new Dictionary<string, string>();
            temp.Add(GroupID, group);
        }
        if (group.TryGetValue(ID, out var old) && old == encoded) return;
        if (trackedTemp != null && !trackedTemp.ContainsKey((GroupID, ID))) trackedTemp[(GroupID, ID)] = old;
        group[ID] = encoded;
        if (trackedTemp != null) pendingTempWrite = true;
        else if (SaveImmediately) WriteTemp(saveFileSettings!);
    }

    /// <summary>Reads the value of an id holder from the system or the temp data, as the holder says.</summary>
    public static T GetValue<T>(SQLIdHolder key, T defaultValue) =>
        key.IsSystemData ? GetSystemData(key.ID, defaultValue) : GetTempData(key.ID, defaultValue, key.GroupID);

    /// <summary>Stores the value of an id holder in the system or the temp data, as the holder says.</summary>
    public static void SetValue<T>(SQLIdHolder key, T value, bool SaveImmediately = true)
    {
        if (key.IsSystemData) SetSystemData(key.ID, value, SaveImmediately);
        else SetTempData(key.ID, value, SaveImmediately, key.GroupID);
    }

    /// <summary>Writes the system data and, when a slot is current, its temp data to the file.</summary>
    public static void ApplyChangesToDatabase()
    {
        var settings = RequireSystemData();
        var system = systemDataDic!;
        lock (system) WriteSystem(settings);
        if (CurrentTempSlotId is not { } slot || tempDataDic is not { } temp) return;
        lock (temp) WriteTemp(settings);
    }

    /// <summary>Removes one group of the current slot from memory; nothing is written.</summary>
    public static void DeleteTempDataGroup(int GroupId = 0) => RequireTempData(TempGroupNotLoadedMessage).Remove(GroupId);

    /// <summary>Forgets a slot and removes its entry from the file.</summary>
    public static void DeleteTempDataTable(int slotID = 0)
    {
        var settings = RequireSystemData();
        if (CurrentTempSlotId == slotID)
        {
            CurrentTempSlotId = null;
            tempDataDic?.Clear();
        }
        if (!existTempDataSlotSet.Remove(slotID)) return;
        SetSystemData(EXIST_TEMP_SLOT_TITLE, existTempDataSlotSet, true);
        SaveFile.DeleteKey(SlotKey(slotID), settings);
    }

    /// <summary>Deletes every slot that has temp data.</summary>
    public static void DeleteAllTempDataTable()
    {
        foreach (var slot in existTempDataSlotSet.ToList()) DeleteTempDataTable(slot);
    }

    /// <summary>Forgets everything in memory, as at a restart; <see cref="Initialize"/> opens the file again.</summary>
    public static void Unload()
    {
        copiedAside = false;
        reportedKeys.Clear();
        pendingSystemWrite = false;
        pendingTempWrite = false;
        trackedSystem = null;
        trackedTemp = null;
        spareSystem = null;
        spareTemp = null;
        systemDataDic = null;
        tempDataDic = null;
        CurrentTempSlotId = null;
        existTempDataSlotSet = new HashSet<int>();
        saveFileSettings = null;
        initVector = "";
        ForgetDecoded();
    }

    // A decoded value belongs to the vector it was decoded with.
    private static void ForgetDecoded()
    {
        lock (decoded) decoded.Clear();
        jsonBuffer = null;
        jsonWriter = null;
    }

    // A write that fails (a full disk, a read-only folder) keeps the last good file and the values
    // in memory; the player is told through the storage notice, and the next write of either
    // dictionary tries the failed one again.
    private static bool pendingSystemWrite;
    private static bool pendingTempWrite;

    private static void WriteSystem(SaveFileSettings settings)
    {
        pendingSystemWrite = true;
        TryWrite(settings);
    }

    private static void WriteTemp(SaveFileSettings settings)
    {
        pendingTempWrite = true;
        TryWrite(settings);
    }

    private static bool TryWrite(SaveFileSettings settings)
    {
        try
        {
            if (pendingSystemWrite && systemDataDic != null)
            {
                SaveFile.Save(SYS_DATA_FILE_NAME, systemDataDic, settings);
                pendingSystemWrite = false;
            }
            if (pendingTempWrite && CurrentTempSlotId is { } slot && tempDataDic != null)
            {
                SaveFile.Save(SlotKey(slot), tempDataDic, settings);
                pendingTempWrite = false;
            }
            StorageHealth.Succeeded(SaveFile.DefaultFileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageHealth.Failed(SaveFile.DefaultFileName, e);
            return false;
        }
        catch (SaveFileException e)
        {
            // The file turned unreadable under the game: it is never overwritten blind, so the write fails.
            StorageHealth.Failed(SaveFile.DefaultFileName, e, "the save file cannot be read");
            return false;
        }
    }

    /// <summary>
    /// Writes whatever waits in memory (a failed write, an action's changes); true when the file
    /// then holds everything. The retry of an unhealthy store and the exit call it.
    /// </summary>
    public static bool WritePending()
    {
        if (saveFileSettings == null || trackedTemp != null || systemDataDic == null) return !HasUnwrittenChanges;
        // A store whose last write failed is written again even when an undone action left nothing
        // pending: the notice goes only once the file takes a write.
        var failing = StorageHealth.IsFailing(SaveFile.DefaultFileName);
        if (failing)
        {
            pendingSystemWrite = true;
            pendingTempWrite = CurrentTempSlotId != null;
        }
        if (!HasUnwrittenChanges) return true;
        if (TryWrite(saveFileSettings)) return true;
        if (!failing || !UnreadableOnDisk()) return false;
        // The file turned unreadable under the game (it was read whole at start, so what is in
        // memory is the progress): it is kept aside, and the progress is written anew.
        var path = SaveFile.PathOf(saveFileSettings.FileName);
        try
        {
            var aside = AtomicFile.SetAside(path);
            Log.Warning($"save file {path} turned unreadable during play; kept it as {aside} and wrote the progress anew");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        pendingSystemWrite = true;
        pendingTempWrite = CurrentTempSlotId != null;
        return TryWrite(saveFileSettings);
    }

    private static bool UnreadableOnDisk()
    {
        try
        {
            SaveFile.KeyExists(SYS_DATA_FILE_NAME, saveFileSettings!);
            return false;
        }
        catch (SaveFileException e) when (e.InnerException is not (IOException or UnauthorizedAccessException))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes what waits in memory while an action's changes are tracked (a one-store action); true when written.</summary>
    internal static bool WriteTracked() => !HasUnwrittenChanges || saveFileSettings == null || TryWrite(saveFileSettings);

    // Old encoded values (null: absent) of the keys changed since BeginTracking; immediate writes
    // wait while it is set, so a half-made action never reaches the file.
    private static Dictionary<string, string?>? trackedSystem;
    private static Dictionary<(int Group, string Id), string?>? trackedTemp;
    private static Dictionary<string, string?>? spareSystem;
    private static Dictionary<(int Group, string Id), string?>? spareTemp;
    private static (bool System, bool Temp) pendingBeforeTracking;

    /// <summary>Starts noting the changed keys with their old values and holds the file's writes back until <see cref="EndTracking"/>.</summary>
    internal static void BeginTracking()
    {
        if (trackedTemp != null) throw new InvalidOperationException("save changes are already being tracked");
        // The dictionaries of the last action, emptied, serve the next one.
        trackedSystem = spareSystem ?? new Dictionary<string, string?>(StringComparer.Ordinal);
        trackedTemp = spareTemp ?? new Dictionary<(int, string), string?>();
        spareSystem = null;
        spareTemp = null;
        pendingBeforeTracking = (pendingSystemWrite, pendingTempWrite);
    }

    /// <summary>
    /// True when <see cref="TrackedValues"/> would name a value: a key changed since
    /// <see cref="BeginTracking"/> holds another value now. Decodes nothing.
    /// </summary>
    internal static bool HasTrackedChanges
    {
        get
        {
            if (trackedTemp == null || trackedSystem == null) return false;
            foreach (var (id, old) in trackedSystem)
            {
                if (systemDataDic != null && systemDataDic.TryGetValue(id, out var now) && now != old) return true;
            }
            foreach (var ((group, id), old) in trackedTemp)
            {
                if (tempDataDic != null && tempDataDic.TryGetValue(group, out var values) && values.TryGetValue(id, out var now) && now != old) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The values (as JSON) now held by the keys changed since <see cref="BeginTracking"/>:
    /// {"sys": {id: value}, "temp": {"group": {id: value}}}; null when none changed.
    /// </summary>
    internal static JsonObject? TrackedValues()
    {
        if (trackedTemp == null || trackedSystem == null) return null;
        var sys = new JsonObject();
        foreach (var (id, old) in trackedSystem)
        {
            if (systemDataDic == null || !systemDataDic.TryGetValue(id, out var now) || now == old) continue;
            sys[id] = JsonNode.Parse(DecryptString(now, id));
        }
        var temp = new JsonObject();
        foreach (var ((group, id), old) in trackedTemp)
        {
            if (tempDataDic == null || !tempDataDic.TryGetValue(group, out var values) || !values.TryGetValue(id, out var now) || now == old) continue;
            var key = group.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (temp[key] is not JsonObject g) temp[key] = g = new JsonObject();
            g[id] = JsonNode.Parse(DecryptString(now, id));
        }
        if (sys.Count == 0 && temp.Count == 0) return null;
        return new JsonObject { ["slot"] = CurrentTempSlotId, ["sys"] = sys, ["temp"] = temp };
    }

    /// <summary>Ends tracking: <paramref name="keep"/> keeps the changes (still to be written), else every changed key gets its old value back.</summary>
    internal static void EndTracking(bool keep)
    {
        if (trackedTemp == null || trackedSystem == null) return;
        if (!keep)
        {
            foreach (var (id, old) in trackedSystem)
            {
                if (old == null) systemDataDic?.Remove(id);
                else if (systemDataDic != null) systemDataDic[id] = old;
            }
            foreach (var ((group, id), old) in trackedTemp)
            {
                if (tempDataDic == null || !tempDataDic.TryGetValue(group, out var values)) continue;
                if (old == null) values.Remove(id);
                else values[id] = old;
            }
            (pendingSystemWrite, pendingTempWrite) = pendingBeforeTracking;
        }
        trackedSystem.Clear();
        trackedTemp.Clear();
        (spareSystem, spareTemp) = (trackedSystem, trackedTemp);
        trackedSystem = null;
        trackedTemp = null;
    }

    /// <summary>
    /// Sets the values of an intent record's save part (see <see cref="TrackedValues"/>) without
    /// writing them; false when the record names another slot than the current one.
    /// </summary>
    internal static bool SetFromIntent(JsonObject save)
    {
        RequireSystemData();
        if (save["slot"] is JsonValue s && s.TryGetValue<int>(out var slot) && slot != CurrentTempSlotId) return false;
        if (save["sys"] is JsonObject sys)
        {
            foreach (var (id, value) in sys)
            {
                systemDataDic![id] = EncryptString(value?.ToJsonString() ?? "null", id);
                pendingSystemWrite = true;
            }
        }
        if (save["temp"] is JsonObject temp)
        {
            var current = RequireTempData(TempNotLoadedMessage);
            foreach (var (groupText, values) in temp)
            {
                if (!int.TryParse(groupText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var group) || values is not JsonObject entries) continue;
                if (!current.TryGetValue(group, out var dic)) current[group] = dic = new Dictionary<string, string>();
                foreach (var (id, value) in entries)
                {
                    dic[id] = EncryptString(value?.ToJsonString() ?? "null", id);
                    pendingTempWrite = true;
                }
            }
        }
        return true;
    }

    /// <summary>True while a change could not be written and waits in memory for the next write.</summary>
    public static bool HasUnwrittenChanges => pendingSystemWrite || pendingTempWrite;

    /// <summary>Save-file key of a slot's temp data.</summary>
    public static string SlotKey(int slot) => TEMP_DATA_FILE_NAME + "_" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string GetMd5Str(string ConvertString) => SaveCipher.MakeVectorText(ConvertString);

    private static string EncryptString(string plainText, string passPhrase) => SaveCipher.Encrypt(plainText, passPhrase, initVector);

    private static string DecryptString(string cipherText, string passPhrase) => SaveCipher.Decrypt(cipherText, passPhrase, initVector);

    // The JSON text goes straight into a buffer kept for the next value and is encrypted from there:
    // the same bytes as the UTF-8 of the serialised string, without the string.
    private static string Encode<T>(T value, string id)
    {
        var buffer = jsonBuffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = jsonWriter ??= new Utf8JsonWriter(buffer);
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, value, ValueJson);
        writer.Flush();
        return SaveCipher.Encrypt(buffer.WrittenSpan, id, initVector);
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? jsonBuffer;
    [ThreadStatic] private static Utf8JsonWriter? jsonWriter;

    private static T Decode<T>(string encoded, string id)
    {
        // Balances and levels are read many times between two writes: a value type without
        // references is decoded once per encoded text (the text is the value: same key, same
        // vector, same text), so such a read allocates nothing. Sets and other objects a caller
        // could change are decoded afresh every time.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) return JsonSerializer.Deserialize<T>(DecryptString(encoded, id), ValueJson)!;
        lock (decoded)
        {
            if (decoded.TryGetValue((id, typeof(T)), out var known) && ReferenceEquals(known.Encoded, encoded)) return (T)known.Value;
        }
        var value = JsonSerializer.Deserialize<T>(DecryptString(encoded, id), ValueJson)!;
        lock (decoded) decoded[(id, typeof(T))] = (encoded, value!);
        return value;
    }

    private static readonly Dictionary<(string Id, Type Type), (string Encoded, object Value)> decoded = new();

    // A value that does not decode (not Base64, not this device's cipher text, JSON of another
    // type) reads as the caller's default: play goes on. The file is copied aside once per run so
    // nothing is lost, and the key is named in a warning.
    private static T DecodeOr<T>(string encoded, string id, T defaultValue)
    {
        try
        {
            var value = Decode<T>(encoded, id);
            return value is null ? defaultValue : Saturated(value, id);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or ArgumentException or NotSupportedException)
        {
            ReportUndecodable(id, e);
            return defaultValue;
        }
    }

    // A number no balance can hold (NaN, an infinity, or a forged 1e39 that reads as one) reads as
    // 0 with a warning, so no later write stores it again; a negative balance, which play can
    // produce, is kept and logged once.
    private static T Saturated<T>(T value, string id)
    {
        if (value is float f)
        {
            if (!float.IsFinite(f))
            {
                if (reportedKeys.Add(id)) Log.Warning($"save value \"{id}\" is not a finite number ({f}); read as 0");
                return (T)(object)0f;
            }
            if (f < 0 && id is PlayerKeys.GoldAmountFile or PlayerKeys.DollAmountFile && reportedKeys.Add(id))
                Log.Warning($"save value \"{id}\" is negative ({f}); kept as it is");
        }
        if (value is double d && !double.IsFinite(d))
        {
            if (reportedKeys.Add(id)) Log.Warning($"save value \"{id}\" is not a finite number ({d}); read as 0");
            return (T)(object)0d;
        }
        return value;
    }

    private static bool copiedAside;
    private static readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    private static void ReportUndecodable(string id, Exception cause)
    {
        // Once per key and run: a balance is read every frame.
        if (!reportedKeys.Add(id)) return;
        var path = saveFileSettings is { } settings ? SaveFile.PathOf(settings.FileName) : SaveFile.DefaultFileName;
        var kept = "";
        if (!copiedAside && File.Exists(path))
        {
            try
            {
                kept = AtomicFile.CopyAsideOnce(path) is { } aside ? $"; the file is kept as {aside}" : "; the file as it is was kept aside before";
                copiedAside = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept = $"; it could not be copied aside ({e.Message})";
            }
        }
        Log.Warning($"save file {path}: the value under \"{id}\" cannot be read ({cause.Message}); it reads as its default{kept}");
    }

    private static SaveFileSettings RequireSystemData()
    {
        if (systemDataDic == null || saveFileSettings == null) throw new InvalidOperationException(SystemNotLoadedMessage);
        return saveFileSettings;
    }

    private static Dictionary<int, Dictionary<string, string>> RequireTempData(string message)
    {
        if (CurrentTempSlotId == null || tempDataDic == null) throw new InvalidOperationException(message);
        return tempDataDic;
    }

    // An unreadable file still holds every slot's progress: keep it beside itself for recovery
    // instead of deleting it, then start with empty system data.
    private static void SetAsideUnreadableFile(Exception cause)
    {
        var path = SaveFile.PathOf(saveFileSettings!.FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Log.Warning($"save data could not be loaded ({cause.Message}); starting with empty save data");
            return;
        }
        try
        {
            var aside = AtomicFile.SetAside(path);
            Log.Warning($"save file {path} could not be loaded ({cause.Message}); kept it as {aside} and started with empty save data");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {path} could not be loaded ({cause.Message}) nor set aside ({e.Message}); starting with empty save data");
        }
    }
}
