using System.Text.Json;
using System.Text.Json.Serialization;
using Curbside.Engine;

namespace Curbside;

/// <summary>
/// Lets an asset file name a sprite by its resource path ("Sprite/p1"); the sprite is loaded
/// from the resource folder when the asset is read. An unknown path gives no sprite.
/// </summary>
public sealed class SpriteReferenceConverter : JsonConverter<Sprite?>
{
    /// <summary>Folder of the game's sprites; a written reference points there.</summary>
    public const string SpriteFolder = "Sprite/";

    /// <inheritdoc/>
    public override bool HandleNull => true;

    /// <inheritdoc/>
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is named by its resource path");
        var path = reader.GetString();
        return string.IsNullOrEmpty(path) ? null : Resources.Load<Sprite>(path);
    }

    /// <inheritdoc/>
    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(SpriteFolder + value.Name);
    }
}
