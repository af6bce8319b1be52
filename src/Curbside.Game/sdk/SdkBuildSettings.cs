using VelqorSDK;

namespace Curbside;

/// <summary>
/// The monetisation SDK's tokens and keys for this build, in one place. The desktop build's
/// values only need the right form (the desktop SDK reads no token); a device build sets its
/// own before the start-up view initialises the SDK. They are never logged in the clear.
/// </summary>
public static class SdkBuildSettings
{
    private const string DesktopAdjustAppToken = "cbsd2k7desk1";
    private const string DesktopAdvEventToken = "adv7k2";
    private const string DesktopActiveEventToken = "act7k2";
    private const string DesktopAppKey = "1c5b9e04";

    /// <summary>Attribution application token: 12 lower-case letters and digits.</summary>
    public static string AdjustAppToken { get; set; } = DesktopAdjustAppToken;

    /// <summary>Attribution event token for advertising: 6 lower-case letters and digits.</summary>
    public static string AdvEventToken { get; set; } = DesktopAdvEventToken;

    /// <summary>Attribution event token for activation: 6 lower-case letters and digits.</summary>
    public static string ActiveEventToken { get; set; } = DesktopActiveEventToken;

    /// <summary>The ad network's application key: 8 lower-case hexadecimal digits.</summary>
    public static string AppKey { get; set; } = DesktopAppKey;

    /// <summary>Offer-wall SDK key: the game uses no offer wall, so it is empty.</summary>
    public static string TapjoySdkKey { get; set; } = "";

    /// <summary>The configuration the start-up view hands to <see cref="VelqorApp.InitByIS"/>, values in constructor order.</summary>
    public static VelqorConfigIS CreateConfigIS() => new(AdjustAppToken, AdvEventToken, ActiveEventToken, AppKey, TapjoySdkKey);

    /// <summary>Puts the desktop build's values back, as a fresh process has them.</summary>
    internal static void ResetStatics()
    {
        AdjustAppToken = DesktopAdjustAppToken;
        AdvEventToken = DesktopAdvEventToken;
        ActiveEventToken = DesktopActiveEventToken;
        AppKey = DesktopAppKey;
        TapjoySdkKey = "";
    }
}
