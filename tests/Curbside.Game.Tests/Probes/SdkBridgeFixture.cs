using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests.Probes;

/// <summary>
/// A game world with, unless asked otherwise, a <see cref="RecordingVelqorUnity"/> registered as
/// the SDK's bridge class.
/// </summary>
public sealed class SdkBridgeFixture : IDisposable
{
    public SdkBridgeFixture(bool registerRecorder = true)
    {
        if (registerRecorder) JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
    }

    public GameWorld Env { get; } = new();

    public HeadlessHost Host => Env.Host;

    public RecordingVelqorUnity Sdk { get; } = new();

    public CaptureLogSink Capture => Env.Capture;

    /// <summary>Info lines written since the fixture started.</summary>
    public IEnumerable<string> InfoLines => Env.InfoLines;

    public void Dispose() => Env.Dispose();
}
