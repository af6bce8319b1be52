using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>Sets up the desktop monetisation SDK and registers it as the bridge class.</summary>
public static class DesktopSdk
{
    private static (string Path, Task<(DesktopSdkSettings, string?)> Read)? s_preloaded;

    /// <summary>Starts reading the settings file <see cref="Install"/> will use on a worker (start-up overlaps it with opening the window).</summary>
    public static void PreloadSettings(DesktopSdkOptions options)
    {
        var path = options.SettingsPath ?? DesktopSdkSettings.DefaultPath;
        s_preloaded = (path, Task.Run(() => DesktopSdkSettings.Read(path)));
    }

    /// <summary>The SDK registered by the last <see cref="Install"/>, if any.</summary>
    public static DesktopVelqorUnity? Current { get; private set; }

    /// <summary>
    /// Reads the settings file (the options' path, else assets/sdk/desktop-sdk.json), applies the
    /// command-line overrides, and registers the SDK under <see cref="VelqorSdkSettings.BridgeClass"/>.
    /// Without a presenter, ads run headless.
    /// </summary>
    public static DesktopVelqorUnity Install(DesktopSdkOptions options, IAdPresenter? presenter = null, Func<double>? clock = null)
    {
        var path = options.SettingsPath ?? DesktopSdkSettings.DefaultPath;
        var (read, warning) = s_preloaded is { } preloaded && preloaded.Path == path ? preloaded.Read.GetAwaiter().GetResult() : DesktopSdkSettings.Read(path);
        s_preloaded = null;
        if (warning != null) Log.Warning(warning);
        var settings = options.ApplyTo(read);
        if (presenter is OverlayAdPresenter overlay)
        {
            overlay.RewardedSeconds = (float)settings.VideoSeconds;
            overlay.InterstitialSeconds = (float)settings.InterstitialSeconds;
        }
        var headless = new HeadlessAdPresenter(settings.AdFrames);
        if (options.VideoSeconds != null || options.InterstitialSeconds != null)
        {
            // Asked for ad lengths: a headless ad takes as long as the overlay's (a watched video closes a second after its countdown).
            headless.VideoFrames = HeadlessAdPresenter.FramesOf(settings.VideoSeconds + OverlayAdPresenter.DefaultWatchHoldSeconds);
            headless.InterstitialFrames = HeadlessAdPresenter.FramesOf(settings.InterstitialSeconds);
        }
        var sdk = new DesktopVelqorUnity(settings, presenter ?? headless, clock);
        // Requests the last run sent but never saw answered are settled first: never paid.
        sdk.JournalUnansweredCashOuts();
        // Every request is settled now: past a size, the journal moves them to the archive, so a start reads only open ones.
        CashOutJournal.ArchiveSettled(DataFolder.File(DesktopVelqorUnity.CashOutFileName));
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, sdk);
        Current = sdk;
        return sdk;
    }
}
