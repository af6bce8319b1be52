using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Game.Tests.Sdk;

/// <summary>
/// A headless engine with a log capture and, unless asked otherwise, a
/// <see cref="RecordingVelqorUnity"/> registered as the SDK's bridge class. Disposing removes
/// the class and the capture and resets the engine.
/// </summary>
public sealed class SdkBridgeFixture : IDisposable
{
    public SdkBridgeFixture(bool registerRecorder = true)
    {
        Host = new HeadlessHost();
        Log.AddSink(Capture);
        if (registerRecorder) JavaBridge.RegisterClass(VelqorSdkSettings.BridgeClass, Sdk);
    }

    public HeadlessHost Host { get; }

    public RecordingVelqorUnity Sdk { get; } = new();

    public CaptureLogSink Capture { get; } = new();

    /// <summary>Info lines written since the fixture started.</summary>
    public IEnumerable<string> InfoLines => Capture.Messages(LogLevel.Info);

    public void Dispose()
    {
        JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);
        Log.RemoveSink(Capture);
        Host.Dispose();
    }
}
