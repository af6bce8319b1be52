using System.Text.Json.Serialization;

namespace Curbside.Platform;

/// <summary>
/// Generated JSON metadata of the SDK settings file and of the offers the SDK reports: read at
/// every start, so without the reflection a first read would otherwise pay for. The options
/// (names, enums, strictness) stay those of <see cref="DesktopSdkSettings.Json"/>. The records'
/// members have setters rather than init accessors: a generated reader sets init-only members all
/// at once, and a member the file leaves out would lose its default.
/// </summary>
[JsonSerializable(typeof(DesktopSdkSettings))]
[JsonSerializable(typeof(IReadOnlyList<CashOutOffer>))]
// Member names are fixed when the metadata is generated, so the naming rule is repeated here.
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class DesktopSdkJson : JsonSerializerContext;
