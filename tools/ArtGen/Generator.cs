using ArtGen.Art;
using ArtGen.Core;
using Raylib_cs;

namespace ArtGen;

/// <summary>Command line: generate the art and sounds, print the sprite list, or check the tables.</summary>
internal static class Generator
{
    /// <summary>Runs the tool; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (args.Length == 2 && args[0] == "--check") return Check.TableCheck.Run(args[1]);
        if (args.Length >= 4 && args[0] == "--sheet")
        {
            return Check.ContactSheet.Run(args[1], args[2], args[4..], float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        }
        if (args.Length is 4 or 8 && args[0] == "--roads")
        {
            float F(int i) => float.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture);
            Rectangle? crop = args.Length == 8 ? new Rectangle(F(4), F(5), F(6), F(7)) : null;
            return Check.RoadPreview.Run(args[1], args[2], F(3), crop);
        }
        bool list = args.Length == 2 && args[0] == "--list";
        if (args.Length != 1 && !list)
        {
            Console.Error.WriteLine("usage: ArtGen <assets-folder> | --list <assets-folder> | --check <assets-folder>");
            return 2;
        }
        string assets = Path.GetFullPath(list ? args[1] : args[0]);
        string spriteDir = Path.Combine(assets, "Sprite");
        Directory.CreateDirectory(spriteDir);
        var book = new SpriteBook(spriteDir);
        CarSet.WriteAll(book);
        RoadPainter.WriteAll(book);
        DecorPainter.WriteAll(book);
        ThemeDecorPainter.WriteAll(book);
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
