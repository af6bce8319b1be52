using System.Numerics;
using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// Where the game puts what the window tests click and look at, asked of the game itself: the real
/// content runs headless in this process at the window's size (540 × 960), the views are opened
/// and every box is read from the laid-out canvas. So the window tests follow the layout when it
/// changes, and a tap point is known to reach the play area before a window is opened.
/// </summary>
public sealed class GameLayout
{
    /// <summary>The panels the layout is read from, and the elements of each, by path below the panel.</summary>
    private static readonly (string Panel, string[] Paths)[] Wanted =
    {
        (nameof(GameSceneUIPanel), new[]
        {
            HomeEntries.SignButton, HomeEntries.TasksButton, HomeEntries.ShopButton, HomeEntries.LuckButton,
            HomeEntries.WithdrawButton, HomeEntries.CoinCashButton, "Icons/Image", "Icons/Image/Icon", "Icons/Image1", "Icons/StartTxt", "Process",
        }),
        (nameof(SignView), new[] { "Card", "Card/Days/SignIcons/Icon1", "Card/Online/BarBg" }),
        (nameof(LuckView), new[] { "Card", "Card/Wheel", "Card/Wheel/Hub/Go" }),
        (nameof(ShopView), new[] { "Card", "Card/Detail/ShopIcon", "Card/Pages" }),
        (nameof(TaskView), new[] { "Card", "Card/List" }),
        (nameof(UIWithdraw), new[] { "Card", "Card/ThreeDay/Register", "Card/ThreeDay/Time" }),
        (nameof(UICoinWithDraw), new[] { "Card", "Card/Country", "Card/Items/0/Get", "Card/Items/2/Get" }),
        (nameof(LoadingView), new[] { "Logo", "Bar", "Title" }),
    };

    /// <summary>The key of the home display as an organic install lays it out (its entries in one row).</summary>
    public const string OrganicHome = nameof(GameSceneUIPanel) + ".Organic";

    private static readonly string[] OrganicEntries = [HomeEntries.SignButton, HomeEntries.TasksButton, HomeEntries.ShopButton];

    private readonly Dictionary<string, GameBox> _boxes;

    private GameLayout(Dictionary<string, GameBox> boxes, (int X, int Y) tap, GameBox car, (int X, int Y) asphalt)
    {
        _boxes = boxes;
        Tap = tap;
        Car = car;
        Asphalt = asphalt;
    }

    /// <summary>A point of the play area, clear of every button: a tap there starts the car.</summary>
    public (int X, int Y) Tap { get; }

    /// <summary>The player car at the start of the first level.</summary>
    public GameBox Car { get; }

    /// <summary>A point of bare asphalt beside the car at the start, in the lane's lighter half.</summary>
    public (int X, int Y) Asphalt { get; }

    /// <summary>The box of <paramref name="path"/> below the panel <paramref name="panel"/>.</summary>
    public GameBox this[string panel, string path] =>
        _boxes.TryGetValue(panel + "/" + path, out var box) ? box : throw new KeyNotFoundException($"{panel}/{path} was not measured");

    /// <summary>Runs the game headless (non-organic, so every entry shows) and reads the layout.</summary>
    public static GameLayout Measure()
    {
        var dataDir = Directory.CreateTempSubdirectory("curbside-layout").FullName;
        DataFolder.Configure(dataDir);
        var host = new HeadlessHost();
        try
        {
            Prefs.Reload();
            SaveHandler.Unload();
            ContentSetup.RegisterGame();
            DesktopSdk.Install(new DesktopSdkOptions { Organic = false, AttributionDelaySeconds = 0, OfferDelaySeconds = 0 });
            Engine.Engine.Start(0);
            var boxes = new Dictionary<string, GameBox>();

            // The start-up view is up for a frame or two only; read it the moment it is there.
            if (!host.RunUntil(() => UIMgr.Instance.panelDic.ContainsKey(nameof(LoadingView)), 60))
                throw new InvalidOperationException("the start-up view never showed");
            Read(boxes, nameof(LoadingView));

            if (!host.RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true } && UIMgr.Instance.panelDic.ContainsKey(nameof(UIWithdraw)), 600))
                throw new InvalidOperationException("the home display never showed");
            host.RunFor(1);
            Read(boxes, nameof(GameSceneUIPanel));
            // The organic install's home display: the same panel with its entries laid out in a row.
            var home = GameSceneUIPanel.instance!;
            home.ArrangeEntries(rightColumnEmpty: true);
            Read(boxes, nameof(GameSceneUIPanel), OrganicEntries, OrganicHome);
            home.ArrangeEntries(rightColumnEmpty: false);
            var car = CarController.instance ?? throw new InvalidOperationException("no player car");
            var camera = Camera.Main ?? throw new InvalidOperationException("no camera");
            var carBox = ScreenBox(camera, car.Transform.Position, new Vector2(1.1f, 2.2f));
            // Just ahead of the car's nose, right of the centre line: clear of the notices drawn mid-screen.
            var asphalt = Point(camera.WorldToScreen(car.Transform.Position + new Vector3(1.2f, 1.6f, 0)));

            // The withdrawal view covers the home display of this install; away with it, then the tap must start the car.
            UIMgr.Instance.HideUI<UIWithdraw>();
            host.RunFor(1);
            var tap = Point(camera.WorldToScreen(car.Transform.Position + new Vector3(0.8f, 5f, 0)));
            host.Click(new Vector2(tap.X, tap.Y));
            host.Step(2);
            if (!car.isDriving) throw new InvalidOperationException($"a tap at {tap} does not start the car");

            foreach (var (panel, _) in Wanted)
            {
                if (panel is nameof(GameSceneUIPanel) or nameof(LoadingView)) continue;
                typeof(UIMgr).GetMethod(nameof(UIMgr.ShowUI))!.MakeGenericMethod(typeof(GameSceneUIPanel).Assembly.GetType("Curbside." + panel)!)
                    .Invoke(UIMgr.Instance, new object[] { UILayer.Middle });
                // Past the card's grow-in.
                host.RunFor(1);
                Read(boxes, panel);
                UIMgr.Instance.HideUI(panel);
                host.RunFor(0.5f);
            }
            return new GameLayout(boxes, tap, carBox, asphalt);
        }
        finally
        {
            host.Dispose();
            SaveHandler.Unload();
            DataFolder.Configure(null);
            Prefs.Reload();
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    private static void Read(Dictionary<string, GameBox> boxes, string panel) => Read(boxes, panel, Wanted.Single(w => w.Panel == panel).Paths, panel);

    private static void Read(Dictionary<string, GameBox> boxes, string panel, string[] paths, string key)
    {
        var root = UIMgr.Instance.panelDic[panel];
        var canvas = UIMgr.Instance.UICanvas!.GetComponent<Canvas>()!;
        var corners = new Vector2[4];
        foreach (var path in paths)
        {
            var rect = root.Transform.Find(path) as RectTransform ?? throw new InvalidOperationException($"{panel} has no element {path}");
            rect.GetCanvasCorners(corners);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var c in corners)
            {
                var w = canvas.CanvasToWindow(c);
                x0 = MathF.Min(x0, w.X);
                y0 = MathF.Min(y0, w.Y);
                x1 = MathF.Max(x1, w.X);
                y1 = MathF.Max(y1, w.Y);
            }
            boxes[key + "/" + path] = new GameBox((int)MathF.Round(x0), (int)MathF.Round(y0), (int)MathF.Round(x1 - x0), (int)MathF.Round(y1 - y0));
        }
    }

    private static GameBox ScreenBox(Camera camera, Vector3 centre, Vector2 size)
    {
        var a = camera.WorldToScreen(centre - new Vector3(size / 2, 0));
        var b = camera.WorldToScreen(centre + new Vector3(size / 2, 0));
        return new GameBox((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Abs(b.X - a.X), (int)MathF.Abs(b.Y - a.Y));
    }

    private static (int X, int Y) Point(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
}
