namespace Curbside.Platform;

/// <summary>Sets up the desktop monetisation SDK and registers it as the bridge class.</summary>
public static class DesktopSdk
{
    /// <summary>The SDK registered by the last <see cref="Install"/>, if any.</summary>
    public static DesktopVelqorUnity? Current { get; private set; }

    /// <summary>
    /// Reads the settings file (the options' path, else assets/sdk/desktop-sdk.json), applies the
    /// command-line overrides, and registers the SDK under <see cref="VelqorSdkSettings.BridgeClass"/>.
    /// Without a presenter, ads run headless.
    /// </summary>
    public static DesktopVelqorUnity Install(DesktopSdkOptions options, IAdPresenter? presenter = null, Func<double>? clock = null)
    {
        var settings = options.ApplyTo(DesktopSdkSettings.Load(options.SettingsPath ?? DesktopSdkSettings.DefaultPath));
        var sdk = new DesktopVelqorUnity(settings, presenter ?? new HeadlessAdPresenter(settings.AdFrames), clock);
        // Requests the last run sent but never saw answered are settled first: never paid.
        sdk.JournalUnansweredCashOuts();
        JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, sdk);
        Current = sdk;
        return sdk;
    }
}
