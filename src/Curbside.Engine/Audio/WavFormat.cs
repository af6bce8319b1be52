using System.Buffers.Binary;

namespace Curbside.Engine;

/// <summary>What the header of a RIFF/WAVE file says about its samples; enough to know the length without a sound device.</summary>
internal readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>Bytes of one frame (one sample of every channel).</summary>
    public int BlockAlign => Channels * ((BitsPerSample + 7) / 8);

    public long Frames => BlockAlign == 0 ? 0 : DataBytes / BlockAlign;

    public float Length => SampleRate == 0 ? 0 : (float)((double)Frames / SampleRate);

    /// <summary>Reads the header; <paramref name="error"/> says why a file is not a playable WAV.</summary>
    public static bool TryRead(Stream stream, out WavFormat format, out string error)
    {
        format = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (ReadExactly(stream, chunk))
        {
            var id = chunk[..4];
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = stream.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadExactly(stream, fmt))
                {
                    error = "format chunk is too short";
                    return false;
                }
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 1 = PCM, 3 = float, 0xFFFE = extensible (the real tag sits in the extension).
                if (tag != 1 && tag != 3 && tag != 0xFFFE)
                {
                    error = $"compressed WAV (format {tag}) is not supported";
                    return false;
                }
                if (channels <= 0 || rate <= 0 || bits <= 0)
                {
                    error = "format chunk has no channels, rate or sample size";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data chunk comes before the format chunk";
                    return false;
                }
                // Writers that stream (or were cut off) leave a size larger than what follows; count what is there.
                var available = stream.Length - start;
                format = new WavFormat(channels, rate, bits, Math.Min(size, available));
                error = "";
                return true;
            }
            // Chunks are padded to an even size.
            var next = start + size + (size & 1);
            if (next > stream.Length) break;
            stream.Position = next;
        }
        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
