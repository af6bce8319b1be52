/*
 * Checks the SDK console against a desktop SDK that shares the fixture's ad presenter. Requests
 * made on the SDK go into its journal, the console turns the entries into Lines and the settings
 * into SettingsLine, and a recording graphics backend tells what was really drawn. The clock is
 * fixed before the SDK is built and released in Dispose, because it is global and the expected
 * lines contain the time.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Probes;

namespace Curbside.Platform.Tests;

/// <summary>The F2 SDK console: opens and closes, lists what the SDK did, and leaves the game its input.</summary>
public sealed class OverlayConsoleTests : IDisposable
{
    private readonly OverlayFixture _fx = new();
    private readonly DesktopVelqorUnity _sdk;
    private readonly SdkConsoleOverlay _console;

    public OverlayConsoleTests()
    {
        // Simulated seconds do not move this clock, so entries made at different moments of a test
        // carry the same 14:05:06.
        Clock.SetFixed(new DateTime(2024, 3, 9, 14, 5, 6));
        _sdk = new DesktopVelqorUnity(new DesktopSdkSettings { VideoOutcome = VideoOutcome.Skip }, _fx.Presenter);
        _console = SdkConsoleOverlay.Install(_sdk);
    }

    public void Dispose()
    {
        Clock.UseSystemClock();
        _fx.Dispose();
    }

    [Fact]
    public void F2_opens_and_closes_the_console_even_while_an_ad_is_up()
    {
        Assert.False(_console.IsOpen);
        _fx.Host.TapKey(Key.F2);
        Assert.True(_console.IsOpen);

        _fx.ShowVideo();
        // The ad blocks the game's input at this point, yet F2 must still reach the console.
        _fx.Host.TapKey(Key.F2);
        Assert.False(_console.IsOpen);
    }

    [Fact]
    public void The_console_lists_the_SDK_requests_oldest_first_with_its_settings()
    {
        _sdk.showMediationDebugger();
        _sdk.ShowRewardVideoAd(new TestProxy(VelqorSdkSettings.RewardRevListener));
        // With the Skip option the video ends by itself in under a second, which adds the third
        // line without a click.
        _fx.Host.RunFor(1);

        Assert.Equal(
        [
            "14:05:06  debugger     mediation debugger requested",
            "14:05:06  video        rewarded video shown (skip)",
            "14:05:06  video        rewarded video skipped",
        ], _console.Lines);
        Assert.Equal("non-organic  ·  video skip  ·  rewarded ready  ·  interstitial ready  ·  cash-out accept", _console.SettingsLine);

        // The settings are replaced by a changed copy, so the console must read them afresh and
        // not keep those it was installed with.
        _sdk.Settings = _sdk.Settings with { Organic = true, CashOutAnswer = CashOutAnswer.Refuse };
        Assert.StartsWith("organic  ·", _console.SettingsLine);
        Assert.EndsWith("cash-out refuse", _console.SettingsLine);
    }

    [Fact]
    public void The_open_console_draws_its_lines_and_leaves_the_game_its_clicks()
    {
        using var recorder = RecordingGraphicsBackend.Install();
        _sdk.showMediationDebugger();
        _fx.Host.TapKey(Key.F2);
        recorder.Forget();
        _fx.Host.Click(new Vector2(270, 200));

        Assert.Contains(_console.Lines[0], recorder.Texts);
        Assert.Equal(1, _fx.Probe.Clicks);
        Assert.False(Input.Blocked);

        _fx.Host.TapKey(Key.F2);
        recorder.Forget();
        _fx.Host.Step();
        Assert.Empty(recorder.Texts);
    }

    [Fact]
    public void Long_entries_wrap_to_the_window_width_and_lose_no_word()
    {
        // Numbered words make a lost, repeated, split or reordered word show up in the comparison
        // below.
        var words = Enumerable.Range(1, 40).Select(i => $"word{i}").ToArray();
        _sdk.Journal.Add(new SdkJournalEntry(Clock.Now, "cashout", string.Join(" ", words)));
        using var recorder = RecordingGraphicsBackend.Install();
        _console.IsOpen = true;
        _fx.Host.Step();

        // Must be the size the console draws its text at, or the measured widths mean nothing.
        var size = 15f;
        var rows = recorder.Texts.Where(t => t.Contains("word")).ToList();
        Assert.True(rows.Count > 1);
        Assert.All(rows, r => Assert.True(Font.Default.MeasureWidth(r, size) <= Input.WindowSize.X - 20, $"'{r}' is wider than the window"));
        // The filter drops the time and category printed before the message, leaving just the
        // numbered words in drawn order.
        Assert.Equal(words, string.Join(" ", rows).Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w.StartsWith("word", StringComparison.Ordinal)));
    }
}
