using System.Text.Json;

namespace Curbside.Bench;

/// <summary>One measured figure, printed as a JSON line.</summary>
public readonly record struct Figure(string Name, double Value, string Unit, string? Note = null)
{
    public string ToJson() => JsonSerializer.Serialize(new { name = Name, value = Math.Round(Value, 4), unit = Unit, note = Note });
}
