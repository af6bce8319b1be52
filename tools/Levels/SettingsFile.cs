using System.Text.Json;

namespace Curbside.Levels;

/// <summary>Reads a settings file the way the game's resource folder reads assets/GameSettings.json.</summary>
internal static class SettingsFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings in <paramref name="path"/>.</summary>
    public static GameSettings Read(string path) =>
        JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Options)
        ?? throw new InvalidDataException($"{path} holds no settings");
}
