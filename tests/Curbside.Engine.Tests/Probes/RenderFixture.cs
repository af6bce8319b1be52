using System.Numerics;
using Curbside.Probes;

namespace Curbside.Engine.Tests.Probes;

/// <summary>A headless engine that draws into a <see cref="RecordingGraphicsBackend"/>, with a main camera
/// of orthographic size 5 at the origin (so 96 screen pixels per world unit at 540 × 960).</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(bool withCamera = true)
    {
        Host = new HeadlessHost();
        Graphics.Backend = Backend;
        Log.AddSink(Logs);
        if (withCamera)
        {
            Camera = new SceneObject("Main Camera").AddComponent<Camera>();
            Camera.OrthographicSize = 5;
        }
    }

    public HeadlessHost Host { get; }

    public RecordingGraphicsBackend Backend { get; } = new();

    public CaptureLogSink Logs { get; } = new();

    public Camera? Camera { get; }

    /// <summary>A sprite of a fresh w × h texture named <paramref name="name"/>, 32 pixels per unit.</summary>
    public static Sprite MakeSprite(string name, int w = 32, int h = 32, Vector2? pivot = null) =>
        new(name, new Texture2D(name, w, h, new byte[w * h * 4]), 32, pivot);

    public SpriteRenderer AddSprite(string name, Vector3 position, int sortingOrder = 0, Sprite? sprite = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite ?? MakeSprite(name);
        r.SortingOrder = sortingOrder;
        return r;
    }

    /// <summary>Runs one frame and returns what it drew.</summary>
    public List<DrawCall> Frame()
    {
        Backend.Calls.Clear();
        Host.Step();
        return Backend.Calls.ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        Graphics.Backend = NullGraphicsBackend.Instance;
        Log.RemoveSink(Logs);
    }
}
