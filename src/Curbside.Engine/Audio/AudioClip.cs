using System.Runtime.CompilerServices;

namespace Curbside.Engine;

/// <summary>
/// A sound asset: its name (the file name without folder and extension), its length and where its
/// samples live. The length comes from the file header, so a clip is known without a sound device;
/// the sound backend loads the samples once, the first time the clip is heard.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of a known length (generated sounds, tests); silent unless <paramref name="filePath"/> names a sound file.</summary>
    public AudioClip(string name, float length, string? filePath = null, int channels = 1, int frequency = 44100)
    {
        Name = name;
        Length = MathF.Max(0, length);
        FilePath = filePath;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>The file name without folder and extension (or the name given).</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>The sound file, or null for a clip made in code.</summary>
    public string? FilePath { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Reads a .wav or .qoa (header only: the music ships as QOA) or .ogg file; null with a warning when it is not a sound file this engine plays.</summary>
    public static AudioClip? FromFile(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (Path.GetExtension(path).Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                using var stream = File.OpenRead(path);
                if (!WavFormat.TryRead(stream, out var wav, out var error))
                {
                    Log.Warning($"sound {path} cannot be read: {error}");
                    return null;
                }
                return new AudioClip(name, wav.Length, path, wav.Channels, wav.SampleRate);
            }
            if (Path.GetExtension(path).Equals(".qoa", StringComparison.OrdinalIgnoreCase))
            {
                using var stream = File.OpenRead(path);
                if (!QoaFormat.TryRead(stream, out var qoa, out var error))
                {
                    Log.Warning($"sound {path} cannot be read: {error}");
                    return null;
                }
                return new AudioClip(name, qoa.Length, path, qoa.Channels, qoa.SampleRate);
            }
            // Other formats are decoded by the sound library, which needs no device for that.
            if (RaylibAudioBackend.ReadFileInfo(path) is not { } info)
            {
                Log.Warning($"sound {path} cannot be decoded");
                return null;
            }
            return new AudioClip(name, info.Length, path, info.Channels, info.Rate);
        }
        catch (IOException e)
        {
            Log.Warning($"sound {path} cannot be read: {e.Message}");
            return null;
        }
    }

#pragma warning disable CA2255 // the engine serves its own file kinds as soon as it is loaded, before the game asks for a clip
    [ModuleInitializer]
    internal static void RegisterLoader() =>
        Resources.RegisterLoader(typeof(AudioClip), [".wav", ".qoa", ".ogg"], (file, _) => FromFile(file));
#pragma warning restore CA2255

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
