/*
 * Checks two font helpers: escaping characters a font has no glyph for, and cutting one face out
 * of a font collection into a font file of its own. The collection is built in memory: Collection
 * lays out the bytes and uses Entry for each table record. ExtractFace then works on those bytes,
 * and Table reads the result back by walking its directory. Building and reading share no code, so
 * an error in one is not hidden by the same error in the other.
 */
using System.Buffers.Binary;
using System.Text;
using Curbside.Engine;

namespace Curbside.Platform.Tests.Sdk;

/// <summary>The SDK console never shows "??????": CJK names get a font with their glyphs, or are escaped.</summary>
public sealed class ConsoleFontTests
{
    [Theory]
    [InlineData("CUSTOM score = 1", "CUSTOM score = 1")]
    [InlineData("CUSTOM 完成 = 0", "CUSTOM \\u5B8C\\u6210 = 0")]
    [InlineData("死亡复活", "\\u6B7B\\u4EA1\\u590D\\u6D3B")]
    public void Characters_the_font_cannot_show_are_written_as_escapes(string line, string shown)
    {
        using var host = new HeadlessHost();
        // The built-in font holds printable ASCII only, on every machine.
        Assert.Equal(shown, ConsoleFont.Escape(Font.BuiltIn, line));
    }

    [Fact]
    public void A_face_of_a_collection_becomes_a_font_file_of_its_own_with_its_tables_laid_out_after_its_directory()
    {
        // Two faces sharing one table ("glyf") and each with a table of its own ("name").
        var shared = Encoding.ASCII.GetBytes("SHARED-GLYPHS");
        var own = new[] { Encoding.ASCII.GetBytes("face0"), Encoding.ASCII.GetBytes("face-one!") };
        var ttc = Collection(shared, own);

        var face = CollectionFontFile.ExtractFace(ttc, 1)!;

        Assert.True(CollectionFontFile.IsCollection(ttc));
        Assert.False(CollectionFontFile.IsCollection(face));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4)));
        Assert.Equal(shared, Table(face, "glyf"));
        Assert.Equal(own[1], Table(face, "name"));
        // Two faces have indexes 0 and 1, so index 2 gives null, as does a file that is not a
        // collection; neither case throws.
        Assert.Null(CollectionFontFile.ExtractFace(ttc, 2));
        Assert.Null(CollectionFontFile.ExtractFace(face, 0));
    }

    private static byte[] Table(byte[] font, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            var e = font.AsSpan(12 + 16 * t, 16);
            if (Encoding.ASCII.GetString(e[..4]) != tag) continue;
            // Offsets count from the start of the array passed in, so this finds the table only if
            // extraction rewrote the collection's offsets to suit the smaller file.
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(e[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(e[12..]);
            return font.AsSpan(at, length).ToArray();
        }
        throw new InvalidOperationException("no table " + tag);
    }

    // A minimal collection: header, two offset tables of two entries each, then the table data.
    private static byte[] Collection(byte[] shared, byte[][] own)
    {
        const int header = 12 + 2 * 4, face = 12 + 2 * 16;
        // The header takes 20 bytes and each face 44, so table data starts at 108. The 13 shared
        // bytes are padded to 16, which puts the first name table at 124; its 5 bytes are padded
        // again, which puts the second at 132.
        var dataAt = header + 2 * face;
        var data = new List<byte>(shared);
        var ownAt = new int[2];
        for (var i = 0; i < 2; i++)
        {
            while (data.Count % 4 != 0) data.Add(0);
            ownAt[i] = dataAt + data.Count;
            data.AddRange(own[i]);
        }
        var bytes = new byte[dataAt + data.Count];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("ttcf").CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 2);
        for (var i = 0; i < 2; i++)
        {
            var at = header + i * face;
            BinaryPrimitives.WriteUInt32BigEndian(s[(12 + 4 * i)..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(s[at..], 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(s[(at + 4)..], 2);
            // Both faces point at the same bytes here, while the name entry differs per face.
            Entry(s[(at + 12)..], "glyf", dataAt, shared.Length);
            Entry(s[(at + 28)..], "name", ownAt[i], own[i].Length);
        }
        data.ToArray().CopyTo(s[dataAt..]);
        return bytes;
    }

    private static void Entry(Span<byte> e, string tag, int at, int length)
    {
        Encoding.ASCII.GetBytes(tag).CopyTo(e);
        BinaryPrimitives.WriteUInt32BigEndian(e[8..], (uint)at);
        BinaryPrimitives.WriteUInt32BigEndian(e[12..], (uint)length);
    }
}
