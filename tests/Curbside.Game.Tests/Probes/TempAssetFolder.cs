using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests.Probes;

/// <summary>A throw-away asset root for fixture files; puts the previous root back when disposed.</summary>
public sealed class TempAssetFolder : IDisposable
{
    private readonly string _previousRoot;

    public TempAssetFolder()
    {
        _previousRoot = EngineResources.AssetRoot;
        Root = Path.Combine(Path.GetTempPath(), "curbside-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        EngineResources.AssetRoot = Root;
    }

    public string Root { get; }

    /// <summary>Writes a text file at <paramref name="relativePath"/> (with extension) as UTF-8.</summary>
    public void WriteText(string relativePath, string text) => WriteBytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Writes the start of a PNG file of the given size (the engine reads only the header for the size).</summary>
    public void WritePng(string relativePath, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        WriteBytes(relativePath, bytes);
    }

    /// <summary>Writes a silent 16-bit mono PCM wave of <paramref name="seconds"/> at 8 kHz.</summary>
    public void WriteWav(string relativePath, float seconds)
    {
        const int rate = 8000;
        var dataBytes = (int)(seconds * rate) * 2;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }
        WriteBytes(relativePath, ms.ToArray());
    }

    public void Dispose()
    {
        EngineResources.AssetRoot = _previousRoot;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
