using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Sandbox;

/// <summary>
/// Logs where the marker sprite, the button, its label and the input field are on screen, once the first frame is
/// laid out, so a test driving the real window knows where to click and which pixels to read.
/// </summary>
public sealed class SandboxReporter : Behaviour
{
    public Camera? Camera { get; set; }

    public Transform? Marker { get; set; }

    public RectTransform? Button { get; set; }

    public RectTransform? Label { get; set; }

    public RectTransform? Field { get; set; }

    public Canvas? Canvas { get; set; }

    private int _frames;

    protected override void Update()
    {
        // The second frame: the canvas has been laid out against the real window size by then.
        if (++_frames != 2 || Camera == null || Marker == null || Button == null || Label == null || Canvas == null) return;
        var marker = Camera.WorldToScreen(Marker.Position);
        var button = WindowRect(Button);
        var label = WindowRect(Label);
        Log.Info($"sandbox: marker {marker.X:0},{marker.Y:0}");
        Log.Info($"sandbox: button {button.Center.X:0},{button.Center.Y:0}");
        Log.Info($"sandbox: label {label.X:0},{label.Y:0},{label.Width:0},{label.Height:0}");
        if (Field != null)
        {
            var field = WindowRect(Field);
            Log.Info($"sandbox: input {field.Center.X:0},{field.Center.Y:0}");
        }
    }

    private Rect WindowRect(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var a = Canvas!.CanvasToWindow(corners[0]);
        var b = Canvas.CanvasToWindow(corners[2]);
        return Rect.FromMinMax(a, b);
    }
}
