using Curbside.Engine;
using Curbside.Game.Tests.Probes;
using Curbside.Platform;

namespace Curbside.Content.Tests.Probes;

/// <summary>
/// The whole game as the executable starts it, headless: every template registered, the desktop
/// SDK answering at once, a throw-away data folder, run until the home display is up.
/// </summary>
public sealed class WholeGameFixture : IDisposable
{
    public WholeGameFixture(bool organic, Action<DesktopSdkOptions>? sdk = null)
    {
        ContentSetup.RegisterGame();
        var options = new DesktopSdkOptions { Organic = organic, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 };
        sdk?.Invoke(options);
        DesktopSdk.Install(options);
        Engine.Engine.Start(0);
        if (!Host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }, 600))
            throw new InvalidOperationException("the home display did not come up:\n" + string.Join('\n', Capture.Lines));
        Host.Step(30);
    }

    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public CaptureLogSink Capture => Env.Capture;

    /// <summary>Warnings and errors logged so far.</summary>
    public IEnumerable<string> Problems => Env.Problems;

    public void Dispose() => Env.Dispose();
}
