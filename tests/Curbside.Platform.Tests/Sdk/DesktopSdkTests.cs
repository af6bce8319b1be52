/*
 * Drives the desktop SDK through JavaBridge, by method name and listener proxy, and checks what
 * the listeners receive and what lands in the journal files. A test starts an SDK, makes its call,
 * then ticks the test folder's clock, because answers are queued and delivered by a later tick and
 * not during the call. The clock, the bridge registration and the intent file's state are static,
 * so the constructor and Dispose reset them around each test. Cash-out tests play a restart by
 * calling Start again on the same folder, sometimes after putting the journal back to how it stood
 * inside the game's handler.
 */
using System.Text.Json;
using Curbside.Engine;
using static Curbside.Platform.VelqorSdkSettings;

namespace Curbside.Platform.Tests;

/// <summary>The desktop SDK reached through the bridge as the game reaches it; ticks are 0.25 s of engine time.</summary>
public sealed class DesktopSdkTests : IDisposable
{
    /// <summary>
    /// Web defaults match property names without regard to case, so the camel-case JSON fills
    /// CashOutOffer. That leniency is why the offer test checks the raw names separately.
    /// </summary>
    private static readonly JsonSerializerOptions WebJson = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// The delays used here are whole multiples of this, so they turn into exact tick counts: 0.5 s
    /// is 2 ticks, 1.5 s is 6 and 2.0 s is 8.
    /// </summary>
    private const double TickSeconds = 0.25;
    /// <summary>
    /// The non-zero milliseconds make the journal's time format testable to its last digit:
    /// 14:05:06.789.
    /// </summary>
    private static readonly DateTime Moment = new(2024, 3, 9, 14, 5, 6, 789);
    private readonly TestDataFolder _folder = new();

    /// <summary>
    /// Freezes the clock before a test creates an SDK, and drops intent state that an earlier test
    /// in the same process may have left.
    /// </summary>
    public DesktopSdkTests()
    {
        Clock.SetFixed(Moment);
        IntentFile.Forget();
    }

    /// <summary>
    /// Undoes the static state that outlives this instance. Without it a later test could see a
    /// fixed clock, a leftover settling request or a bridge class bound to this test's SDK.
    /// </summary>
    public void Dispose()
    {
        IntentFile.Forget();
        IntentFile.Settling = null;
        JavaBridge.UnregisterClass(BridgeClass);
        Clock.UseSystemClock();
        _folder.Dispose();
    }

    /// <summary>
    /// The SDK takes its time from the folder's clock, so delays pass only as the test ticks. It
    /// must be registered under BridgeClass before Call can reach it; the returned object is for
    /// what the bridge does not expose, such as Rules or Journal.
    /// </summary>
    private DesktopVelqorUnity Start(DesktopSdkSettings? settings = null, HeadlessAdPresenter? presenter = null)
    {
        var sdk = new DesktopVelqorUnity(settings ?? new DesktopSdkSettings(), presenter ?? new HeadlessAdPresenter(), () => _folder.Now);
        JavaBridge.RegisterClass(BridgeClass, sdk);
        return sdk;
    }

    /// <summary>
    /// Because of params, a long[] passed alone stays one argument, but a string[] would be spread
    /// into several, since it converts to object[].
    /// </summary>
    private static void Call(string method, params object?[] args) => JavaBridge.CallStatic(BridgeClass, method, args);

    private void Tick(int ticks = 1) => _folder.Tick(ticks, TickSeconds);

    /// <summary>Nothing comes during the request or before tick <paramref name="tick"/>; then exactly <paramref name="expected"/>, and nothing more later.</summary>
    private void AssertAnswers(TestProxy proxy, int tick, params string[] expected)
    {
        // Needs a tick of 1 or more. The check before any tick proves the listener is not called
        // from inside the request. For tick 4, three ticks must stay silent and the fourth must
        // bring the answer; with nothing expected, silence must hold throughout.
        Assert.Empty(proxy.Calls);
        Tick(tick - 1);
        Assert.Empty(proxy.Calls);
        Tick();
        Assert.Equal(expected, proxy.Calls);
        // Twenty more ticks, 5 s of engine time, would reveal a repeated or late answer.
        Tick(20);
        Assert.Equal(expected, proxy.Calls);
    }

    /// <summary>
    /// A delay of 2.0 s answers on tick 8 and 0.5 s on tick 2; a delay of 0 still needs one tick,
    /// hence the Math.Max. An empty adid means the SDK derives one, and the organic row expects an
    /// empty ad group.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, "", "Organic", "")]
    [InlineData(false, 2.0, "", "Desktop Ads", "desktop-campaign")]
    [InlineData(false, 0.5, "fixed-adid", "Desktop Ads", "desktop-campaign")]
    public void Init_answers_the_attribution_once_after_its_delay(bool organic, double delay, string adid, string network, string adgroup)
    {
        // The derived id is fetched before Start, so the helper's own callbacks are already
        // drained when the ticks of the tested SDK are counted.
        var expectedAdid = adid.Length > 0 ? adid : DerivedAdid();
        Start(new DesktopSdkSettings { Organic = organic, AttributionDelaySeconds = delay, Adid = adid });
        var proxy = new TestProxy(InitListener);

        Call("init", """{"adjust_token":"abcdefghijkl","appkey":"0a1b2c3d"}""", proxy);

        AssertAnswers(proxy, Math.Max(1, (int)(delay / TickSeconds)), $"onResult({expectedAdid}, {organic}, {network}, {adgroup})");
        // The token passed in the init JSON must not show up in the captured log.
        Assert.DoesNotContain(_folder.Capture.Lines, l => l.Message.Contains("abcdefghijkl"));
    }

    /// <summary>The derived advertising id: non-empty and the same on every call.</summary>
    private static string DerivedAdid()
    {
        // Uses an SDK that is never registered with the bridge and runs the pending callbacks by
        // hand. Both calls go to one instance; that the id is also stable between instances is
        // shown by the caller, which compares it with another SDK's answer.
        var first = new TestProxy(InitListener);
        var second = new TestProxy(InitListener);
        var sdk = new DesktopVelqorUnity(new DesktopSdkSettings { AttributionDelaySeconds = 0 }, new HeadlessAdPresenter());
        sdk.init("{}", first);
        sdk.init("{}", second);
        MainThread.RunPending();
        var adid = (string)first.Arguments.Single()[0]!;
        Assert.NotEmpty(adid);
        Assert.Equal(adid, second.Arguments.Single()[0]);
        return adid;
    }

    /// <summary>
    /// A delay of 0 arrives on tick 1 and 1.5 s on tick 6.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(1.5)]
    public void The_offer_list_arrives_once_after_its_delay_as_a_JSON_array(double delay)
    {
        Start(new DesktopSdkSettings { OfferDelaySeconds = delay });
        var proxy = new TestProxy(GoldCashOutListener);

        Call("GetGoldCashOut", proxy);

        Assert.Empty(proxy.Calls);
        Tick(Math.Max(1, (int)(delay / TickSeconds)));
        // Single fails both when no answer has come by this tick and when more than one has.
        var json = (string)proxy.Arguments.Single()[0]!;
        using var doc = JsonDocument.Parse(json);
        // Names and their order are read from the raw JSON, because the deserializer below would
        // accept another order or casing.
        Assert.Equal(["country", "abbr", "amount", "gold", "days", "watch"], doc.RootElement[0].EnumerateObject().Select(p => p.Name));
        var offers = JsonSerializer.Deserialize<List<CashOutOffer>>(json, WebJson)!;
        // The deserialized offers are new objects, so this holds only while CashOutOffer compares
        // by value.
        Assert.Equal(DesktopSdkSettings.DefaultOffers, offers);
    }

    /// <summary>
    /// With no offers the listener is still called, and gets an empty array that can be parsed like
    /// any other list.
    /// </summary>
    [Fact]
    public void An_empty_offer_list_arrives_as_an_empty_array()
    {
        Start(new DesktopSdkSettings { Offers = [], OfferDelaySeconds = 0 });
        var proxy = new TestProxy(GoldCashOutListener);

        Call("GetGoldCashOut", proxy);

        AssertAnswers(proxy, 1, "onResult([])");
    }

    /// <summary>
    /// An ad of 3 frames answers on tick 4, one tick after its frames. Rows that end at the tick
    /// number expect no call at all: a skipped video, an asked one not earned and one that is not
    /// ready. AskEarns decides only the Ask rows; Skip earns nothing although it is true there.
    /// </summary>
    [Theory]
    [InlineData(VideoOutcome.Watch, true, true, RewardRevListener, 0, 1, "onReward(0.02)")]
    [InlineData(VideoOutcome.Watch, true, true, RewardListener, 0, 1, "onReward()")]
    [InlineData(VideoOutcome.Watch, true, true, RewardRevListener, 3, 4, "onReward(0.02)")]
    [InlineData(VideoOutcome.Skip, true, true, RewardRevListener, 0, 1)]
    [InlineData(VideoOutcome.Ask, true, true, RewardRevListener, 0, 1, "onReward(0.02)")]
    [InlineData(VideoOutcome.Ask, false, true, RewardRevListener, 0, 1)]
    [InlineData(VideoOutcome.Watch, true, false, RewardRevListener, 0, 1)]
    public void A_rewarded_video_calls_onReward_only_when_earned(VideoOutcome outcome, bool askEarns, bool ready, string listener, int frames, int tick, params string[] expected)
    {
        Start(new DesktopSdkSettings { VideoOutcome = outcome, RewardedReady = ready }, new HeadlessAdPresenter(frames) { AskEarns = askEarns });
        var proxy = new TestProxy(listener);

        Assert.Equal(ready, JavaBridge.CallStatic<bool>(BridgeClass, "RewardAdIsReady"));
        Call("ShowRewardVideoAd", proxy);

        AssertAnswers(proxy, tick, expected);
        // Asked again once the ad is over, to show that showing it did not use up or change the
        // readiness setting.
        Assert.Equal(ready, JavaBridge.CallStatic<bool>(BridgeClass, "RewardAdIsReady"));
    }

    /// <summary>
    /// An ad of 2 frames closes on tick 3. When none is ready its 5 frames do not count and
    /// onClosed comes on tick 1, so a game waiting for the close is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(true, 2, 3)]
    [InlineData(false, 5, 1)]
    public void An_interstitial_always_ends_with_onClosed(bool ready, int frames, int tick)
    {
        Start(new DesktopSdkSettings { InterstitialReady = ready }, new HeadlessAdPresenter(frames));
        var proxy = new TestProxy(InterstitialListener);

        Assert.Equal(ready, JavaBridge.CallStatic<bool>(BridgeClass, "InterstitialIsReady"));
        Call("ShowInterstitialAd", proxy);

        AssertAnswers(proxy, tick, "onClosed()");
    }

    /// <summary>
    /// The ad counts one frame per tick, however much engine time the tick carries. A 1.0 s video
    /// takes (1 + 1) × 60 + 1 = 121 ticks, and a 0.5 s interstitial, with no extra second, 0.5 × 60
    /// + 1 = 31. Null lengths end on the first tick. The settings path names a file in the test
    /// folder, so settings elsewhere on the machine do not leak in.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(1.0, 0.5, 121, 31)]
    [InlineData(5.0, 2.0, 361, 121)]
    public void Asked_for_ad_lengths_a_headless_ad_lasts_as_long_as_the_overlays(double? video, double? interstitial, int videoTick, int interstitialTick)
    {
        // A watched video closes a second after its countdown, as the overlay closes it; 60 ticks a second.
        DesktopSdk.Install(new DesktopSdkOptions { VideoSeconds = video, InterstitialSeconds = interstitial, SettingsPath = Path.Combine(_folder.Path, "none.json") }, clock: () => _folder.Now);
        var proxy = new TestProxy(RewardRevListener);
        Call("ShowRewardVideoAd", proxy);
        AssertAnswers(proxy, videoTick, "onReward(0.02)");

        // The video is over by now: AssertAnswers ran 20 ticks past its reward. An interstitial
        // asked for while it was still up would not test the length.
        var closed = new TestProxy(InterstitialListener);
        Call("ShowInterstitialAd", closed);
        AssertAnswers(closed, interstitialTick, "onClosed()");
    }

    [Fact]
    public void While_an_ad_is_up_no_video_is_ready_and_a_request_is_not_shown()
    {
        // Four frames keep the interstitial up while the video is asked for; the ten ticks below
        // outlast it.
        Start(presenter: new HeadlessAdPresenter(4));
        var interstitial = new TestProxy(InterstitialListener);
        var video = new TestProxy(RewardRevListener);

        Call("ShowInterstitialAd", interstitial);
        Assert.False(JavaBridge.CallStatic<bool>(BridgeClass, "RewardAdIsReady"));
        Call("ShowRewardVideoAd", video);
        Tick(10);

        Assert.Equal(["onClosed()"], interstitial.Calls);
        // The refused video gets no callback, not even after the interstitial closes, so requests
        // are dropped and not queued.
        Assert.Empty(video.Calls);
        Assert.True(JavaBridge.CallStatic<bool>(BridgeClass, "RewardAdIsReady"));
    }

    /// <summary>
    /// The last row shows that the Accept setting is not enough: a record that is not JSON is
    /// answered as refused.
    /// </summary>
    [Theory]
    [InlineData(CashOutAnswer.Accept, true, true)]
    [InlineData(CashOutAnswer.Refuse, true, false)]
    [InlineData(CashOutAnswer.Accept, false, false)]
    public void A_cash_out_request_is_journaled_pending_then_settled_after_the_games_handler_returned(CashOutAnswer answer, bool readableRecord, bool accepted)
    {
        Start(new DesktopSdkSettings { CashOutAnswer = answer, CashOutDelaySeconds = 0.5 });
        string[]? linesInsideHandler = null;
        // Reads the journal from inside the game's handler, the one moment that shows which lines
        // were written before the handler ran and which after.
        var proxy = new CashOutProxy(() => linesInsideHandler = File.ReadAllLines(_folder.File(DesktopVelqorUnity.CashOutFileName)));
        var record = readableRecord ? """{"country":"Australia","abbr":"AU","amount":5.0,"gold":50000,"days":3,"watch":30}""" : "not a record";

        // After the record come gold, days, watch and amount, in that order; the two middle
        // numbers are easy to swap.
        Call("CashOut", record, 50000, 3, 30, 5.0, proxy);

        // Read before any tick, so the pending line must be on disk by the time the CashOut call
        // returns.
        var pending = JsonDocument.Parse(File.ReadAllLines(_folder.File(DesktopVelqorUnity.CashOutFileName)).Single()).RootElement;
        Assert.Equal("2024-03-09T14:05:06.789", pending.GetProperty("time").GetString());
        Assert.Equal(CashOutJournal.Pending, pending.GetProperty("state").GetString());
        Assert.False(pending.TryGetProperty("answer", out _), "a pending request carries no answer");
        Assert.Equal(readableRecord ? "Australia" : null, readableRecord ? pending.GetProperty("record").GetProperty("country").GetString() : null);
        // An unreadable record is kept in the journal as a plain string, so the line itself stays
        // valid JSON.
        Assert.Equal(readableRecord ? JsonValueKind.Object : JsonValueKind.String, pending.GetProperty("record").ValueKind);
        Assert.Equal((50000, 3, 30, 5.0), (pending.GetProperty("gold").GetInt32(), pending.GetProperty("days").GetInt32(), pending.GetProperty("watch").GetInt32(), pending.GetProperty("amount").GetDouble()));

        // The delay of 0.5 s is 2 ticks; ten leave room for a second answer, which the next check
        // would catch.
        Tick(10);

        Assert.Equal([accepted], proxy.Answers);
        // While the game's handler ran, the answer was journaled as delivered, the payout not yet.
        Assert.Equal(2, linesInsideHandler!.Length);
        var lines = File.ReadAllLines(_folder.File(DesktopVelqorUnity.CashOutFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal(CashOutJournal.Delivered, lines[1].GetProperty("state").GetString());
        var settled = lines[2];
        // The request id ties the lines of one cash-out together, and the settled line must repeat
        // it.
        Assert.Equal(pending.GetProperty("request").GetString(), settled.GetProperty("request").GetString());
        Assert.Equal(accepted ? CashOutJournal.Paid : CashOutJournal.Refused, settled.GetProperty("state").GetString());
        Assert.Equal(accepted ? "accept" : "refuse", settled.GetProperty("answer").GetString());
        Assert.Equal(50000, settled.GetProperty("gold").GetInt32());
    }

    /// <summary>
    /// Two requests are left open by never ticking, then a second SDK on the same folder plays the
    /// next start.
    /// </summary>
    [Fact]
    public void A_request_never_answered_is_journaled_unanswered_at_the_next_start_and_never_paid()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0.5 });
        var first = new CashOutProxy();
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, first);
        Call("CashOut", """{"country":"Australia","amount":5.0,"gold":50000}""", 50000, 3, 30, 5.0, new CashOutProxy());
        // The game stops here: the answers never come. A line cut short by the kill follows.
        File.AppendAllText(_folder.File(DesktopVelqorUnity.CashOutFileName), "{\"time\":\"2024-03-09T14:0");

        var restarted = Start(new DesktopSdkSettings { CashOutDelaySeconds = 0.5 });
        // The cut-off fragment has no newline. It must neither count as a request nor spoil the
        // lines appended after it, which are parsed below.
        var found = restarted.JournalUnansweredCashOuts();

        Assert.Equal(2, found);
        var lines = CashOutJournal.Lines(_folder.File(DesktopVelqorUnity.CashOutFileName)).ToList();
        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Pending, CashOutJournal.Unanswered, CashOutJournal.Unanswered],
            lines.Select(l => l["state"]!.GetValue<string>()));
        Assert.DoesNotContain(lines, l => l["answer"] != null);
        // A second sweep finds nothing, because an unanswered line closes its request; otherwise
        // each start would journal the same requests again.
        Assert.Equal(0, restarted.JournalUnansweredCashOuts());
        Assert.Empty(CashOutJournal.OpenRequests(_folder.File(DesktopVelqorUnity.CashOutFileName)));
        Assert.Equal(2, _folder.Capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("never answered", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Delivered without a payment record is ambiguous, so the next start journals it as
    /// interrupted, which differs from unanswered, where no answer had been delivered.
    /// </summary>
    [Fact]
    public void A_request_whose_answer_was_being_taken_when_the_game_stopped_is_journaled_interrupted_and_not_paid()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        var path = _folder.File(DesktopVelqorUnity.CashOutFileName);
        // The game stops inside its handler, before it recorded anything: what is on disk then is all the next start sees.
        string[]? onDisk = null;
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, new CashOutProxy(() => onDisk = File.ReadAllLines(path), records: false));
        Tick(3);
        // Puts the journal back to its two lines from inside the handler, dropping what the SDK
        // wrote after the handler returned.
        File.WriteAllLines(path, onDisk!);

        var found = Start().JournalUnansweredCashOuts();

        Assert.Equal(1, found);
        var states = CashOutJournal.Lines(path).Select(l => l["state"]!.GetValue<string>());
        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Delivered, CashOutJournal.Interrupted], states);
        Assert.Contains(_folder.Capture.Messages(LogLevel.Warning), m => m.Contains("interrupted", StringComparison.Ordinal));
    }

    /// <summary>
    /// The handler throws with no payment recorded, so the request ends as failed even though the
    /// answer was an accept.
    /// </summary>
    [Fact]
    public void An_answer_the_game_failed_to_take_is_not_paid()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, new CashOutProxy(() => throw new InvalidOperationException("handler broke"), records: false));

        Tick(3);

        var states = CashOutJournal.Lines(_folder.File(DesktopVelqorUnity.CashOutFileName)).Select(l => l["state"]!.GetValue<string>());
        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Delivered, CashOutJournal.HandlerFailed], states);
    }

    /// <summary>
    /// The old line has an answer but neither a request id nor a state, so it must not be taken for
    /// an open request. Finding a single line afterwards shows nothing was appended.
    /// </summary>
    [Fact]
    public void Journal_lines_of_earlier_builds_are_read_and_left_alone()
    {
        var path = _folder.File(DesktopVelqorUnity.CashOutFileName);
        File.WriteAllText(path, """{"time":"2026-02-09T08:30:00.000","record":{"country":"Australia"},"gold":10000,"days":1,"watch":10,"amount":1,"answer":"accept"}""" + "\n");

        var sdk = Start();

        Assert.Equal(0, sdk.JournalUnansweredCashOuts());
        Assert.Equal("accept", Assert.Single(CashOutJournal.Lines(path))["answer"]!.GetValue<string>());
    }

    /// <summary>
    /// The cash-out listener, the game's side of a cash-out answer: an accepted answer is taken by
    /// writing the intent record that settles the request (unless <paramref name="records"/> is
    /// false: the game could not save), then <paramref name="inside"/> runs inside the handler.
    /// </summary>
    private sealed class CashOutProxy(Action? inside = null, bool records = true) : JavaProxy(CashoutListener)
    {
        public List<bool> Answers { get; } = new();

        public void onResult(bool isok)
        {
            // Noted first, so the answer is counted even when the handler goes on to throw.
            Answers.Add(isok);
            // IntentFile.Settling names the request being answered, and a refusal records nothing.
            // Recording comes before the inside action, so an action that throws or takes a
            // snapshot does so with the payment already recorded.
            if (isok && records && IntentFile.Settling is { } request) GameRecords(request);
            inside?.Invoke();
        }
    }

    /// <summary>
    /// The record is linked to the cash-out by the request id under "settles"; this is what lets
    /// the SDK journal the request as paid.
    /// </summary>
    private static void GameRecords(string request) => IntentFile.Write(new System.Text.Json.Nodes.JsonObject
    {
        ["action"] = "cash-out",
        ["state"] = IntentFile.Done,
        ["settles"] = new System.Text.Json.Nodes.JsonArray(request),
    });

    /// <summary>
    /// States in file order. A line without a state would throw here, so this suits only journals
    /// whose lines all carry one.
    /// </summary>
    private List<string> States() =>
        CashOutJournal.Lines(_folder.File(DesktopVelqorUnity.CashOutFileName)).Select(l => l["state"]!.GetValue<string>()).ToList();

    /// <summary>
    /// Both journals are tried, since each is appended to by its own call. The target's text shows
    /// that nothing was written through the link.
    /// </summary>
    [Theory]
    [InlineData(DesktopVelqorUnity.AnalyticsFileName)]
    [InlineData(DesktopVelqorUnity.CashOutFileName)]
    public void A_journal_that_is_a_link_is_refused_with_a_clear_line_and_its_target_is_untouched(string journal)
    {
        var target = _folder.File("elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(_folder.File(journal), target);
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        var proxy = new CashOutProxy();

        if (journal == DesktopVelqorUnity.AnalyticsFileName) Call("Event", "CUSTOM", "签到页面进入", "1");
        else Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, proxy);
        Tick(3);

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(_folder.Capture.Messages(LogLevel.Warning), m => m.Contains("symbolic link", StringComparison.Ordinal));
        // A request that could not be journaled was never sent: it is answered as refused.
        if (journal == DesktopVelqorUnity.CashOutFileName) Assert.Equal([false], proxy.Answers);
    }

    /// <summary>
    /// Here the handler returns normally, yet the outcome is the same as when it throws: what
    /// counts is the payment record, not a clean return.
    /// </summary>
    [Fact]
    public void An_accepted_answer_the_game_could_not_record_is_not_paid()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, new CashOutProxy(records: false));

        Tick(3);

        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Delivered, CashOutJournal.HandlerFailed], States());
    }

    /// <summary>
    /// The mirror case of a handler that throws before recording: the record exists, so the state
    /// is paid and the exception only reaches the error log.
    /// </summary>
    [Fact]
    public void A_handler_that_fails_after_recording_the_payment_leaves_it_paid_and_logs_the_failure()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, new CashOutProxy(() => throw new InvalidOperationException("the tip broke")));

        Tick(3);

        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Delivered, CashOutJournal.Paid], States());
        Assert.Contains(_folder.Capture.Messages(LogLevel.Error), m => m.Contains("the tip broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delivered_request_the_game_recorded_before_it_stopped_is_paid_at_the_next_start()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        var path = _folder.File(DesktopVelqorUnity.CashOutFileName);
        string[]? onDisk = null;
        // The game records the payment, then stops before the SDK journals it.
        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, new CashOutProxy(() => onDisk = File.ReadAllLines(path)));
        Tick(3);
        File.WriteAllLines(path, onDisk!);
        // Clears the in-memory intent state as a new process would, so the next start has to rely
        // on what the folder holds. Without the record the same journal would end as interrupted.
        IntentFile.Forget();

        Assert.Equal(1, Start().JournalUnansweredCashOuts());

        Assert.Equal([CashOutJournal.Pending, CashOutJournal.Delivered, CashOutJournal.Paid], States());
        Assert.Empty(CashOutJournal.OpenRequests(path));
    }

    /// <summary>
    /// No pending line means no trace to settle later, so the request is refused instead of being
    /// paid unrecorded.
    /// </summary>
    [Fact]
    public void A_request_whose_journal_line_cannot_be_written_is_not_sent_and_is_answered_refused()
    {
        Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        // A folder where the journal should be: every append fails.
        Directory.CreateDirectory(_folder.File(DesktopVelqorUnity.CashOutFileName));
        var proxy = new CashOutProxy();

        Call("CashOut", """{"country":"Australia","amount":1.0,"gold":10000}""", 10000, 1, 10, 1.0, proxy);
        Tick(3);

        Assert.Equal([false], proxy.Answers);
        Assert.Contains(_folder.Capture.Messages(LogLevel.Warning), m => m.Contains("not sent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both conditions must hold, and meeting them exactly is enough: 29 of 30 videos fails, 6 of 7
    /// days fails, 30 and 7 pass.
    /// </summary>
    [Theory]
    // Videos shown since the last paid withdrawal, days since the first start, the request's watch and days, paid.
    [InlineData(0, 10, 30, 7, false)]
    [InlineData(29, 10, 30, 7, false)]
    [InlineData(30, 6, 30, 7, false)]
    [InlineData(30, 7, 30, 7, true)]
    [InlineData(45, 40, 30, 7, true)]
    public void A_withdrawal_is_paid_only_once_its_videos_and_days_are_met_and_then_counts_again(int videos, int daysPassed, int watch, int days, bool paid)
    {
        // The counts are written before the SDK starts. For 10 days passed, firstStart is
        // 2024-02-28T14:05:06; the format drops the milliseconds, so the elapsed time is slightly
        // over the whole days and the 7-day row is not missed by a fraction.
        File.WriteAllText(_folder.File(WithdrawalRules.FileName),
            $$"""{"firstStart":"{{Moment.AddDays(-daysPassed):yyyy-MM-dd'T'HH:mm:ss}}","videos":{{videos}}}""");
        var sdk = Start(new DesktopSdkSettings { CashOutDelaySeconds = 0 });
        var proxy = new CashOutProxy();

        // Requests in other tests that carry gold are paid with no videos counted; this one has
        // gold 0 and is held to its videos and days.
        Call("CashOut", """{"country":"Australia","amount":200.0,"gold":0}""", 0, days, watch, 200.0, proxy);
        Tick(3);

        Assert.Equal([paid], proxy.Answers);
        var settled = CashOutJournal.Lines(_folder.File(DesktopVelqorUnity.CashOutFileName)).Last();
        Assert.Equal(paid ? CashOutJournal.Paid : CashOutJournal.Refused, settled["state"]!.GetValue<string>());
        if (!paid) Assert.NotNull(settled["reason"]);
        // A paid withdrawal starts the count again: the same request is refused next.
        Assert.Equal(paid ? 0 : videos, sdk.Rules.VideosSinceWithdrawal);
        if (!paid) return;
        var again = new CashOutProxy();
        Call("CashOut", """{"country":"Australia","amount":200.0,"gold":0}""", 0, days, watch, 200.0, again);
        Tick(3);
        Assert.Equal([false], again.Answers);
    }

    /// <summary>
    /// No tick is needed: events are on disk when the call returns.
    /// </summary>
    [Fact]
    public void Analytics_events_are_appended_one_line_each_with_time_type_name_and_value()
    {
        Start();

        Call("Event", "CUSTOM", "签到页面进入", "1");
        Call("Event", "LEVEL", "level_3", "PASS");

        var lines = File.ReadAllLines(_folder.File(DesktopVelqorUnity.AnalyticsFileName));
        Assert.Equal(2, lines.Length);
        // Checked on the raw line, because parsing would decode escaped characters and hide that
        // the name was not written readably.
        Assert.Contains("签到页面进入", lines[0]);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
            (e.GetProperty("time").GetString(), e.GetProperty("type").GetString(), e.GetProperty("name").GetString(), e.GetProperty("value").GetString()));
        Assert.Equal([("2024-03-09T14:05:06.789", "CUSTOM", "签到页面进入", "1"), ("2024-03-09T14:05:06.789", "LEVEL", "level_3", "PASS")], events);
    }

    /// <summary>
    /// The hook gets the whole pattern's length in seconds: 100 + 20 + 100 + 30 = 250 ms, so 0.25.
    /// </summary>
    [Fact]
    public void Vibration_logs_the_pattern_and_calls_the_shake_hook_on_the_next_tick()
    {
        var sdk = Start();
        var shakes = new List<float>();
        sdk.OnVibrate = shakes.Add;

        Call("Vibrator", new long[] { 100, 20, 100, 30 });

        Assert.Empty(shakes);
        Tick();
        Assert.Equal([0.25f], shakes);
        Assert.True(_folder.Capture.Contains("desktop SDK: vibrate 100,20,100,30 ms"));
    }

    /// <summary>
    /// Each row holds the listener interface, the method name with its arguments, and the expected
    /// callback. The order code has 23 digits, too many for a long, so it must stay a string;
    /// onPayed gives it before the product id.
    /// </summary>
    public static TheoryData<string, object?[], string> OtherCalls() => new()
    {
        { OfferwallListener, ["ShowOfferwall", 1], "onClosed()" },
        { GetOfferwallListener, ["GetOfferwall", 0], "onCredited(30)" },
        { PayListener, ["Pay", """{"productId":"gold_pack","devOrderCode":"63841234567890123451234","serverName":"","user":"","devParams":""}"""], "onPayed(63841234567890123451234, gold_pack)" },
        { PayListener, ["Pay", "{oops"], "onError(1, the order is not a JSON object)" },
    };

    [Theory]
    [MemberData(nameof(OtherCalls))]
    public void The_calls_the_game_does_not_use_still_answer_their_listener(string listener, object?[] call, string expected)
    {
        Start(new DesktopSdkSettings { OfferwallCredits = 30 });
        var proxy = new TestProxy(listener);

        // The listener goes last, after the row's own arguments, as the bridge methods expect it.
        Call((string)call[0]!, [.. call.Skip(1), proxy]);

        AssertAnswers(proxy, 1, expected);
    }

    /// <summary>
    /// The full interface name counts: the last row has a fitting ending but a different package
    /// and is still refused. The error is thrown by the call itself, not on a later tick.
    /// </summary>
    [Theory]
    [InlineData("init", RewardRevListener)]
    [InlineData("GetGoldCashOut", InitListener)]
    [InlineData("ShowRewardVideoAd", InterstitialListener)]
    [InlineData("ShowInterstitialAd", RewardListener)]
    [InlineData("ShowInterstitialAd", "com.other.VelqorUnity$OnInterstitialListener")]
    public void A_listener_of_the_wrong_interface_is_refused_like_a_missing_signature(string method, string listener)
    {
        Start();
        object?[] args = method == "init" ? ["{}", new TestProxy(listener)] : [new TestProxy(listener)];

        var error = Assert.Throws<JavaBridgeException>(() => Call(method, args));

        Assert.Contains(listener, error.Message);
    }

    /// <summary>
    /// Of events e0 to e59 the first ten drop out, 60 - 50 = 10, so the oldest kept is e10. Recent
    /// lists the oldest first.
    /// </summary>
    [Fact]
    public void The_journal_keeps_the_last_fifty_entries()
    {
        var sdk = Start();

        for (var i = 0; i < 60; i++) Call("Event", "CUSTOM", "e" + i, "1");

        var recent = sdk.Journal.Recent();
        Assert.Equal(SdkJournal.Capacity, recent.Count);
        Assert.Equal("CUSTOM e10 = 1", recent[0].Text);
        Assert.Equal("CUSTOM e59 = 1", recent[^1].Text);
        Assert.Equal(Moment, recent[^1].Time);
    }

    /// <summary>
    /// File and flag disagree on organic and the flag wins, while the network, which no flag
    /// touches, still comes from the file.
    /// </summary>
    [Fact]
    public void Install_reads_the_named_settings_file_applies_the_flags_and_registers_the_bridge_class()
    {
        var path = _folder.File("sdk.json");
        File.WriteAllText(path, """{ "organic": false, "attributionDelaySeconds": 0, "network": "Test Net" }""");
        var options = new DesktopSdkOptions { SettingsPath = path };
        options.ApplyArgs("--organic", null);

        var sdk = DesktopSdk.Install(options, clock: () => _folder.Now);
        var proxy = new TestProxy(InitListener);
        Call("init", "{}", proxy);
        Tick();

        Assert.Same(sdk, DesktopSdk.Current);
        // The second argument of onResult is the organic flag.
        Assert.Equal(true, proxy.Arguments.Single()[1]);
        Assert.Equal("Test Net", sdk.Settings.Network);
    }
}
