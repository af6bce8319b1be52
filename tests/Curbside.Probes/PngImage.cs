/*
 * Holds a picture as one flat RGBA byte array and converts it to and from PNG. Save puts an unused
 * filter byte before each row, compresses the rows with zlib and writes three chunks, each with a
 * CRC from the table-driven Crc32. Load walks the chunks, gathers the compressed data, unpacks it
 * and hands it to Unfilter, which undoes the row filters and widens RGB to RGBA. Both directions
 * end in the same layout, so pictures from files and from memory can be compared byte by byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Curbside.Probes;

/// <summary>
/// An RGBA picture: reads the 8-bit RGB / RGBA, non-interlaced PNG files the game writes as
/// screenshots, and writes RGBA PNG files (reference images and their diffs).
/// </summary>
public sealed class PngImage
{
    /// <summary>
    /// The caller's array itself, not a copy: changing it after construction changes the picture.
    /// </summary>
    private readonly byte[] _rgba;

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> from RGBA bytes, rows from the top.</summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        // Four bytes per pixel: a 2 × 3 picture needs exactly 24.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels", nameof(rgba));
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at (x, y), y down from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. Both x and y
            // must lie inside the picture.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>The RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>Writes the picture as an RGBA PNG file (no filtering; zlib does the rest).</summary>
    public void Save(string path)
    {
        var stride = Width * 4;
        // Each row gets one extra byte in front for its filter type, left at 0 for no filter. With
        // a width of 2 the stride is 8, so row 1 starts at byte 9 and its pixels at byte 10.
        var raw = new byte[(stride + 1) * Height];
        for (var y = 0; y < Height; y++) _rgba.AsSpan(y * stride, stride).CopyTo(raw.AsSpan(y * (stride + 1) + 1));
        using var compressed = new MemoryStream();
        // The zlib stream must be disposed before the bytes are taken, because that writes its
        // last block and checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        // Bytes 10 to 12 stay zero: standard compression, standard filtering and no interlacing,
        // the last of which Load insists on.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, the body
        // and a 4-byte CRC, so the header chunk at 8 with its 13-byte body puts the next chunk at
        // 8 + 12 + 13 = 33.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read"),
                };
            }
            else if (type == "IDAT")
            {
                // An encoder may cut its data into several IDAT chunks at arbitrary points.
                // Together they form one zlib stream, so they are joined before unpacking.
                idat.Write(body);
            }
            pos += 12 + length;
        }
        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, and the format counts those missing bytes as
            // zero.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above left. They are read from finished output, so rows must be decoded from the
                // top and bytes from the left.
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters count modulo 256: 200 + 100 gives
                // 44.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
        }
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        // Three bytes in, four out: files without alpha become fully opaque.
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }

    private static void WriteChunk(Stream file, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        file.Write(word);
        // The CRC covers the type and the body but not the length, so those two are joined in one
        // array first.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Each entry is the CRC step for one byte value, worked out bit by bit in advance, so
            // that Crc32 needs one lookup per byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        // PNG's CRC starts with all bits set and is inverted at the end; other readers reject
        // chunks without both steps.
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, which may fall outside the byte range, hence
        // int. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b
        // wins. Ties go to a, then b; another order would decode wrong pixels.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
