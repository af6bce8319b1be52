/*
 * Checks how the desktop SDK's behaviour is configured, from two sources. DesktopSdkSettings.Load
 * reads a JSON file and answers an unusable one with the defaults and a logged warning, while
 * DesktopSdkOptions.ApplyArgs takes command-line flags one at a time and throws on a bad value.
 * ApplyTo then lays the options over the settings from the file. The tests write their files in a
 * fresh data folder and count warnings through its log capture, so loading cleanly means a count
 * of zero.
 */
using Curbside.Engine;

namespace Curbside.Platform.Tests;

public sealed class DesktopSdkSettingsTests : IDisposable
{
    private readonly TestDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private int Warnings => _folder.Capture.Messages(LogLevel.Warning).Count();

    [Fact]
    public void The_shipped_file_loads_cleanly_and_matches_the_built_in_defaults()
    {
        var settings = DesktopSdkSettings.Load(DesktopSdkSettings.DefaultPath);

        Assert.Equal(0, Warnings);
        // Record equality compares the Offers member as a list reference, not by content, so the
        // loaded list is swapped for the default one here and its items are compared on the next
        // line.
        Assert.Equal(new DesktopSdkSettings(), settings with { Offers = DesktopSdkSettings.DefaultOffers });
        Assert.Equal(DesktopSdkSettings.DefaultOffers, settings.Offers);
        var australia = settings.Offers.Where(o => o.Country == "Australia").Select(o => (o.Abbr, o.Amount, o.Gold));
        Assert.Equal([("AU", 1.0, 10000), ("AU", 5.0, 50000), ("AU", 10.0, 100000)], australia);
    }

    /// <summary>
    /// A null content means that no file is written. The unusable ones include a misspelt member, a
    /// number where a name is expected, a negative delay and a null offer; the last case is valid
    /// in spite of its trailing comment.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("not json", true)]
    [InlineData("""{ "organik": true }""", true)]
    [InlineData("""{ "videoOutcome": "maybe" }""", true)]
    [InlineData("""{ "videoOutcome": 1 }""", true)]
    [InlineData("""{ "offerDelaySeconds": -1 }""", true)]
    [InlineData("""{ "offers": [null] }""", true)]
    [InlineData("""{ "organic": true, "videoOutcome": "skip", "cashOutAnswer": "refuse", "offers": [] } // comment""", false)]
    public void A_missing_or_unusable_file_gives_the_defaults_with_a_warning(string? content, bool unusable)
    {
        var path = _folder.File("sdk.json");
        if (content != null) File.WriteAllText(path, content);

        var settings = DesktopSdkSettings.Load(path);

        Assert.Equal(unusable ? 1 : 0, Warnings);
        if (unusable)
        {
            // One bad member discards the whole file: the result equals the plain defaults, with
            // nothing taken over in part.
            Assert.Equal(new DesktopSdkSettings(), settings);
            Assert.Contains(path, _folder.Capture.Messages(LogLevel.Warning).Single());
        }
        else
        {
            // An empty offer list in the file is a choice and stays empty; it is not filled with
            // the default offers.
            Assert.Equal((true, VideoOutcome.Skip, CashOutAnswer.Refuse, 0), (settings.Organic, settings.VideoOutcome, settings.CashOutAnswer, settings.Offers.Count));
        }
        if (content != null) Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void Members_a_file_leaves_out_keep_their_defaults()
    {
        var path = _folder.File("sdk.json");
        File.WriteAllText(path, """{ "network": "Test Net", "offers": [ { "country": "Peru", "gold": 5 } ] }""");

        var settings = DesktopSdkSettings.Load(path);

        Assert.Equal(0, Warnings);
        // Offers is copied from the result because the lists would differ by reference; the single
        // offer is checked below, where its own missing members must also have their defaults.
        Assert.Equal(new DesktopSdkSettings() with { Network = "Test Net", Offers = settings.Offers }, settings);
        var offer = Assert.Single(settings.Offers);
        Assert.Equal(new CashOutOffer { Country = "Peru", Gold = 5 }, offer);
    }

    /// <summary>
    /// Each row holds a flag, its value or null if it takes none, a reader for the option it sets,
    /// and the expected result. The results are compared as boxed objects, so their types count
    /// too: 30.0 for a double, 12 for an int.
    /// </summary>
    public static TheoryData<string, string?, Func<DesktopSdkOptions, object?>, object> Flags() => new()
    {
        { "--organic", null, o => o.Organic, true },
        { "--non-organic", null, o => o.Organic, false },
        { "--video", "skip", o => o.Video, VideoOutcome.Skip },
        { "--video", "ASK", o => o.Video, VideoOutcome.Ask },
        { "--attribution-delay", "2.5", o => o.AttributionDelaySeconds, 2.5 },
        { "--offer-delay", "0", o => o.OfferDelaySeconds, 0.0 },
        { "--rewarded-ready", "false", o => o.RewardedReady, false },
        { "--no-rewarded", null, o => o.RewardedReady, false },
        { "--interstitial-ready", "no", o => o.InterstitialReady, false },
        { "--no-interstitial", null, o => o.InterstitialReady, false },
        { "--cashout", "refuse", o => o.CashOut, CashOutAnswer.Refuse },
        { "--ad-frames", "12", o => o.AdFrames, 12 },
        { "--video-seconds", "30", o => o.VideoSeconds, 30.0 },
        { "--interstitial-seconds", "0.5", o => o.InterstitialSeconds, 0.5 },
        { "--sdk-settings", "/tmp/other.json", o => o.SettingsPath, "/tmp/other.json" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_flag_sets_its_option(string flag, string? value, Func<DesktopSdkOptions, object?> read, object expected)
    {
        var options = new DesktopSdkOptions();

        Assert.True(options.ApplyArgs(flag, value));

        Assert.Equal(expected, read(options));
        // TakesValue has to agree with the row, since it tells whether the argument after the flag
        // belongs to it.
        Assert.Equal(value != null, DesktopSdkOptions.TakesValue(flag));
    }

    /// <summary>
    /// Some of these would pass a plain parse: "1" as an enumeration number, "NaN" as a double,
    /// "-2" as an integer. They must be refused all the same, as must a missing value.
    /// </summary>
    [Theory]
    [InlineData("--video", "later")]
    [InlineData("--video", "1")]
    [InlineData("--video", null)]
    [InlineData("--attribution-delay", "-1")]
    [InlineData("--offer-delay", "soon")]
    [InlineData("--offer-delay", "NaN")]
    [InlineData("--cashout", "maybe")]
    [InlineData("--ad-frames", "-2")]
    [InlineData("--video-seconds", "-5")]
    [InlineData("--interstitial-seconds", "long")]
    [InlineData("--rewarded-ready", "perhaps")]
    public void A_bad_value_is_refused_with_a_message_naming_the_flag(string flag, string? value)
    {
        var options = new DesktopSdkOptions();

        var error = Assert.Throws<ArgumentException>(() => options.ApplyArgs(flag, value));

        Assert.Contains(flag, error.Message);
        // A refused flag leaves the options as they were, equal to a new instance.
        Assert.Equal(new DesktopSdkOptions(), options);
    }

    /// <summary>
    /// An unknown flag is answered with false, not an exception, so the caller can try it
    /// elsewhere.
    /// </summary>
    [Fact]
    public void A_flag_that_is_not_the_SDK_s_is_left_to_the_app()
    {
        var options = new DesktopSdkOptions();

        Assert.False(options.ApplyArgs("--data-dir", "/tmp/x"));
        Assert.Equal(new DesktopSdkOptions(), options);
    }

    [Fact]
    public void Options_override_only_what_they_set()
    {
        var file = new DesktopSdkSettings { Organic = true, OfferDelaySeconds = 3, Network = "From File" };
        // The delay of 0 is a value that was set, so it must replace the file's 3. Organic and
        // Network are not set here and keep what the file says.
        var options = new DesktopSdkOptions { Video = VideoOutcome.Skip, OfferDelaySeconds = 0 };

        var settings = options.ApplyTo(file);

        Assert.Equal(file with { VideoOutcome = VideoOutcome.Skip, OfferDelaySeconds = 0 }, settings);
    }
}
