/*
 * Checks how Resources.Load turns WAV and QOA files into AudioClips, using real files on disk.
 * Each test instance makes its own temp folder and points the static Resources.AssetRoot at it, so
 * a path such as Audios/beep resolves there, until Dispose puts the old root back. The bytes come
 * from Wav, written out as they are or passed through raylib to get QOA.
 */
using System.Text;

namespace Curbside.Engine.Tests;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "curbside-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the root that
    /// Dispose must restore.
    /// </summary>
    private readonly string _oldRoot = Resources.AssetRoot;
    private readonly HeadlessHost _host = new();

    public AudioClipTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audios"));
        Resources.AssetRoot = _root;
    }

    public void Dispose()
    {
        Resources.AssetRoot = _oldRoot;
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The length is the frames present divided by the rate: 11025 / 22050 gives 0.5 s, whatever
    /// the channel count. The cut-off row declares 20000 data bytes but holds 10000, which is 5000
    /// frames at 10000 Hz, so 0.5 s and not the declared 1 s.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, float> Wavs => new()
    {
        // case, channels, rate, bits, frames, how the file is laid out, expected length
        { "mono 16-bit", 1, 44100, 16, 44100, "plain", 1f },
        { "stereo 16-bit", 2, 22050, 16, 11025, "plain", 0.5f },
        { "mono 8-bit", 1, 8000, 8, 2000, "plain", 0.25f },
        { "stereo float", 2, 48000, 32, 96000, "plain", 2f },
        { "odd metadata chunk first", 1, 16000, 16, 8000, "list", 0.5f },
        { "extensible format", 2, 44100, 24, 44100, "extensible", 1f },
        { "data size left open by a streaming writer", 1, 10000, 16, 5000, "open size", 0.5f },
        { "cut off after half the data", 1, 10000, 16, 10000, "truncated", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void The_length_of_a_wav_comes_from_its_header(string _, int channels, int rate, int bits, int frames, string layout, float length)
    {
        File.WriteAllBytes(Path.Combine(_root, "Audios", "beep.wav"), Wav(channels, rate, bits, frames, layout));

        var clip = Resources.Load<AudioClip>("Audios/beep");

        Assert.NotNull(clip);
        Assert.Equal("beep", clip.Name);
        Assert.Equal(length, clip.Length, 4);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    /// <summary>
    /// The last row is one frame past 70 s: 1543501 / 22050 = 70.00005, equal to 70 at the three
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, 11025, 0.5f)]
    [InlineData(2, 44100, 88200, 2f)]
    [InlineData(1, 22050, 22050 * 70 + 1, 70f)]
    public void The_length_of_a_qoa_file_comes_from_its_header_as_the_library_encodes_it(int channels, int rate, int frames, float length)
    {
        // The music ships as QOA written by the sound library: encode a WAV with it, then read the clip.
        var wavPath = Path.Combine(_root, "Audios", "source.wav");
        File.WriteAllBytes(wavPath, Wav(channels, rate, 16, frames, "plain"));
        var wave = Raylib_cs.Raylib.LoadWave(wavPath);
        Assert.True(Raylib_cs.Raylib.ExportWave(wave, Path.Combine(_root, "Audios", "music.qoa")));
        Raylib_cs.Raylib.UnloadWave(wave);
        File.Delete(wavPath);

        var clip = Resources.Load<AudioClip>("Audios/music");

        Assert.NotNull(clip);
        Assert.EndsWith("music.qoa", clip.FilePath, StringComparison.Ordinal);
        Assert.Equal(length, clip.Length, 3);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    /// <summary>
    /// Each content is tried under both extensions, so both must give null instead of throwing. The
    /// second has a data chunk but no fmt chunk, hence no rate to divide by.
    /// </summary>
    [Theory]
    [InlineData("not a wave")]
    [InlineData("RIFF\u0010\0\0\0WAVEdata\0\0\0\0")]
    [InlineData("qoaf\0\0\0\0\u0001\0V\"\0\0\0\0")]
    public void A_file_that_is_no_wav_gives_no_clip_and_a_warning(string content)
    {
        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            File.WriteAllBytes(Path.Combine(_root, "Audios", "bad.wav"), Encoding.Latin1.GetBytes(content));

            Assert.Null(Resources.Load<AudioClip>("Audios/bad"));
            Assert.Null(Resources.Load<AudioClip>("Audios/missing"));
            Assert.True(logs.ContainsPart("bad.wav cannot be read"));
            File.WriteAllBytes(Path.Combine(_root, "Audios", "badmusic.qoa"), Encoding.Latin1.GetBytes(content));
            Assert.Null(Resources.Load<AudioClip>("Audios/badmusic"));
            Assert.True(logs.ContainsPart("badmusic.qoa cannot be read"));
        }
        finally
        {
            // The sink list outlives the test, so a failed assert must not leave this sink
            // attached.
            Log.RemoveSink(logs);
        }
    }

    [Fact]
    public void A_clip_is_loaded_once_and_then_shared()
    {
        File.WriteAllBytes(Path.Combine(_root, "Audios", "coin.wav"), Wav(1, 8000, 16, 800, "plain"));
        AudioClip? late = null;
        // Requested before the synchronous load, yet both must yield one instance; if the callback
        // had not run within the two steps, late would still be null and the last assert would
        // fail.
        Resources.LoadAsync<AudioClip>("Audios/coin", c => late = c);

        var first = Resources.Load<AudioClip>("Audios/coin");
        _host.Step(2);

        Assert.Same(first, Resources.Load<AudioClip>("Audios/coin"));
        Assert.Same(first, late);
    }

    private static byte[] Wav(int channels, int rate, int bits, int frames, string layout)
    {
        var block = channels * bits / 8;
        var dataBytes = frames * block;
        var written = layout == "truncated" ? dataBytes / 2 : dataBytes;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (layout == "list")
        {
            w.Write("LIST"u8);
            // The size leaves out the pad byte, so a reader that skips just 5 bytes misses the fmt
            // chunk.
            w.Write(5);
            w.Write("abcde"u8);
            w.Write((byte)0); // pad to even
        }
        w.Write("fmt "u8);
        var extensible = layout == "extensible";
        // The extensible chunk adds 2 + 2 + 4 + 16 = 24 bytes to the basic 16. Its tag, -2, is
        // 0xFFFE; otherwise 3 marks float samples and 1 PCM.
        w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? -2 : bits == 32 ? 3 : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(3);
            w.Write(new byte[16]);
        }
        w.Write("data"u8);
        // As four bytes, -1 reads 0xFFFFFFFF, so the length has to come from the bytes that
        // follow.
        w.Write(layout == "open size" ? -1 : dataBytes);
        w.Write(new byte[written]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size excludes the first 8 bytes and is known only now, so it overwrites the
        // zero at offset 4.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
