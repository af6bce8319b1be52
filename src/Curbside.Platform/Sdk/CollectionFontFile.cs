using System.Buffers.Binary;

namespace Curbside.Platform;

/// <summary>
/// Takes one face out of a font collection (.ttc / .otc) as a font file of its own, which the
/// font loader reads like any .ttf / .otf: the face's table directory is copied with its tables
/// laid out anew after it. Shared tables are copied into the one face.
/// </summary>
public static class CollectionFontFile
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>True when <paramref name="data"/> is a font collection.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The bytes of face <paramref name="index"/> as a standalone font; null when the data is no collection or has no such face.</summary>
    public static byte[]? ExtractFace(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data)) return null;
        var faces = (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (index < 0 || index >= faces || data.Length < 12 + 4 * faces) return null;
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]);
        if (offset < 0 || offset + 12 > data.Length) return null;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        var directory = 12 + 16 * tables;
        if (offset + directory > data.Length) return null;
        var entries = new (uint Tag, uint Sum, int At, int Length)[tables];
        var total = directory;
        for (var t = 0; t < tables; t++)
        {
            var e = data.Slice(offset + 12 + 16 * t, 16);
            var at = (long)BinaryPrimitives.ReadUInt32BigEndian(e[8..]);
            var length = (long)BinaryPrimitives.ReadUInt32BigEndian(e[12..]);
            if (at + length > data.Length) return null;
            entries[t] = (BinaryPrimitives.ReadUInt32BigEndian(e), BinaryPrimitives.ReadUInt32BigEndian(e[4..]), (int)at, (int)length);
            total += (int)((length + 3) & ~3L);
        }
        var font = new byte[total];
        data.Slice(offset, 12).CopyTo(font);
        var cursor = directory;
        for (var t = 0; t < tables; t++)
        {
            var (tag, sum, at, length) = entries[t];
            var d = font.AsSpan(12 + 16 * t, 16);
            BinaryPrimitives.WriteUInt32BigEndian(d, tag);
            BinaryPrimitives.WriteUInt32BigEndian(d[4..], sum);
            BinaryPrimitives.WriteUInt32BigEndian(d[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(d[12..], (uint)length);
            data.Slice(at, length).CopyTo(font.AsSpan(cursor));
            cursor += (length + 3) & ~3;
        }
        return font;
    }
}
