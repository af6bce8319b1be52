using System.Numerics;
using Curbside.Content.UI;
using Curbside.Engine;
using Curbside.Game.Tests.Probes;
using Curbside.Platform;
using Curbside.Probes;

namespace Curbside.Content.Tests.Probes;

/// <summary>
/// The whole game as the executable starts it in its window, for reference images: every template,
/// the ad overlay, the desktop SDK answering at once, the local clock fixed at <see cref="Moment"/>,
/// the random numbers seeded with <see cref="Seed"/>, the game's own font, and frames of exactly 1/60 s, so a view shown
/// and run for the same frames looks the same in every run. <see cref="Capture"/> draws the current
/// frame at 540 × 960 into a real window (one for the whole test run).
/// </summary>
public sealed class ReferenceWorld : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Seed = 7;
    public static readonly DateTime Moment = new(2026, 2, 9, 8, 30, 0);

    private static readonly Lazy<RaylibFrameCapture> Window = new(() => RaylibFrameCapture.Open(Width, Height));

    // The font the game ships and draws with, loaded once for every reference.
    private static readonly Lazy<Font> GameFont = new(() => Font.Load(Path.Combine(Resources.AssetRoot, App.App.BundledFont)));

    private readonly Font _previousFont;

    public ReferenceWorld(bool organic)
    {
        // Only for these frames: the other tests keep the font they have always measured with.
        _previousFont = Font.Default;
        Font.Default = GameFont.Value;
        Clock.SetFixed(Moment);
        Rng.Seed(Seed);
        ContentSetup.RegisterGame();
        Presenter = OverlayAdPresenter.Install();
        DesktopSdk.Install(new DesktopSdkOptions { Organic = organic, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 }, Presenter);
        Engine.Engine.Start(0);
        if (!Host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }, 600))
            throw new InvalidOperationException("the home display did not come up:\n" + string.Join('\n', World.Capture.Lines));
        // The start-up view's fade and the home display's grow-in are over after this.
        Host.RunFor(1.5f);
    }

    public GameWorld World { get; } = new();

    public HeadlessHost Host => World.Host;

    public OverlayAdPresenter Presenter { get; }

    /// <summary>Shows a panel as the game does (on the middle layer) and lets its opening animations play out.</summary>
    public void Show<T>() where T : BasePanel
    {
        UIMgr.Instance.ShowUI<T>(UILayer.Middle);
        if (!Host.RunUntil(() => UIMgr.Instance.panelDic.TryGetValue(typeof(T).Name, out var panel) && panel.ActiveInHierarchy, 120))
            throw new InvalidOperationException($"{typeof(T).Name} did not open");
        Host.RunFor(1.5f);
    }

    /// <summary>
    /// Puts a fixed checkerboard behind the panels in place of the road and the home display, so a
    /// popup's reference shows the popup alone: a change of the home display (a new entry) or of
    /// the road changes only the references that show them.
    /// </summary>
    public void UseFixedBackdrop()
    {
        GameSceneUIPanel.instance?.SceneObject.SetActive(false);
        var layer = UIMgr.Instance.bot ?? throw new InvalidOperationException("no bottom layer");
        var backdrop = PanelKit.Fill(layer.SceneObject, "ReferenceBackdrop");
        PanelKit.Picture(backdrop, "UI_Dim", Color.FromHex("#6F8F72"), raycast: false);
        const int columns = 6, rows = 10;
        for (var c = 0; c < columns; c++)
        {
            for (var r = (c + 1) % 2; r < rows; r += 2)
            {
                var square = new SceneObject("Square", backdrop.Transform, ui: true).RectTransform!;
                square.AnchorMin = new Vector2(c / (float)columns, r / (float)rows);
                square.AnchorMax = new Vector2((c + 1) / (float)columns, (r + 1) / (float)rows);
                square.SizeDelta = Vector2.Zero;
                PanelKit.Picture(square.SceneObject, "UI_Dim", Color.FromHex("#8FAE8C"));
            }
        }
        Host.Step();
    }

    public void Hide<T>() where T : BasePanel
    {
        UIMgr.Instance.HideUI<T>();
        Host.RunFor(1f);
    }

    /// <summary>Taps the play area ahead of the car, as a player starts a level.</summary>
    public void StartDriving()
    {
        var car = CarController.instance ?? throw new InvalidOperationException("no player car");
        var camera = Camera.Main ?? throw new InvalidOperationException("no camera");
        Host.Click(camera.WorldToScreen(car.Transform.Position + new Vector3(0.8f, 5f, 0)));
        Host.Step(2);
        if (!car.isDriving) throw new InvalidOperationException("the tap did not start the car");
    }

    /// <summary>The frame as the window would show it now.</summary>
    public PngImage Capture() => new(Width, Height, Window.Value.Capture(Color.Black));

    public void Dispose()
    {
        World.Dispose();
        Font.Default = _previousFont;
    }
}
