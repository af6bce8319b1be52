using System.Text.Json.Serialization;

namespace Curbside.Engine;

/// <summary>The placement file's serialiser, generated at build time.</summary>
[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
