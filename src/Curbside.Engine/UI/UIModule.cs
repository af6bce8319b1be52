namespace Curbside.Engine;

/// <summary>
/// Plugs the UI into the frame: in the input phase it routes the pointer and the keyboard to the
/// UI elements (<see cref="UIEventRouter"/>). Drawing goes through the render pipeline's canvas
/// pass. Added on first use (a canvas enabled, a back action registered).
/// </summary>
internal sealed class UIModule : IEngineModule
{
    public static UIModule Ensure()
    {
        var m = Engine.GetModule<UIModule>();
        if (m != null) return m;
        m = new UIModule();
        Engine.AddModule(m);
        return m;
    }

    public void Input() => UIEventRouter.Route();

    public void Reset()
    {
        UIEventRouter.Reset();
        Canvas.Reset();
        EventSystem.Reset();
        UIInput.Reset();
        BackButton.Reset();
        InputField.Reset();
    }
}
