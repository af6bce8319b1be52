using System.Numerics;

namespace Curbside.Engine.Tests.Probes;

/// <summary>A fresh headless engine stepping one physics step per frame, with a log capture and box builders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Host = new HeadlessHost(Time.FixedStep);
        Log.AddSink(Logs);
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Logs { get; } = new();

    public IEnumerable<string> Errors => Logs.Messages(LogLevel.Error);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A box object with a recorder; a body of <paramref name="body"/> kind, or none for a fixed shape.</summary>
    public static SceneObject Box(string name, float x, float y, BodyType? body = null, bool trigger = false, float w = 1f, float h = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, y, 0);
        if (body is { } kind) o.AddComponent<Rigidbody2D>().BodyType = kind;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.IsTrigger = trigger;
        o.AddComponent<HitRecorder>();
        return o;
    }

    public static HitRecorder Hits(SceneObject o) => o.GetComponent<HitRecorder>()!;

    public static Rigidbody2D Body(SceneObject o) => o.GetComponent<Rigidbody2D>()!;

    public static float X(SceneObject o) => o.Transform.Position.X;

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
    }
}
