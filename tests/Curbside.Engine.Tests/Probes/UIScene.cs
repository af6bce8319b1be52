using System.Numerics;

namespace Curbside.Engine.Tests.Probes;

/// <summary>A headless engine with one canvas, and helpers to put elements on it by canvas position.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int windowWidth = 540, int windowHeight = 960)
    {
        Host = new HeadlessHost(1f / 60f, windowWidth, windowHeight);
        Log.AddSink(Logs);
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Logs { get; } = new();

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var obj = new SceneObject(name, ui: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image centred at a canvas point with a size, under <paramref name="parent"/> (the canvas root by default).</summary>
    public Image AddImage(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Root);
        obj.RectTransform!.Place(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        return obj.AddComponent<Image>();
    }

    /// <summary>A button with an image; its clicks are noted in <paramref name="clicks"/> by name.</summary>
    public Button AddButton(string name, Vector2 center, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var image = AddImage(name, center, size, parent);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Window pixel of a canvas point.</summary>
    public Vector2 Window(Vector2 canvasPoint) => Canvas.CanvasToWindow(canvasPoint);

    /// <summary>Mouse down on one frame, up on the next, at a canvas point.</summary>
    public void Click(Vector2 canvasPoint) => Host.Click(Window(canvasPoint));

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
    }
}
