using System.Text;

namespace ArtGen.Audio;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
internal static class WavWriter
{
    /// <summary>Sample rate of every sound the game ships.</summary>
    public const int Rate = 22050;

    /// <summary>Writes <paramref name="samples"/> (−1..1, clipped) as a WAV file.</summary>
    public static void Write(string path, float[] samples)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
    }
}
