using Raylib_cs;

namespace ArtGen.Audio;

/// <summary>
/// Writes mono 16-bit sounds as QOA ("quite OK audio", about a fifth of the WAV's size), through the
/// sound library's own encoder: the game decodes the same format with the same library. The encoder
/// is integer arithmetic throughout, so the same samples give the same bytes on every run.
/// </summary>
internal static class QoaWriter
{
    /// <summary>Extension of the files written.</summary>
    public const string Extension = ".qoa";

    /// <summary>Writes <paramref name="samples"/> (−1..1, clipped exactly as <see cref="WavWriter"/> does) at <see cref="WavWriter.Rate"/>.</summary>
    public static unsafe void Write(string path, float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        // The library writes through C's stdio: an old file of another length must not linger.
        File.Delete(path);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = WavWriter.Rate, SampleSize = 16, Channels = 1, Data = data };
            if (!Raylib.ExportWave(wave, path)) throw new IOException($"could not write {path}");
        }
    }
}
