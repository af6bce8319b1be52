using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Curbside.Tests;

/// <summary>
/// The layering rules, checked rather than remembered: App → Content → Game → Platform → Engine,
/// only the engine (and the art generator) talks to the drawing library, and inside the engine only
/// its backends do.
/// </summary>
public class ArchitectureTests
{
    private const string DrawingLibrary = "Raylib-cs";

    /// <summary>Layers from the bottom; a project may only reference layers below its own.</summary>
    private static readonly string[] Layers = { "Curbside.Engine", "Curbside.Platform", "Curbside.Game", "Curbside.Content", "Curbside" };

    // The bench's bare window program is no part of the game: it is the library alone, on purpose
    // (the start-up bench's yardstick), so it references it directly.
    private static readonly string[] MayUseDrawingLibrary = { "Curbside.Engine", "ArtGen", "Curbside.BareWindow" };

    /// <summary>The engine's files that speak to the library: drawing (and reading frames back), fonts, sound, and the window with its input.</summary>
    private static readonly string[] LibraryBackends =
    {
        "src/Curbside.Engine/Rendering/RaylibGraphicsBackend.cs",
        "src/Curbside.Engine/Rendering/RaylibFontFile.cs",
        "src/Curbside.Engine/Rendering/RaylibFrameCapture.cs",
        "src/Curbside.Engine/Rendering/RaylibLog.cs",
        "src/Curbside.Engine/Audio/RaylibAudioBackend.cs",
        "src/Curbside.Engine/Hosting/WindowHost.cs",
    };

    // A using of the library's namespace, or a call or type through it (names like RaylibAudioBackend do not count).
    private static readonly Regex LibraryUse = new(@"\bRaylib(_cs)?\s*[.;]", RegexOptions.Compiled);

    public static TheoryData<string> LayerNames => new() { "Curbside.Engine", "Curbside.Platform", "Curbside.Game", "Curbside.Content", "Curbside" };

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void Projects_reference_only_layers_below_them(string project)
    {
        var level = Array.IndexOf(Layers, project);
        foreach (var reference in ProjectReferences(ProjectFile(project)))
        {
            var target = Array.IndexOf(Layers, reference);
            Assert.True(target >= 0, $"{project} references {reference}, which is not a layer of the game");
            Assert.True(target < level, $"{project} references {reference}, a layer at or above its own");
        }
    }

    [Fact]
    public void Only_the_engine_and_the_art_generator_reference_the_drawing_library()
    {
        var root = RepositoryRoot();
        var offenders = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(p => PackageReferences(p).Contains(DrawingLibrary, StringComparer.OrdinalIgnoreCase))
            .Select(Path.GetFileNameWithoutExtension)
            .Where(name => !MayUseDrawingLibrary.Contains(name))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void Inside_the_game_only_the_backends_call_the_drawing_library()
    {
        var root = RepositoryRoot();
        var users = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(p => LibraryUse.IsMatch(File.ReadAllText(p)))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .ToList();

        Assert.Empty(users.Except(LibraryBackends));
        // Every backend named still exists and still uses the library, so a rename cannot leave a stale exception behind.
        Assert.Empty(LibraryBackends.Except(users));
    }

    [Theory]
    [InlineData("Curbside.Platform")]
    [InlineData("Curbside.Game")]
    [InlineData("Curbside.Content")]
    [InlineData("Curbside")]
    public void Compiled_layers_above_the_engine_use_no_drawing_library_types(string assembly)
    {
        // A type of the library used anywhere in the code (a field, a call, a cast) makes the compiler
        // record a reference to its assembly, so the metadata tells the truth even where a project
        // file would not.
        var references = Assembly.Load(new AssemblyName(assembly)).GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(DrawingLibrary, references);
    }

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void Compiled_layers_reference_no_assembly_of_a_layer_above(string assembly)
    {
        var level = Array.IndexOf(Layers, assembly);
        var above = Layers.Skip(level + 1).ToHashSet();
        var references = Assembly.Load(new AssemblyName(assembly)).GetReferencedAssemblies().Select(a => a.Name!);
        Assert.DoesNotContain(references, above.Contains);
    }

    // One table per channel: an event name written inline at a call is a second copy that can drift.
    [Theory]
    [InlineData(@"CustomEvent\(\s*""", "AnalyticsEvents")]
    [InlineData(@"(EventTrigger|AddEventListener|RemoveEventListener)(<[^>]+>)?\(\s*""", "GameEvents")]
    public void Event_names_come_from_their_table(string call, string table)
    {
        var root = RepositoryRoot();
        var pattern = new Regex(call);
        var inline = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(p => pattern.IsMatch(File.ReadAllText(p)))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .ToList();
        Assert.True(inline.Count == 0, $"event names written inline instead of taken from {table}: {string.Join(", ", inline)}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("Curbside.sln not found above the test binaries");
    }

    private static string ProjectFile(string project) => Path.Combine(RepositoryRoot(), "src", project, project + ".csproj");

    private static IEnumerable<string> ProjectReferences(string csproj) =>
        XDocument.Load(csproj).Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(((string?)e.Attribute("Include") ?? "").Replace('\\', '/')));

    private static IEnumerable<string> PackageReferences(string csproj) =>
        XDocument.Load(csproj).Descendants("PackageReference").Select(e => (string?)e.Attribute("Include") ?? "");
}
