using System.Text.Json;
using System.Text.Json.Serialization;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// How the desktop SDK behaves: the contents of assets/sdk/desktop-sdk.json (camel-case members,
/// comments allowed, unknown members rejected so a typo is noticed). Every member is optional;
/// an absent one keeps the default written here. Delays are seconds of engine time.
/// </summary>
public sealed record DesktopSdkSettings
{
    /// <summary>File name of the settings under assets/sdk.</summary>
    public const string FileName = "desktop-sdk.json";

    /// <summary>Whether attribution reports an organic install.</summary>
    public bool Organic { get; set; }

    /// <summary>Seconds from "init" to the attribution answer.</summary>
    public double AttributionDelaySeconds { get; set; } = 1.0;

    /// <summary>Advertising id reported; empty means one derived from the device model.</summary>
    public string Adid { get; set; } = "";

    /// <summary>Network name reported for a non-organic install (an organic one reports "Organic").</summary>
    public string Network { get; set; } = "Desktop Ads";

    /// <summary>Ad group reported for a non-organic install (an organic one reports an empty one).</summary>
    public string AdGroup { get; set; } = "desktop-campaign";

    /// <summary>Seconds from "GetGoldCashOut" to the list of offers.</summary>
    public double OfferDelaySeconds { get; set; } = 0.5;

    /// <summary>How rewarded videos end.</summary>
    public VideoOutcome VideoOutcome { get; set; } = VideoOutcome.Watch;

    /// <summary>Whether a rewarded video can be shown ("RewardAdIsReady").</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Whether an interstitial can be shown ("InterstitialIsReady").</summary>
    public bool InterstitialReady { get; set; } = true;

    /// <summary>Revenue passed with an earned reward.</summary>
    public double VideoRevenue { get; set; } = 0.02;

    /// <summary>Ticks a headless ad stays up before it ends.</summary>
    public int AdFrames { get; set; }

    /// <summary>Seconds of a rewarded video's countdown in the overlay (the viewer who watches closes it a second later).</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>Seconds of an interstitial's countdown in the overlay.</summary>
    public double InterstitialSeconds { get; set; } = 2;

    /// <summary>Answer to cash-out requests.</summary>
    public CashOutAnswer CashOutAnswer { get; set; } = CashOutAnswer.Accept;

    /// <summary>Seconds from "CashOut" to its answer.</summary>
    public double CashOutDelaySeconds { get; set; } = 0.5;

    /// <summary>Credits reported by "GetOfferwall".</summary>
    public int OfferwallCredits { get; set; }

    /// <summary>The cash-out offers, in the order "GetGoldCashOut" reports them.</summary>
    public IReadOnlyList<CashOutOffer> Offers { get; set; } = DefaultOffers;

    /// <summary>Where the app looks for the settings: assets/sdk next to the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "sdk", FileName);

    /// <summary>JSON options of the settings file, shared with the SDK's own output.</summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = DesktopSdkJson.Default,
    };

    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads the settings file. A missing or unreadable file gives the built-in defaults with a
    /// warning, so the game still starts; the file itself is left as it is.
    /// </summary>
    public static DesktopSdkSettings Load(string path)
    {
        var (settings, warning) = Read(path);
        if (warning != null) Log.Warning(warning);
        return settings;
    }

    /// <summary>
    /// <see cref="Load"/> without the logging: the settings and the warning to give, if any. Safe
    /// on any thread (the app reads the file on a worker while the window opens).
    /// </summary>
    public static (DesktopSdkSettings Settings, string? Warning) Read(string path)
    {
        if (!File.Exists(path)) return (new DesktopSdkSettings(), $"desktop SDK settings {path} not found; using the built-in defaults");
        if (!PathKind.IsRegularFile(path) || PathKind.Length(path) > MaxFileBytes)
            return (new DesktopSdkSettings(), $"desktop SDK settings {path} is not a regular file of at most {MaxFileBytes / (1024 * 1024)} MB; using the built-in defaults");
        try
        {
            var settings = JsonSerializer.Deserialize<DesktopSdkSettings>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds null");
            return (settings.Checked(), null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (new DesktopSdkSettings(), $"desktop SDK settings {path} cannot be used ({e.Message}); using the built-in defaults");
        }
    }

    private DesktopSdkSettings Checked()
    {
        CheckDelay(nameof(AttributionDelaySeconds), AttributionDelaySeconds);
        CheckDelay(nameof(OfferDelaySeconds), OfferDelaySeconds);
        CheckDelay(nameof(CashOutDelaySeconds), CashOutDelaySeconds);
        CheckDelay(nameof(VideoSeconds), VideoSeconds);
        CheckDelay(nameof(InterstitialSeconds), InterstitialSeconds);
        if (AdFrames < 0) throw new ArgumentException("adFrames must not be negative");
        if (Offers == null || Offers.Any(o => o == null)) throw new ArgumentException("offers must be a list of offer objects");
        return this with { Adid = Adid ?? "", Network = Network ?? "", AdGroup = AdGroup ?? "" };
    }

    private static void CheckDelay(string name, double seconds)
    {
        if (seconds is not (>= 0 and <= MaxDelaySeconds))
            throw new ArgumentException($"{JsonNamingPolicy.CamelCase.ConvertName(name)} must be a number of seconds from 0 to {MaxDelaySeconds} (a day)");
    }

    /// <summary>The longest delay an answer may be given: a day. Longer ones are a typo, not a test.</summary>
    public const double MaxDelaySeconds = 86_400;

    /// <summary>
    /// The offers used when the file is missing; the same as the shipped file. Canada has two
    /// offers and Germany none, so a short list and an empty one can both be played.
    /// </summary>
    public static IReadOnlyList<CashOutOffer> DefaultOffers { get; } =
    [
        Offer("Australia", "AU", 1, 10000, 1, 10),
        Offer("Australia", "AU", 5, 50000, 3, 30),
        Offer("Australia", "AU", 10, 100000, 7, 50),
        Offer("United States", "US", 1, 10000, 1, 10),
        Offer("United States", "US", 5, 50000, 3, 30),
        Offer("United States", "US", 10, 100000, 7, 50),
        Offer("United Kingdom", "GB", 1, 10000, 1, 10),
        Offer("United Kingdom", "GB", 5, 50000, 3, 30),
        Offer("United Kingdom", "GB", 10, 100000, 7, 50),
        Offer("Canada", "CA", 1, 10000, 1, 10),
        Offer("Canada", "CA", 5, 50000, 3, 30),
    ];

    private static CashOutOffer Offer(string country, string abbr, double amount, int gold, int days, int watch) =>
        new() { Country = country, Abbr = abbr, Amount = amount, Gold = gold, Days = days, Watch = watch };
}
