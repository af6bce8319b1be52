using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside;

/// <summary>
/// The JSON form of the records that cross the SDK boundary: public instance fields in declared
/// order, compact, strings never null (an unset string is written as ""), numbers in invariant
/// form. Reading is lenient the same way: missing members keep the record's defaults, unknown
/// members are ignored, a member of the wrong kind keeps its default. Only the structure is
/// strict: a list field that is not a JSON array, or a record element that is not a JSON object,
/// is an error, because the record it feeds cannot be built.
/// </summary>
internal static class SdkJson
{
    /// <summary>What a non-empty string becomes in <see cref="ToMaskedJson"/>.</summary>
    public const string Mask = "***";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The record as a compact JSON object.</summary>
    public static string ToJson(object record) => Write(record, mask: false);

    /// <summary>
    /// As <see cref="ToJson"/>, with every non-empty string shown as <see cref="Mask"/>: the same
    /// members in the same order, so a log line still tells which values were set.
    /// </summary>
    public static string ToMaskedJson(object record) => Write(record, mask: true);

    /// <summary>Reads a record of type <typeparamref name="T"/> from a JSON object text; throws <see cref="JsonException"/> when it cannot be built.</summary>
    public static T FromJson<T>(string json) where T : class, new()
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected a JSON object for {typeof(T).Name}, found {Describe(doc.RootElement)}");
        return (T)ReadRecord(typeof(T), doc.RootElement);
    }

    /// <summary>Public instance fields of a record, in the order they are declared.</summary>
    private static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken)
            .ToArray();

    private static string Write(object record, bool mask)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            WriteRecord(writer, record, mask);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, bool mask)
    {
        writer.WriteStartObject();
        foreach (var field in FieldsOf(record.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(record), mask);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value, bool mask)
    {
        switch (value)
        {
            case string s:
                writer.WriteStringValue(mask && s.Length > 0 ? Mask : s);
                return;
            case null when type == typeof(string):
                writer.WriteStringValue("");
                return;
            case null:
                writer.WriteNullValue();
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case long l:
                writer.WriteNumberValue(l);
                return;
            case float f:
                writer.WriteNumberValue(f);
                return;
            case double d:
                writer.WriteNumberValue(d);
                return;
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                return;
            case IEnumerable items:
                writer.WriteStartArray();
                var element = ElementType(type) ?? typeof(object);
                foreach (var item in items) WriteValue(writer, element, item, mask);
                writer.WriteEndArray();
                return;
            default:
                WriteRecord(writer, value, mask);
                return;
        }
    }

    private static object ReadRecord(Type type, JsonElement obj)
    {
        var record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw new JsonException($"{type.Name} cannot be created");
        var fields = FieldsOf(type);
        foreach (var member in obj.EnumerateObject())
        {
            var field = Array.Find(fields, f => f.Name == member.Name);
            if (field == null) continue;
            if (TryRead(field.FieldType, member.Value, member.Name, out var value)) field.SetValue(record, value);
        }
        return record;
    }

    private static bool TryRead(Type type, JsonElement value, string member, out object? result)
    {
        result = null;
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) return false;
            result = value.GetString();
            return true;
        }
        if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            result = value.GetBoolean();
            return true;
        }
        if (type == typeof(int) || type == typeof(long))
        {
            if (!TryReadWhole(value, out var whole)) return false;
            if (type == typeof(int))
            {
                if (whole < int.MinValue || whole > int.MaxValue) return false;
                result = (int)whole;
            }
            else result = whole;
            return true;
        }
        if (type == typeof(double) || type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d)) return false;
            result = type == typeof(float) ? (float)d : d;
            return true;
        }
        if (ElementType(type) is { } element)
        {
            if (value.ValueKind != JsonValueKind.Array)
                throw new JsonException($"member '{member}' must be a JSON array, found {Describe(value)}");
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (IsRecord(element))
                {
                    if (item.ValueKind != JsonValueKind.Object)
                        throw new JsonException($"element {index} of '{member}' must be a JSON object, found {Describe(item)}");
                    list.Add(ReadRecord(element, item));
                }
                else
                {
                    list.Add(TryRead(element, item, member, out var v) ? v : DefaultOf(element));
                }
                index++;
            }
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, list.Count);
                list.CopyTo(array, 0);
                result = array;
            }
            else result = list;
            return true;
        }
        if (IsRecord(type))
        {
            if (value.ValueKind != JsonValueKind.Object) return false;
            result = ReadRecord(type, value);
            return true;
        }
        return false;
    }

    private static bool TryReadWhole(JsonElement value, out long whole)
    {
        whole = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt64(out whole)) return true;
        // 10000.0 is a whole number too; 1.5 is not one and keeps the default.
        if (!value.TryGetDouble(out var d) || Math.Floor(d) != d || d < long.MinValue || d > long.MaxValue) return false;
        whole = (long)d;
        return true;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && ElementType(type) == null;

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
