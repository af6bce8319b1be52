/*
 * Checks the localised texts and objects, which show English whatever language is chosen, while
 * the choice itself is still stored. The constructor writes a text asset into a temporary folder,
 * from which the resource loader reads it. Label builds an object with a text and an applier; the
 * applier writes its text when the object becomes active and again whenever the language is set.
 * The language manager also raises an event when it is created, and needs an open SaveHandler to
 * find a stored choice.
 */
using Curbside.Engine;
using EngineResources = Curbside.Engine.Resources;

namespace Curbside.Game.Tests;

public sealed class LocalisationTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly TempAssetFolder _assets = new();

    public LocalisationTests()
    {
        _assets.WriteText("Texts/hello.json", """{ "MLT": { "中文": "你好", "English": "Hello", "德语": "Hallo" } }""");
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Every language gets a different text, so the value on a label shows which field was read.
    /// </summary>
    private static MultiLanguageText Texts(string english) => new() { 中文 = "中" + english, English = english, 德语 = "de-" + english };

    /// <summary>
    /// The object stays inactive until the applier is configured. Added to an active object, the
    /// applier would start before its texts were set.
    /// </summary>
    private static T Label<T>(Action<T> configure) where T : Behaviour, new()
    {
        var obj = new SceneObject("label", ui: true);
        obj.SetActive(false);
        obj.AddComponent<RichText>();
        var applier = obj.AddComponent<T>();
        configure(applier);
        obj.SetActive(true);
        return applier;
    }

    [Fact]
    public void A_shared_text_asset_is_read_with_its_chinese_field_names()
    {
        var asset = EngineResources.Load<MLT_Asset>("Texts/hello")!;
        Assert.Equal("你好", asset.MLT.中文);
        Assert.Equal("Hallo", asset.MLT.德语);
        Assert.Equal("Hello", asset.MLT.Text);
    }

    [Fact]
    public void Appliers_show_the_english_text_and_the_assets_text_over_their_own()
    {
        var plain = Label<MLT_TextApplier>(a => a.MLT = Texts("Shop"));
        var shared = Label<MLT_RichTextApplier>(a =>
        {
            // Both sources are filled, so the result shows that the shared asset wins over the
            // applier's own text.
            a.MLT = Texts("Own");
            a.MLT_Asset = EngineResources.Load<MLT_Asset>("Texts/hello");
        });
        Assert.Equal("Shop", plain.t!.Value);
        Assert.Equal("Hello", shared.t!.Value);
    }

    [Fact]
    public void Writing_German_stores_7_and_every_applier_applies_its_text_again_in_english()
    {
        // The store must be open before the language is set, or the choice could not be read back
        // below.
        SaveHandler.Initialize();
        var a = Label<MLT_TextApplier>(x => x.MLT = Texts("Go"));
        var b = Label<MLT_RichTextApplier>(x => x.MLT = Texts("Stop"));
        // Overwritten by hand, so the English text can only return if the applier really runs
        // again.
        a.t!.Value = "stale";
        b.t!.Value = "stale";

        GameLanguageManager.Instance.CurrentLanguage = GameLanguageManager.SupportedLanguage.German;

        // The -1 is the fallback for a missing entry, so 7 proves that the choice was written.
        Assert.Equal(7, SaveHandler.GetSystemData("LanguageFile", -1));
        Assert.Equal(GameLanguageManager.SupportedLanguage.English, GameLanguageManager.Instance.CurrentLanguage);
        Assert.Equal("Go", a.t.Value);
        Assert.Equal("Stop", b.t.Value);

        // A destroyed applier must drop out of the language change: the next one has to pass
        // without it and still reach the other label.
        SceneObject.DestroyImmediate(a.SceneObject);
        b.t.Value = "stale";
        GameLanguageManager.Instance.CurrentLanguage = GameLanguageManager.SupportedLanguage.French;
        Assert.Equal("Stop", b.t.Value);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, GameLanguageManager.SupportedLanguage.Portuguese)]
    public void Creation_reads_the_stored_choice_and_raises_the_language_event(bool storeOpen, GameLanguageManager.SupportedLanguage? stored)
    {
        if (storeOpen) SaveHandler.Initialize();
        if (stored != null) SaveHandler.SetSystemData("LanguageFile", stored.Value, true);
        var raised = 0;
        Action count = () => raised++;
        // Registered before the manager is created, because the event is raised during its
        // construction.
        EventCenter.Instance.AddEventListener("语言切换", count);
        try
        {
            var manager = new GameLanguageManager();
            // The field holds the stored choice, or null without one, while the property answers
            // English in every case.
            Assert.Equal(stored, manager.currentLanguage);
            Assert.Equal(GameLanguageManager.SupportedLanguage.English, manager.CurrentLanguage);
            Assert.Equal(1, raised);
        }
        finally
        {
            // The event centre is shared and outlives this test, so the listener has to be taken
            // off even when an assertion fails.
            EventCenter.Instance.RemoveEventListener("语言切换", count);
        }
    }

    [Fact]
    public void The_object_switch_shows_only_the_english_variant()
    {
        var root = new SceneObject("switch");
        // Kept inactive until all the variants are assigned, so the switch does not run with empty
        // fields.
        root.SetActive(false);
        var sw = root.AddComponent<MLT_ObjectSwitch>();
        SceneObject V(string n) => new(n, root.Transform);
        sw.CN = V("cn"); sw.EN = V("en"); sw.Portuguese = V("pt"); sw.Spanish = V("es");
        sw.French = V("fr"); sw.Japanese = V("ja"); sw.Korean = V("ko"); sw.German = V("de");
        root.SetActive(true);
        _world.Host.Step();
        Assert.Equal(["en"], root.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Name));

        // Without an English variant none of the others is shown.
        sw.EN = null;
        // Called directly, as neither the language nor the object's active state has changed to
        // trigger it.
        sw.Switch();
        Assert.DoesNotContain(new[] { sw.CN, sw.Portuguese, sw.Spanish, sw.French, sw.Japanese, sw.Korean, sw.German }, v => v!.ActiveSelf);
    }
}
