namespace Curbside.Engine;

/// <summary>
/// An image file. Loaded once and shared; the drawing backend uploads it to the GPU the first time
/// it is drawn, so headless runs never touch the graphics library.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>An in-memory texture (generated at run time), with no file behind it.</summary>
    public Texture2D(string name, int width, int height, byte[] rgba)
        : this(name, "", width, height)
    {
        Pixels = rgba;
    }

    public string Name { get; }

    /// <summary>Full path of the PNG file, empty for generated textures.</summary>
    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8 pixels of a generated texture; null for file textures.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Set by the drawing backend once uploaded.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Reads the size from a PNG header without decoding the image.</summary>
    public static Texture2D? FromPng(string name, string filePath)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(filePath);
            if (f.Read(header) < 24) return null;
            if (header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return null;
            var w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
            var h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
            return new Texture2D(name, filePath, w, h);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
