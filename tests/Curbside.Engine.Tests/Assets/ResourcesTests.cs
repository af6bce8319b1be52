/*
 * Exercises loading by path from three sides: files under the asset root, templates registered in
 * code, and asynchronous requests. The file tests write a small asset tree to a temporary folder
 * and point the static asset root at it, and Dispose puts the earlier root back. The template
 * tests need no files, only a builder function. The asynchronous tests step the engine by hand,
 * because requests complete as frames pass.
 */
using System.Collections;

namespace Curbside.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this is read before the test changes the
    /// root.
    /// </summary>
    private readonly string _previousRoot = Resources.AssetRoot;

    public void Dispose() => Resources.AssetRoot = _previousRoot;

    /// <summary>
    /// Besides returning the folder, this redirects the asset root to its "assets" subfolder. The
    /// last two files lie outside that root on purpose, and "assets2" begins with the root's own
    /// name, so comparing paths by bare prefix would let it through. The caller disposes the
    /// folder.
    /// </summary>
    private static TempFolder AssetFolder()
    {
        var folder = new TempFolder();
        folder.Write("assets/Text/hello.txt", "hello world");
        folder.Write("assets/CSV/map.csv", "1#2#3");
        // The trailing comma and the unknown key are deliberate: the file is expected to load in
        // spite of both.
        folder.Write("assets/Data/settings.json", "{ \"level\": 3, \"name\": \"road\", \"values\": [1, 2], \"Speed\": 2.5, \"unknown\": true, }");
        folder.Write("assets/Data/broken.json", "{ \"level\": ");
        folder.Write("assets/Sprite/dot.png", PngHeader(4, 2));
        // Only pivotY is given; the expected pivot of 0.5,0 shows that x falls back to the middle.
        folder.Write("assets/Sprite/dot.json", "{ \"ppu\": 100, \"pivotY\": 0 }");
        folder.Write("secret.txt", "outside");
        folder.Write("assets2/x.txt", "outside too");
        Resources.AssetRoot = System.IO.Path.Combine(folder.Path, "assets");
        return folder;
    }

    /// <summary>
    /// Builds just the start of a PNG, with no pixel data, which is enough for tests that look only
    /// at the size. The format stores width and height as four-byte big-endian numbers at offsets
    /// 16 and 20, so their low bytes are 19 and 23. Sizes must stay within 255.
    /// </summary>
    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[19] = (byte)w;
        b[23] = (byte)h;
        return b;
    }

    /// <summary>
    /// Turns a result into one line, so that a theory row can check type and content together. An
    /// unexpected type comes out as its type name and fails the comparison visibly.
    /// </summary>
    private static string Describe(object? asset) => asset switch
    {
        null => "null",
        TextAsset t => $"text {t.Name}: {t.Text}",
        SettingsAsset s => $"data {s.ResourcePath}: {s.level} {s.name} {string.Join("|", s.values)} {s.Speed}",
        Sprite s => $"sprite {s.Width}x{s.Height} ppu {s.PixelsPerUnit} pivot {s.Pivot.X},{s.Pivot.Y}",
        Texture2D t => $"texture {t.Width}x{t.Height}",
        _ => asset.GetType().Name,
    };

    /// <summary>
    /// "Sprite/dot" appears twice because the requested type decides what the same path yields. The
    /// rows with ".." name files that exist on disk, so null there means the path was refused
    /// rather than not found.
    /// </summary>
    [Theory]
    [InlineData("Text/hello", typeof(TextAsset), "text hello: hello world")]
    [InlineData("CSV/map", typeof(TextAsset), "text map: 1#2#3")]
    [InlineData("Data/settings", typeof(SettingsAsset), "data Data/settings: 3 road 1|2 2.5")]
    [InlineData("Sprite/dot", typeof(Sprite), "sprite 4x2 ppu 100 pivot 0.5,0")]
    [InlineData("Sprite/dot", typeof(Texture2D), "texture 4x2")]
    [InlineData("Text/missing", typeof(TextAsset), "null")]
    [InlineData("Data/missing", typeof(SettingsAsset), "null")]
    [InlineData("Sprite/missing", typeof(Sprite), "null")]
    [InlineData("Missing", typeof(SceneObject), "null")]
    [InlineData("Missing", typeof(Probe), "null")]
    [InlineData("", typeof(TextAsset), "null")]
    [InlineData("../secret", typeof(TextAsset), "null")]
    [InlineData("Text/../../secret", typeof(TextAsset), "null")]
    [InlineData("../assets2/x", typeof(TextAsset), "null")]
    public void Load_serves_files_by_path_and_gives_null_for_anything_else(string path, Type type, string expected)
    {
        using var engine = new TestEngine();
        using var folder = AssetFolder();

        Assert.Equal(expected, Describe(Resources.Load(path, type)));
    }

    [Fact]
    public void A_data_asset_that_does_not_parse_is_null_with_an_error()
    {
        using var engine = new TestEngine();
        using var folder = AssetFolder();

        Assert.Null(Resources.Load<SettingsAsset>("Data/broken"));
        // The log must name the path, which tells broken data apart from a missing file.
        Assert.True(engine.Logs.ContainsPart("Data/broken"));
    }

    [Fact]
    public void A_template_is_built_once_and_its_root_component_can_be_asked_for()
    {
        using var engine = new TestEngine();
        var builds = 0;
        Resources.RegisterTemplate("Cars/car1", () =>
        {
            builds++;
            var proto = SceneObject.CreatePrototype("car1");
            proto.AddComponent<Probe>();
            return proto;
        });

        // Two loads of the template and one of its component share a single build, and the
        // instances made below must not run the builder either.
        var a = Resources.Load<SceneObject>("Cars/car1");
        var b = Resources.Load<SceneObject>("Cars/car1");
        var probe = Resources.Load<Probe>("Cars/car1");
        SceneObject.Instantiate(a!);
        SceneObject.Instantiate(a!);

        Assert.Equal(1, builds);
        Assert.Same(a, b);
        Assert.True(a!.IsPrototype);
        Assert.Same(a.GetComponent<Probe>(), probe);
        // Asking for a component that the root lacks gives null, not an error.
        Assert.Null(Resources.Load<Runner>("Cars/car1"));
    }

    [Fact]
    public void An_async_load_asked_for_during_a_frame_completes_on_the_next_one()
    {
        using var engine = new TestEngine();
        Resources.RegisterTemplate("T", () => SceneObject.CreatePrototype("T"));
        var runner = new SceneObject("r").AddComponent<Runner>();
        engine.Step();
        var askedAt = -1;
        var calledAt = -1;
        SceneObject? loaded = null;
        ResourceRequest? request = null;

        // An iterator's body runs only when it is advanced, so the request is made inside a frame
        // and not here in the test. The yield break is what makes this an iterator.
        IEnumerator Ask()
        {
            askedAt = Time.FrameCount;
            request = Resources.LoadAsync<SceneObject>("T", t =>
            {
                calledAt = Time.FrameCount;
                loaded = t;
            });
            yield break;
        }

        runner.StartInUpdate = Ask();
        engine.Step();
        // The frame that asked has ended with the request still open.
        Assert.False(request!.IsDone);
        Assert.Equal(-1, calledAt);
        engine.Step(3);

        // Asked for in frame 5, the callback must come in frame 6. The three steps above leave
        // room for a late call, which this would catch.
        Assert.Equal(askedAt + 1, calledAt);
        Assert.True(request.IsDone);
        Assert.Equal("T", loaded?.Name);
        Assert.Same(loaded, request.Asset);
    }

    [Fact]
    public void An_async_load_of_a_missing_path_completes_with_null()
    {
        using var engine = new TestEngine();
        using var folder = AssetFolder();
        var calls = 0;
        // Starts as a real asset, so the null at the end can only have come from the callback.
        TextAsset? result = new("x", "x");

        var request = Resources.LoadAsync<TextAsset>("Text/none", t =>
        {
            calls++;
            result = t;
        });
        Assert.False(request.IsDone);
        engine.Step(2);

        // Two frames are run so that a repeated callback would be counted.
        Assert.Equal(1, calls);
        Assert.Null(result);
        Assert.True(request.IsDone);
        // A missing file is an ordinary answer and logs no error, unlike data that fails to parse.
        Assert.Empty(engine.Logs.Messages(LogLevel.Error));
    }
}
