using System.Text.Json.Serialization;

namespace Curbside;

/// <summary>
/// The JSON readers of the game's data assets, generated at build time: the settings asset is read
/// at every start, and generated readers skip the reflection a first read would otherwise pay for.
/// </summary>
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(MLT_Asset))]
[JsonSerializable(typeof(SQLIdHolder))]
[JsonSerializable(typeof(IdHolder))]
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
public sealed partial class GameDataJson : JsonSerializerContext;
