using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// The monetisation SDK's bridge class on the desktop, registered with <see cref="JavaBridge"/>
/// under <see cref="VelqorSdkSettings.BridgeClass"/>. Its public methods carry the Java method
/// names and argument kinds the game calls. Every answer goes back through the caller's proxy on
/// the main thread, on a later tick, never inside the request. Analytics events and cash-out
/// requests are appended to JSON-lines files in the data folder.
/// </summary>
public sealed class DesktopVelqorUnity
{
    /// <summary>JSON-lines file of analytics events in the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>JSON-lines file of cash-out requests in the data folder.</summary>
    public const string CashOutFileName = "cashout.jsonl";

    private readonly IAdPresenter _presenter;
    private readonly SdkScheduler _scheduler;
    private bool _adShowing;

    /// <summary>
    /// Creates the SDK. <paramref name="clock"/> gives engine seconds for the delays; by default
    /// the engine's unscaled time since start.
    /// </summary>
    public DesktopVelqorUnity(DesktopSdkSettings settings, IAdPresenter presenter, Func<double>? clock = null)
    {
        Settings = settings;
        _presenter = presenter;
        _scheduler = new SdkScheduler(clock ?? (() => Time.UnscaledTimeSinceStart));
    }

    /// <summary>The behaviour in use; may be replaced while running (a console toggle).</summary>
    public DesktopSdkSettings Settings { get; set; }

    /// <summary>The last requests and answers, for an on-screen console.</summary>
    public SdkJournal Journal { get; } = new();

    /// <summary>The withdrawal rules (videos since the last paid withdrawal, days since the first start).</summary>
    public WithdrawalRules Rules { get; } = new();

    /// <summary>Rewarded videos shown so far (earned or skipped).</summary>
    public int VideosShown { get; private set; }

    /// <summary>Rewarded videos that earned their reward.</summary>
    public int VideosEarned { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Called on the main thread with the length of a vibration pattern in seconds (the app shakes the camera).</summary>
    public Action<float>? OnVibrate { get; set; }

    /// <summary>"init": answers onResult(adid, is_organic, network, adgroup) once, after the attribution delay.</summary>
    public void init(string config, JavaProxy listener)
    {
        RequireListener("init", listener, VelqorSdkSettings.InitListener);
        var s = Settings;
        // The configuration holds the app's tokens: note which members came, not their values.
        var members = ParseObject(config) is JsonObject obj ? string.Join(", ", obj.Select(p => p.Key)) : null;
        if (members == null) Log.Warning("desktop SDK: init received a configuration that is not a JSON object");
        Record("init", $"init ({members ?? "bad configuration"})");
        var adid = s.Adid.Length > 0 ? s.Adid : DerivedAdid();
        var network = s.Organic ? "Organic" : s.Network;
        var adgroup = s.Organic ? "" : s.AdGroup;
        _scheduler.After(s.AttributionDelaySeconds, () =>
        {
            Record("attribution", $"attribution: {(s.Organic ? "organic" : "non-organic")}, network {network}");
            listener.Invoke("onResult", adid, s.Organic, network, adgroup);
        });
    }

    /// <summary>"Event": records an analytics event (type "LEVEL" or "CUSTOM", name, value).</summary>
    public void Event(string type, string name, string value)
    {
        if (type is not ("LEVEL" or "CUSTOM")) Log.Warning($"desktop SDK: analytics event of unknown type '{type}'");
        var now = Clock.Now;
        JsonLinesFile.Append(AnalyticsFileName, new JsonObject
        {
            ["time"] = JsonLinesFile.Timestamp(now),
            ["type"] = type,
            ["name"] = name,
            ["value"] = value,
        });
        Record("event", $"{type} {name} = {value}", now);
    }

    /// <summary>
    /// "CashOut": journals the request as pending when it is sent (a request whose line cannot be
    /// written is not sent: it is answered as refused), answers onResult(isok) after the cash-out
    /// delay, and journals the outcome once the game's handler has returned. A request that costs
    /// gold is paid only when the game's intent record of taking the gold settles it (the game
    /// writes that record inside the handler, before either of its stores): an accepted answer
    /// whose record was not written (the game could not save) is journaled as handler-failed,
    /// never paid. A failure of the handler after its record is written does not undo the payout.
    /// Requests left open by a stop are settled from the record at the next start
    /// (<see cref="JournalUnansweredCashOuts"/>).
    /// </summary>
    public void CashOut(string data, int gold, int days, int watch, double amount, JavaProxy listener)
    {
        RequireListener("CashOut", listener, VelqorSdkSettings.CashoutListener);
        var s = Settings;
        var record = ParseObject(data);
        var request = NewRequestId();
        var now = Clock.Now;
        var country = record?["country"] is JsonValue c && c.TryGetValue<string>(out var cs) ? cs : "?";
        var what = $"cash-out ${amount.ToString(CultureInfo.InvariantCulture)} {country} ({gold} gold, {days} days, {watch} videos)";
        if (!JsonLinesFile.Append(CashOutFileName, CashOutLine(now, request, CashOutJournal.Pending, (JsonNode?)record ?? JsonValue.Create(data), gold, days, watch, amount)))
        {
            Log.Warning($"desktop SDK: {what} not sent: its journal line could not be written");
            Record("cashout", $"{what}: not sent, the journal cannot be written", now);
            _scheduler.After(s.CashOutDelaySeconds, () => listener.Invoke("onResult", false));
            return;
        }
        // A request whose record cannot be read is refused, as a payout service would; so is one
        // whose videos or days are not met yet.
        var refusal = record == null ? "the record is not a JSON object" : Rules.Refusal(gold, days, watch);
        var accepted = refusal == null && s.CashOutAnswer == CashOutAnswer.Accept;
        if (record == null) Log.Warning("desktop SDK: cash-out request carried a record that is not a JSON object; refused");
        Record("cashout", $"{what}: sent", now);
        _scheduler.After(s.CashOutDelaySeconds, () =>
        {
            // Handed to the game from here on: a stop before the settled line below leaves the
            // request "delivered", settled at the next start from the game's intent record.
            JsonLinesFile.Append(CashOutFileName, new JsonObject
            {
                ["time"] = JsonLinesFile.Timestamp(Clock.Now),
                ["request"] = request,
                ["state"] = CashOutJournal.Delivered,
            });
            Exception? failure = null;
            IntentFile.Settling = accepted ? request : null;
            try
            {
                listener.Invoke("onResult", accepted);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                IntentFile.Settling = null;
            }
            var settled = gold <= 0 || IntentFile.Settles(request);
            string state;
            if (!accepted) state = CashOutJournal.Refused;
            else if (settled) state = CashOutJournal.Paid;
            else state = CashOutJournal.HandlerFailed;
            var line = CashOutLine(Clock.Now, request, state, (JsonNode?)record?.DeepClone() ?? JsonValue.Create(data), gold, days, watch, amount);
            if (state != CashOutJournal.HandlerFailed) line["answer"] = accepted ? "accept" : "refuse";
            if (refusal != null) line["reason"] = refusal;
            JsonLinesFile.Append(CashOutFileName, line);
            if (state == CashOutJournal.Paid) Rules.Paid(gold);
            var reason = refusal != null ? $" ({refusal})" : "";
            Record("cashout", state switch
            {
                CashOutJournal.Paid => $"{what}: accepted and paid",
                CashOutJournal.Refused => $"{what}: refused{reason}",
                _ => $"{what}: not paid, the game did not record taking the gold",
            });
            if (refusal != null) Log.Info($"desktop SDK: {what} refused: {refusal}");
            if (failure == null) return;
            if (state == CashOutJournal.Paid)
            {
                // The game's record is on disk: what failed after it is the game's display, not the payment.
                Log.Error($"desktop SDK: the game's handler of paid cash-out request {request} failed after recording it: {failure.Message}");
                return;
            }
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        });
    }

    /// <summary>
    /// Settles every cash-out request that was sent but never settled (the game stopped first):
    /// one the game's intent record settles was taken by the game (the record is rolled forward)
    /// and is journaled as paid; one whose answer was delivered without such a record as
    /// interrupted; one never answered as unanswered. Only the first is a payout. Run once at
    /// start-up, before any new request. Gives the number of requests found.
    /// </summary>
    public int JournalUnansweredCashOuts()
    {
        var open = CashOutJournal.OpenRequests(DataFolder.File(CashOutFileName));
        var intent = IntentFile.Last ?? IntentFile.Read();
        foreach (var (request, pending, delivered) in open)
        {
            var line = pending.DeepClone().AsObject();
            line["time"] = JsonLinesFile.Timestamp(Clock.Now);
            if (IntentFile.SettledBy(intent).Contains(request, StringComparer.Ordinal))
            {
                line["state"] = CashOutJournal.Paid;
                line["answer"] = "accept";
                JsonLinesFile.Append(CashOutFileName, line);
                Rules.Paid(line["gold"] is JsonValue g && g.TryGetValue<int>(out var gold) ? gold : 0);
                Log.Warning($"desktop SDK: cash-out request {request} was taken by the game before it stopped (its record is rolled forward); journaled as paid");
                Record("cashout", $"cash-out request {request}: taken by the game before it stopped, paid");
                continue;
            }
            line["state"] = delivered ? CashOutJournal.Interrupted : CashOutJournal.Unanswered;
            JsonLinesFile.Append(CashOutFileName, line);
            if (delivered)
            {
                Log.Warning($"desktop SDK: the game stopped while taking the answer to cash-out request {request} and did not record it; journaled as interrupted, not paid");
                Record("cashout", $"cash-out request {request}: interrupted while the game took the answer, not paid");
            }
            else
            {
                Log.Warning($"desktop SDK: cash-out request {request} was never answered (the game stopped first); journaled as unanswered, not paid");
                Record("cashout", $"cash-out request {request}: never answered, not paid");
            }
        }
        return open.Count;
    }

    private static JsonObject CashOutLine(DateTime time, string request, string state, JsonNode? record, int gold, int days, int watch, double amount) => new()
    {
        ["time"] = JsonLinesFile.Timestamp(time),
        ["request"] = request,
        ["state"] = state,
        ["record"] = record,
        ["gold"] = gold,
        ["days"] = days,
        ["watch"] = watch,
        ["amount"] = amount,
    };

    private static string NewRequestId() => Guid.NewGuid().ToString("N")[..16];

    /// <summary>"GetGoldCashOut": answers onResult(JSON array of the offers) after the offer delay.</summary>
    public void GetGoldCashOut(JavaProxy listener)
    {
        RequireListener("GetGoldCashOut", listener, VelqorSdkSettings.GoldCashOutListener);
        var s = Settings;
        var json = JsonSerializer.Serialize(s.Offers, DesktopSdkSettings.Json);
        Record("offers", $"offer list requested ({s.Offers.Count} offers)");
        _scheduler.After(s.OfferDelaySeconds, () => listener.Invoke("onResult", json));
    }

    /// <summary>
    /// "ShowRewardVideoAd": shows a video through the presenter; onReward (with the revenue for
    /// the revenue form) comes only when it was earned. Nothing comes back for a skipped or
    /// unavailable video.
    /// </summary>
    public void ShowRewardVideoAd(JavaProxy listener)
    {
        RequireListener("ShowRewardVideoAd", listener, VelqorSdkSettings.RewardRevListener, VelqorSdkSettings.RewardListener);
        var s = Settings;
        if (!s.RewardedReady || _adShowing)
        {
            var why = _adShowing ? "another ad is showing" : "no video ready";
            Log.Info($"desktop SDK: rewarded video not shown ({why})");
            Record("video", $"rewarded video not shown: {why}");
            return;
        }
        _adShowing = true;
        VideosShown++;
        Rules.VideoShown();
        Record("video", $"rewarded video shown ({s.VideoOutcome.ToString().ToLowerInvariant()})");
        var ended = false;
        _presenter.ShowRewardedVideo(s.VideoOutcome, earned =>
        {
            // A presenter that reports twice must not grant the reward twice.
            if (ended) return;
            ended = true;
            _adShowing = false;
            Record("video", earned ? "rewarded video earned" : "rewarded video skipped");
            if (earned) VideosEarned++;
            if (!earned) return;
            var revenue = s.VideoRevenue;
            MainThread.Post(() =>
            {
                if (listener.JavaInterface == VelqorSdkSettings.RewardRevListener) listener.Invoke("onReward", revenue);
                else listener.Invoke("onReward");
            });
        });
    }

    /// <summary>
    /// "ShowInterstitialAd": shows one through the presenter and answers onClosed when it is gone.
    /// When none can be shown, onClosed still comes (on the next tick), so a caller waiting for it
    /// is never left hanging.
    /// </summary>
    public void ShowInterstitialAd(JavaProxy listener)
    {
        RequireListener("ShowInterstitialAd", listener, VelqorSdkSettings.InterstitialListener);
        if (!Settings.InterstitialReady || _adShowing)
        {
            var why = _adShowing ? "another ad is showing" : "none ready";
            Record("interstitial", $"interstitial not shown: {why}");
            MainThread.Post(() => listener.Invoke("onClosed"));
            return;
        }
        _adShowing = true;
        InterstitialsShown++;
        Record("interstitial", "interstitial shown");
        var ended = false;
        _presenter.ShowInterstitial(() =>
        {
            if (ended) return;
            ended = true;
            _adShowing = false;
            Record("interstitial", "interstitial closed");
            MainThread.Post(() => listener.Invoke("onClosed"));
        });
    }

    /// <summary>"InterstitialIsReady".</summary>
    public bool InterstitialIsReady() => Settings.InterstitialReady && !_adShowing;

    /// <summary>"RewardAdIsReady".</summary>
    public bool RewardAdIsReady() => Settings.RewardedReady && !_adShowing;

    /// <summary>"showMediationDebugger": there are no ad networks on the desktop to debug.</summary>
    public void showMediationDebugger()
    {
        Log.Info("desktop SDK: mediation debugger requested; no ad networks on the desktop");
        Record("debugger", "mediation debugger requested");
    }

    /// <summary>"ShowOfferwall": type 0 or 1; answers onClosed on the next tick.</summary>
    public void ShowOfferwall(int type, JavaProxy listener)
    {
        RequireListener("ShowOfferwall", listener, VelqorSdkSettings.OfferwallListener);
        CheckOfferwallType(type);
        Record("offerwall", $"offer wall {type} shown and closed");
        MainThread.Post(() => listener.Invoke("onClosed"));
    }

    /// <summary>"GetOfferwall": type 0 or 1; answers onCredited(credits) on the next tick.</summary>
    public void GetOfferwall(int type, JavaProxy listener)
    {
        RequireListener("GetOfferwall", listener, VelqorSdkSettings.GetOfferwallListener);
        CheckOfferwallType(type);
        var credits = Settings.OfferwallCredits;
        Record("offerwall", $"offer wall {type} credits: {credits}");
        MainThread.Post(() => listener.Invoke("onCredited", credits));
    }

    /// <summary>"Pay": answers onPayed(devOrderCode, productId) for a readable order, else onError.</summary>
    public void Pay(string order, JavaProxy listener)
    {
        RequireListener("Pay", listener, VelqorSdkSettings.PayListener);
        if (ParseObject(order) is not JsonObject o)
        {
            Record("pay", "payment refused: the order is not a JSON object");
            MainThread.Post(() => listener.Invoke("onError", 1, "the order is not a JSON object"));
            return;
        }
        var orderCode = Text(o, "devOrderCode");
        var productId = Text(o, "productId");
        Record("pay", $"payment of {productId} (order {orderCode})");
        MainThread.Post(() => listener.Invoke("onPayed", orderCode, productId));
    }

    /// <summary>"Vibrator": durations in milliseconds; a log line and the camera-shake hook.</summary>
    public void Vibrator(long[] pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var total = pattern.Where(ms => ms > 0).Sum();
        var text = string.Join(",", pattern);
        Log.Info($"desktop SDK: vibrate {text} ms");
        Record("vibrate", $"vibrate {text} ms");
        var seconds = total / 1000f;
        MainThread.Post(() => OnVibrate?.Invoke(seconds));
    }

    private void Record(string kind, string text, DateTime? time = null) =>
        Journal.Add(new SdkJournalEntry(time ?? Clock.Now, kind, text));

    private static void RequireListener(string method, JavaProxy listener, params string[] interfaces)
    {
        // On a device the call would not even resolve: the Java signature names the interface.
        if (listener == null) throw new JavaBridgeException($"{method}: the listener is null");
        if (!interfaces.Contains(listener.JavaInterface))
            throw new JavaBridgeException($"{method}: the listener implements {listener.JavaInterface}, expected {string.Join(" or ", interfaces)}");
    }

    private static void CheckOfferwallType(int type)
    {
        if (type is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(type), type, "offer wall type must be 0 (Ironsource) or 1 (Tapjoy)");
    }

    private static JsonObject? ParseObject(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static string DerivedAdid()
    {
        // Shaped like an advertising id and stable per machine.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("adid:" + AppInfo.DeviceModel));
        return new Guid(hash.AsSpan(0, 16)).ToString("D");
    }
}
