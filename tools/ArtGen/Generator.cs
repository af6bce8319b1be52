using ArtGen.Art;
using ArtGen.Core;
using Raylib_cs;

namespace ArtGen;

/// <summary>Generates the art and sounds (the command line is in Program.cs).</summary>
internal static class Generator
{
    /// <summary>Draws every sprite and sound into <paramref name="assetsFolder"/>; with <paramref name="list"/> also prints the sprite table.</summary>
    public static int Generate(string assetsFolder, bool list)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string assets = Path.GetFullPath(assetsFolder);
        string spriteDir = Path.Combine(assets, "Sprite");
        Directory.CreateDirectory(spriteDir);
        var book = new SpriteBook(spriteDir);
        CarSet.WriteAll(book);
        RoadPainter.WriteAll(book);
        DecorPainter.WriteAll(book);
        ThemeDecorPainter.WriteAll(book);
        GroundDetailPainter.WriteAll(book);
        PeoplePainter.WriteAll(book);
        MarkerPainter.WriteAll(book);
        TrafficSignPainter.WriteAll(book);
        UiKitPainter.WriteAll(book);
        IconPainter.WriteAll(book);
        RewardPainter.WriteAll(book);
        WheelPainter.WriteAll(book);
        FlagPainter.WriteAll(book);
        RemoveStale(spriteDir, book.Entries.Select(e => e.Name).ToHashSet(), ".png", ".json");
        var sounds = Audio.SoundSet.WriteAll(assets).Concat(Audio.MusicSet.WriteAll(assets)).ToList();
        foreach (var folder in new[] { "Sound", "Audios" })
        {
            // By file name with its extension: a loop now written as .qoa leaves no .wav of the same name behind.
            var keep = sounds.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal))
                .Select(p => Path.GetFileName(p)).ToHashSet();
            RemoveStale(Path.Combine(assets, folder), keep, byFileName: true, ".wav", Audio.QoaWriter.Extension);
        }
        AppIconPainter.Write(assets);
        if (list) Console.Write(book.Markdown());
        Console.WriteLine($"Wrote {book.Entries.Count} sprites to {spriteDir} and {sounds.Count} sounds");
        return 0;
    }

    /// <summary>Deletes generated files that this run did not write, so the folder holds exactly the current set.</summary>
    private static void RemoveStale(string dir, HashSet<string> keep, params string[] extensions) => RemoveStale(dir, keep, byFileName: false, extensions);

    private static void RemoveStale(string dir, HashSet<string> keep, bool byFileName, params string[] extensions)
    {
        foreach (var f in Directory.GetFiles(dir))
        {
            string ext = Path.GetExtension(f);
            var name = byFileName ? Path.GetFileName(f) : Path.GetFileNameWithoutExtension(f);
            if (extensions.Contains(ext) && !keep.Contains(name)) File.Delete(f);
        }
    }
}
