using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside;

/// <summary>
/// Support tool behind "--dump-save": prints the save store's file as one JSON object, each
/// value both as stored (Base64) and decoded (its JSON text). It only reads; the save store's
/// in-memory state is not touched. Configure the data folder first.
/// </summary>
public static class SaveDump
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes {"productName", "deviceModel", "system": {KEY: {"encoded", "decoded"}},
    /// "slots": {SLOT: {GROUP: {KEY: {"encoded", "decoded"}}}}} to <paramref name="output"/>.
    /// A value that cannot be decoded gets "decoded": null and an "error". Gives 0, or 1 when the
    /// file cannot be opened (the reason goes to <paramref name="errors"/>).
    /// </summary>
    public static int Dump(TextWriter output, TextWriter? errors = null)
    {
        var productName = AppInfo.ProductName;
        var deviceModel = AppInfo.DeviceModel;
        var vector = SaveCipher.MakeVectorText(productName + deviceModel);
        var settings = new SaveFileSettings(productName);

        Dictionary<string, string> system;
        var slots = new SortedDictionary<int, Dictionary<int, Dictionary<string, string>>>();
        try
        {
            system = SaveFile.Load(SaveHandler.SYS_DATA_FILE_NAME, new Dictionary<string, string>(), settings);
            foreach (var slot in ExistingSlots(system, vector))
            {
                if (!SaveFile.KeyExists(SaveHandler.SlotKey(slot), settings)) continue;
                slots[slot] = SaveFile.Load(SaveHandler.SlotKey(slot), new Dictionary<int, Dictionary<string, string>>(), settings);
            }
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            errors?.WriteLine($"cannot read the save file: {e.Message}");
            return 1;
        }

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("productName", productName);
            json.WriteString("deviceModel", deviceModel);
            json.WritePropertyName("system");
            WriteEntries(json, system, vector);
            json.WriteStartObject("slots");
            foreach (var (slot, groups) in slots)
            {
                json.WriteStartObject(slot.ToString(CultureInfo.InvariantCulture));
                foreach (var (group, entries) in groups.OrderBy(g => g.Key))
                {
                    json.WritePropertyName(group.ToString(CultureInfo.InvariantCulture));
                    WriteEntries(json, entries, vector);
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return 0;
    }

    private static IEnumerable<int> ExistingSlots(Dictionary<string, string> system, string vector)
    {
        if (!system.TryGetValue(SaveHandler.EXIST_TEMP_SLOT_TITLE, out var encoded)) return [];
        try
        {
            var text = SaveCipher.Decrypt(encoded, SaveHandler.EXIST_TEMP_SLOT_TITLE, vector);
            return (JsonSerializer.Deserialize<HashSet<int>>(text) ?? []).Order();
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or JsonException or ArgumentException)
        {
            Log.Warning($"the slot list of the save file cannot be decoded ({e.Message}); no slots shown");
            return [];
        }
    }

    private static void WriteEntries(Utf8JsonWriter json, Dictionary<string, string> entries, string vector)
    {
        json.WriteStartObject();
        foreach (var (key, encoded) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            json.WriteStartObject(key);
            json.WriteString("encoded", encoded);
            try
            {
                json.WriteString("decoded", SaveCipher.Decrypt(encoded, key, vector));
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                json.WriteNull("decoded");
                json.WriteString("error", e.Message);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }
}
