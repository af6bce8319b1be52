using System.Buffers.Binary;

namespace Curbside.Engine;

/// <summary>
/// What the header of a QOA file ("quite OK audio", the game's compressed music) says: the frame
/// count from the file header, channels and rate from the first frame's header. Enough to know the
/// length without decoding or a sound device.
/// </summary>
internal readonly record struct QoaFormat(int Channels, int SampleRate, long Frames)
{
    public float Length => SampleRate == 0 ? 0 : (float)((double)Frames / SampleRate);

    /// <summary>Reads the headers; <paramref name="error"/> says why a file is not a playable QOA file.</summary>
    public static bool TryRead(Stream stream, out QoaFormat format, out string error)
    {
        format = default;
        // "qoaf", u32 frames (big-endian); then the first frame: u8 channels, u24 rate, u16 frames, u16 bytes.
        Span<byte> head = stackalloc byte[16];
        if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..4].SequenceEqual("qoaf"u8))
        {
            error = "not a QOA file";
            return false;
        }
        long frames = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        int channels = head[8];
        int rate = (head[9] << 16) | (head[10] << 8) | head[11];
        if (frames == 0 || channels == 0 || rate == 0)
        {
            error = "no samples (or a streaming QOA file, which this engine does not play)";
            return false;
        }
        format = new QoaFormat(channels, rate, frames);
        error = "";
        return true;
    }
}
