using System.Globalization;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// Command-line overrides of the desktop SDK settings; a null member keeps the file's value.
/// The app either fills the members itself or hands each of its flags to
/// <see cref="ApplyArgs"/> (with the next argument as value when <see cref="TakesValue"/> says so).
/// </summary>
public sealed record DesktopSdkOptions
{
    /// <summary>--organic / --non-organic.</summary>
    public bool? Organic { get; set; }

    /// <summary>--video watch|skip|ask.</summary>
    public VideoOutcome? Video { get; set; }

    /// <summary>--attribution-delay seconds.</summary>
    public double? AttributionDelaySeconds { get; set; }

    /// <summary>--offer-delay seconds.</summary>
    public double? OfferDelaySeconds { get; set; }

    /// <summary>--rewarded-ready true|false (--no-rewarded = false).</summary>
    public bool? RewardedReady { get; set; }

    /// <summary>--interstitial-ready true|false (--no-interstitial = false).</summary>
    public bool? InterstitialReady { get; set; }

    /// <summary>--cashout accept|refuse.</summary>
    public CashOutAnswer? CashOut { get; set; }

    /// <summary>--ad-frames n: ticks a headless ad stays up.</summary>
    public int? AdFrames { get; set; }

    /// <summary>--video-seconds s: a rewarded video's length; headless ads then last as long as the overlay's.</summary>
    public double? VideoSeconds { get; set; }

    /// <summary>--interstitial-seconds s: an interstitial's length; headless ads then last as long as the overlay's.</summary>
    public double? InterstitialSeconds { get; set; }

    /// <summary>--sdk-settings path: another settings file instead of assets/sdk/desktop-sdk.json.</summary>
    public string? SettingsPath { get; set; }

    private static readonly Dictionary<string, bool> KnownFlags = new(StringComparer.Ordinal)
    {
        ["--organic"] = false,
        ["--non-organic"] = false,
        ["--video"] = true,
        ["--attribution-delay"] = true,
        ["--offer-delay"] = true,
        ["--rewarded-ready"] = true,
        ["--no-rewarded"] = false,
        ["--interstitial-ready"] = true,
        ["--no-interstitial"] = false,
        ["--cashout"] = true,
        ["--ad-frames"] = true,
        ["--video-seconds"] = true,
        ["--interstitial-seconds"] = true,
        ["--sdk-settings"] = true,
    };

    /// <summary>The flags <see cref="ApplyArgs"/> understands.</summary>
    public static IReadOnlyCollection<string> Flags => KnownFlags.Keys;

    /// <summary>True when <paramref name="flag"/> is one of the SDK's flags and needs a value.</summary>
    public static bool TakesValue(string flag) => KnownFlags.TryGetValue(flag, out var needs) && needs;

    /// <summary>
    /// Applies one flag. Returns false when the flag is not the SDK's (nothing changes); throws
    /// <see cref="ArgumentException"/> with a message naming the flag when its value is missing or bad.
    /// </summary>
    public bool ApplyArgs(string flag, string? value)
    {
        if (!KnownFlags.TryGetValue(flag, out var needsValue)) return false;
        if (needsValue && string.IsNullOrWhiteSpace(value)) throw new ArgumentException($"{flag} needs a value");
        switch (flag)
        {
            case "--organic": Organic = true; break;
            case "--non-organic": Organic = false; break;
            case "--video": Video = ParseEnum<VideoOutcome>(flag, value!); break;
            case "--attribution-delay": AttributionDelaySeconds = ParseSeconds(flag, value!); break;
            case "--offer-delay": OfferDelaySeconds = ParseSeconds(flag, value!); break;
            case "--rewarded-ready": RewardedReady = ParseBool(flag, value!); break;
            case "--no-rewarded": RewardedReady = false; break;
            case "--interstitial-ready": InterstitialReady = ParseBool(flag, value!); break;
            case "--no-interstitial": InterstitialReady = false; break;
            case "--cashout": CashOut = ParseEnum<CashOutAnswer>(flag, value!); break;
            case "--ad-frames": AdFrames = ParseFrames(flag, value!); break;
            case "--video-seconds": VideoSeconds = ParseSeconds(flag, value!); break;
            case "--interstitial-seconds": InterstitialSeconds = ParseSeconds(flag, value!); break;
            case "--sdk-settings": SettingsPath = CheckSettingsFile(flag, value!); break;
        }
        return true;
    }

    /// <summary>The settings with every set override applied.</summary>
    public DesktopSdkSettings ApplyTo(DesktopSdkSettings settings) => settings with
    {
        Organic = Organic ?? settings.Organic,
        VideoOutcome = Video ?? settings.VideoOutcome,
        AttributionDelaySeconds = AttributionDelaySeconds ?? settings.AttributionDelaySeconds,
        OfferDelaySeconds = OfferDelaySeconds ?? settings.OfferDelaySeconds,
        RewardedReady = RewardedReady ?? settings.RewardedReady,
        InterstitialReady = InterstitialReady ?? settings.InterstitialReady,
        CashOutAnswer = CashOut ?? settings.CashOutAnswer,
        AdFrames = AdFrames ?? settings.AdFrames,
        VideoSeconds = VideoSeconds ?? settings.VideoSeconds,
        InterstitialSeconds = InterstitialSeconds ?? settings.InterstitialSeconds,
    };

    // Read at start: only a regular file of a sane size (a pipe would hang the start, a device never ends).
    private static string CheckSettingsFile(string flag, string path)
    {
        // A missing file gives the built-in settings with a warning when the SDK starts.
        if (PathKind.IsNew(path)) return path;
        if (!PathKind.IsRegularFile(path)) throw new ArgumentException($"{flag} {path}: not a regular file");
        if (PathKind.Length(path) > DesktopSdkSettings.MaxFileBytes)
            throw new ArgumentException($"{flag} {path}: larger than {DesktopSdkSettings.MaxFileBytes / (1024 * 1024)} MB, no settings file is");
        return path;
    }

    private static T ParseEnum<T>(string flag, string value) where T : struct, Enum
    {
        // Names only: a number would be accepted by Enum.TryParse but means nothing on a command line.
        if (!value.Any(char.IsDigit) && Enum.TryParse<T>(value, ignoreCase: true, out var result) && Enum.IsDefined(result)) return result;
        throw new ArgumentException($"{flag} takes {string.Join("|", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not '{value}'");
    }

    private static double ParseSeconds(string flag, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= DesktopSdkSettings.MaxDelaySeconds) return s;
        throw new ArgumentException($"{flag} takes a number of seconds from 0 to {DesktopSdkSettings.MaxDelaySeconds.ToString(CultureInfo.InvariantCulture)} (a day), not '{value}'");
    }

    private static bool ParseBool(string flag, string value) => value.ToLowerInvariant() switch
    {
        "true" or "yes" or "1" => true,
        "false" or "no" or "0" => false,
        _ => throw new ArgumentException($"{flag} takes true|false, not '{value}'"),
    };

    private static int ParseFrames(string flag, string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        throw new ArgumentException($"{flag} takes a whole number of frames, 0 or more, not '{value}'");
    }
}
