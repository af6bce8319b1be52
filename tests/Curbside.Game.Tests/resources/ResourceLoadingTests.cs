/*
 * Exercises the asset loaders against a temporary asset folder, a template registered in code and
 * hand-built packages. The constructor registers "Cars/car1" and writes one picture as a common
 * base, and tests that need more write their own pictures or fill a package cache before they
 * load. xUnit makes a new instance of the class for each test case, so the world and the folder
 * start afresh and Dispose takes them down. Callbacks and waiting routines are driven by stepping
 * the world's host by hand, which lets a test look at the state before and after a frame.
 */
using Core;
using Curbside.Engine;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests;

public sealed class ResourceLoadingTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly TempAssetFolder _assets = new();

    public ResourceLoadingTests()
    {
        // The child and the component are there to be found again: a loaded instance is searched
        // for "body", and ResourcesMgr is asked for by type under the same path.
        EngineResources.RegisterTemplate("Cars/car1", () =>
        {
            var root = SceneObject.CreatePrototype("car1");
            _ = new SceneObject("body", root.Transform);
            root.AddComponent<ResourcesMgr>();
            return root;
        });
        _assets.WritePng("Sprite/coin.png", 32, 16);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void ResMgr_Load_gives_a_new_instance_of_a_template_and_the_shared_asset_otherwise()
    {
        // The template is a prototype, so a loaded object that is active and not a prototype must
        // be a copy of it, and two loads must give two copies.
        var a = ResMgr.Instance.Load<SceneObject>("Cars/car1")!;
        var b = ResMgr.Instance.Load<SceneObject>("Cars/car1")!;
        Assert.NotSame(a, b);
        Assert.False(a.IsPrototype);
        Assert.True(a.ActiveInHierarchy);
        Assert.NotNull(a.Transform.Find("body"));
        // Asking for a component type also makes a new instance: the component belongs to an
        // object that is neither the prototype nor the earlier copy.
        var component = ResMgr.Instance.Load<ResourcesMgr>("Cars/car1")!;
        Assert.False(component.SceneObject.IsPrototype);
        Assert.NotSame(a, component.SceneObject);

        // Pictures are shared where templates are copied, so a second load returns the same
        // object. The path leaves out the ".png" of the file.
        var s1 = ResMgr.Instance.Load<Sprite>("Sprite/coin");
        Assert.NotNull(s1);
        Assert.Same(s1, ResMgr.Instance.Load<Sprite>("Sprite/coin"));
        Assert.Null(ResMgr.Instance.Load<Sprite>("Sprite/none"));
        Assert.Null(ResMgr.Instance.Load<SceneObject>("Cars/none"));
    }

    [Theory]
    [InlineData("Cars/car1", true)]
    [InlineData("Cars/none", false)]
    public void ResMgr_LoadAsync_calls_back_once_a_frame_later_at_the_earliest(string path, bool found)
    {
        var calls = new List<SceneObject?>();
        // The callback must not run inside this call, so the list is still empty on the next line.
        // Five frames are then allowed for the answer, and a second call within them would fail
        // the test.
        ResMgr.Instance.LoadAsync<SceneObject>(path, calls.Add);
        Assert.Empty(calls);
        _world.Host.Step(5);
        var result = Assert.Single(calls);
        // A missing path is still answered, with null, so a caller that waits for the callback
        // gets its turn in both rows.
        Assert.Equal(found, result != null);
        if (found) Assert.False(result!.IsPrototype);
    }

    [Fact]
    public void ResourcesMgr_loads_sprites_by_name_and_gives_null_for_a_missing_one()
    {
        var mgr = new SceneObject("res").AddComponent<ResourcesMgr>();
        // Adding the component is enough to make it the shared Instance.
        Assert.Same(mgr, ResourcesMgr.Instance);
        // The bare name "coin" is looked up in the "Sprite" folder, where the constructor wrote a
        // picture 32 wide.
        var sprite = mgr.LoadSprite("coin")!;
        Assert.Equal(32, sprite.Width);
        Assert.Null(mgr.LoadSprite("nothing"));
        Assert.Null(mgr.LoadSprite(""));
    }

    [Fact]
    public void LoadSpriteFromResources_uses_the_language_folder_and_caches_the_sprite()
    {
        // The file lies under "UI_US" although the loader is asked for "UI/...": the loader puts
        // the language text into the folder name.
        _assets.WritePng("UI_US/Home/title.png", 64, 20);
        LocalizationMgr.Instance.language = Language.US2;
        // SetUp derives the language text from the language, here "US" from US2, so it has to come
        // after the assignment and before the load.
        LocalizationMgr.Instance.SetUp();
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();

        var first = mgr.LoadSpriteFromResources("UI/Home/title")!;
        Assert.Same(first, mgr.LoadSpriteFromResources("UI/Home/title"));
        Assert.Equal(System.Numerics.Vector2.Zero, first.Pivot);
        // The rectangle covers the whole picture, 64 by 20, with its origin at zero.
        Assert.Equal(new System.Numerics.Vector4(0, 0, 64, 20), first.Rect);
        Assert.Null(mgr.LoadSpriteFromResources("UI/Home/missing"));
    }

    [Fact]
    public void LoadGuiAsset_takes_the_resource_folder_without_a_package_and_the_package_when_cached()
    {
        LocalizationMgr.Instance.languageStr = "US";
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();
        var fromFolder = mgr.LoadGuiAsset("Cars/car1");
        Assert.NotNull(fromFolder);
        // With no package cached the loader falls back to the resource folder. It hands out one
        // object for repeated calls, whereas ResMgr.Load copies the same template each time.
        Assert.Same(fromFolder, mgr.LoadGuiAsset("Cars/car1"));
        Assert.Null(mgr.LoadGuiAsset("UI/none"));

        var packaged = SceneObject.CreatePrototype("ShopView");
        var package = new FakePackage("GUI_US/gui", new() { ["ShopView"] = packaged });
        // The package must be cached under the path GetGuiPackagePath gives, since the loader
        // looks there. Inside the package the asset goes by the last part of the path, so
        // "UI/ShopView" is found as "ShopView".
        mgr.PackageCache.Add(ResourceMgr.GetGuiPackagePath(), package);
        Assert.Same(packaged, mgr.LoadGuiAsset("UI/ShopView"));
        Assert.Same(packaged, mgr.LoadGuiAsset("UI/ShopView"));
        // Two calls but one load: the second was answered without asking the package again.
        Assert.Equal(1, package.Loads);
    }

    /// <summary>
    /// Three rows end without an asset: an empty asset name, an empty package name and a package
    /// that is not cached. Each still calls back exactly once, with null for the asset, and the
    /// last row gets the very object the package holds.
    /// </summary>
    [Theory]
    [InlineData("pkg/a", "", false)]
    [InlineData("", "coin", false)]
    [InlineData("pkg/uncached", "coin", false)]
    [InlineData("pkg/a", "coin", true)]
    public void LoadAsset_releases_the_name_and_calls_back_with_what_the_package_holds(string bundle, string asset, bool found)
    {
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();
        var clip = new TextAsset("coin", "x");
        mgr.PackageCache.Add("pkg/a", new FakePackage("pkg/a", new() { ["coin"] = clip }));
        var calls = new List<(AssetPackage? Package, object? Asset)>();
        mgr.LoadAsset(bundle, asset, (p, a) => calls.Add((p, a)));
        _world.Host.Step(3);

        var (package, loaded) = Assert.Single(calls);
        Assert.Equal(found, loaded != null);
        if (found) Assert.Same(clip, loaded);
        // The package argument is checked only for an uncached package or an empty asset name,
        // where it must be null too.
        if (bundle == "pkg/uncached" || asset == "") Assert.Null(package);
    }

    [Fact]
    public void LoadAllSprite_fills_the_sprite_cache_from_the_atlas_folder()
    {
        _assets.WritePng("Atlas_UI_/btn_ok.png", 8, 8);
        _assets.WritePng("Atlas_UI_/btn_no.png", 8, 8);
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();
        // No frame is stepped here, so the routine has to finish its work during the start itself.
        mgr.StartRoutine(mgr.LoadAllSprite());
        // A sprite is found by its file name without folder or extension.
        Assert.Equal("btn_ok", mgr.GetSprite("btn_ok")?.Name);
        Assert.NotNull(mgr.GetSprite("btn_no"));
        Assert.Null(mgr.GetSprite("btn_maybe"));
    }

    // Files are read in path order: a/btn, b/btn, c_last. The second "btn" is refused with an
    // error, which ends the routine, so the first keeps its place and nothing after it is added.
    [Fact]
    public void LoadAllSprite_refuses_a_second_sprite_of_one_name_and_stops_there()
    {
        // The two "btn" pictures differ in width, 8 and 16, so the width shows which one was kept.
        _assets.WritePng("Atlas_UI_/a/btn.png", 8, 8);
        _assets.WritePng("Atlas_UI_/b/btn.png", 16, 16);
        _assets.WritePng("Atlas_UI_/c_last.png", 8, 8);
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();

        mgr.StartRoutine(mgr.LoadAllSprite());

        Assert.Equal(8, mgr.GetSprite("btn")?.Texture.Width);
        Assert.Null(mgr.GetSprite("c_last"));
        Assert.Contains(_world.Capture.Messages(LogLevel.Error), m => m.Contains("btn"));
    }

    [Fact]
    public void ResourceMutex_locks_a_name_once_until_it_is_released()
    {
        var mutex = new ResourceMutex();
        Assert.True(mutex.try_lock("GUI_US/gui"));
        // A second attempt on a held name returns false at once and leaves the count at one.
        Assert.False(mutex.try_lock("GUI_US/gui"));
        Assert.True(mutex.is_locked("GUI_US/gui"));
        Assert.Equal(1, mutex.MutexCount);
        mutex.unlock("GUI_US/gui");
        // Unlocking a name that is not held must do nothing and must not throw.
        mutex.unlock("never locked");
        Assert.True(mutex.try_lock("GUI_US/gui"));
        mutex.Clear();
        Assert.Equal(0, mutex.MutexCount);
    }

    [Fact]
    public void ResourceMutex_routine_waits_for_the_end_of_a_frame_until_the_lock_is_free()
    {
        var mutex = new ResourceMutex();
        // The name is taken before the routine starts, so its first attempt has to fail and it
        // must wait.
        mutex.try_lock("x");
        var owner = new SceneObject("owner").AddComponent<ResourcesMgr>();
        var waiting = owner.StartRoutine(mutex.try_lock_croutine("x"));
        _world.Host.Step(3);
        Assert.True(waiting.IsRunning);
        mutex.unlock("x");
        // One frame after the release the routine is over and holds the lock itself, so whoever
        // waited this way must also unlock.
        _world.Host.Step();
        Assert.False(waiting.IsRunning);
        Assert.True(mutex.is_locked("x"));
    }

    /// <summary>
    /// The value in "before" is language text left over from earlier, which SetUp must replace: US2
    /// with "CN2" left over ends as "US". US2 has a CSV package of its own but shares the GUI
    /// package of US.
    /// </summary>
    [Theory]
    [InlineData(Language.US, "", "US", "CSV_US/csv", "GUI_US/gui")]
    [InlineData(Language.US2, "", "US", "CSV_US2/csv", "GUI_US/gui")]
    [InlineData(Language.US2, "CN2", "US", "CSV_US2/csv", "GUI_US/gui")]
    [InlineData(Language.CN2, "", "CN2", "CSV_CN2/csv", "GUI_CN2/atlas")]
    public void SetUp_names_the_package_language(Language language, string before, string languageStr, string csv, string gui)
    {
        var loc = LocalizationMgr.Instance;
        loc.language = language;
        loc.languageStr = before;
        // Before SetUp only US2 already has its final CSV path. Other languages use the text as it
        // stands, so US with empty text gives "CSV_/csv".
        Assert.Equal(language == Language.US2 ? "CSV_US2/csv" : "CSV_" + before + "/csv", ResourceMgr.GetCsvPackagePath());
        loc.SetUp();
        Assert.Equal(languageStr, loc.languageStr);
        Assert.Equal(csv, ResourceMgr.GetCsvPackagePath());
        // The last column holds either kind of path, and its ending decides which getter it is
        // compared with.
        Assert.Equal(gui, gui.EndsWith("atlas", StringComparison.Ordinal) ? ResourceMgr.GetAtlasPackagePath() : ResourceMgr.GetGuiPackagePath());
    }

    [Fact]
    public void LoadLevelAsset_hands_over_the_template_and_clears_the_request()
    {
        // The request travels through static fields: the path says what to load and the flag says
        // that a level is wanted. Both must be cleared once levelGo is filled.
        GameManager.levelPathTemp = "Cars/car1";
        GameManager.isGoingToLevel = true;
        ResourceHandler.LoadLevelAsset();
        _world.Host.Step(2);
        // The level is handed over as the prototype itself and not as a copy.
        Assert.True(GameManager.levelGo!.IsPrototype);
        Assert.False(GameManager.isGoingToLevel);
        Assert.Equal("", GameManager.levelPathTemp);
        // The field is static and would otherwise carry the template into later tests.
        GameManager.levelGo = null;
    }
}
