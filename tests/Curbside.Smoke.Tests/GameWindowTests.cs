using System.Globalization;
using Xunit.Abstractions;
using static Curbside.Smoke.Tests.Probes.GamePixels;

namespace Curbside.Smoke.Tests;

/// <summary>
/// The real game in its window under the virtual display, the SDK answering at once: the start-up
/// view, the home display of an organic and of a non-organic install, every reward and cash-out
/// view opened from its home button, and a tap that sets the car off. Each check reads the game's
/// own screenshots at places the game's layout names (<see cref="GameLayout"/>). Screenshots of a
/// failing run are kept and named in the failure; set CURBSIDE_SMOKE_KEEP=1 to keep them always (to look at them).
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const string Home = nameof(GameSceneUIPanel);

    // Long enough for a card's grow-in (0.4 s) and a few frames more.
    private const int Settle = 900;

    private static readonly Lazy<GameLayout> SharedLayout = new(GameLayout.Measure);
    private static readonly (byte, byte, byte) Grass = Hex("#5DBB63");
    private static readonly (byte, byte, byte) Verge = Hex("#8FD694");
    private static readonly (byte, byte, byte) Asphalt = Hex("#4A4E57");
    private static readonly (byte, byte, byte) CardColour = Hex("#FFF8EC");
    private static readonly (byte, byte, byte) DollarGreen = Hex("#2A9D8F");
    private static readonly (byte, byte, byte) SecondaryBlue = Hex("#8ECAE6");

    private readonly ITestOutputHelper _output;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-game-smoke");
    private bool _passed;

    public GameWindowTests(ITestOutputHelper output) => _output = output;

    private static GameLayout Layout => SharedLayout.Value;

    [WindowFact]
    public void The_start_up_view_shows_the_badge_and_the_bar_over_grass_first()
    {
        var path = Path.Combine(_dir.FullName, "startup.png");
        // The second frame: the view's template has loaded, the SDK has not answered yet.
        using (var app = GameSession.Launch("--frames", "2", "--screenshot", path, "--data-dir", DataDir("startup"), "--organic",
                   "--attribution-delay", "0", "--offer-delay", "0"))
        {
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        var shot = PngImage.Load(path);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        const string view = nameof(LoadingView);
        Check(path, "grass corners", Near(shot, 6, 6, Grass, 6) && Near(shot, 533, 953, Grass, 6));
        Check(path, "the badge covers the grass", Share(shot, Layout[view, "Logo"].Inset(0.2f), Grass, 12), s => s < 0.5);
        Check(path, "the bar is drawn", Share(shot, Layout[view, "Bar"].Inset(0.1f), Grass, 6), s => s < 0.3);
        Check(path, "white title text", White(shot, Layout[view, "Title"]), n => n > 300);
        _passed = true;
    }

    [WindowFact]
    public void An_organic_install_opens_on_the_home_display_its_views_open_from_their_buttons_and_a_tap_drives()
    {
        using var game = GameSession.Start(DataDir("organic"), organic: true);
        Thread.Sleep(Settle);
        var home = game.Screenshot();
        var homePath = game.Last!;

        Check(homePath, "bare asphalt beside the car (no dim overlay)", Near(home, Layout.Asphalt.X, Layout.Asphalt.Y, Asphalt, 8));
        Check(homePath, "gold coin icon", Share(home, Layout[Home, "Icons/Image/Icon"].Inset(0.2f), Goldish(home)), s => s > 0.3);
        Check(homePath, "\"Tap to start\" in white", White(home, Layout[Home, "Icons/StartTxt"]), n => n > 150);
        Check(homePath, "no withdrawal card", Share(home, Layout[nameof(UIWithdraw), "Card"].Inset(0.1f), CardColour, 6), s => s < 0.05);
        Check(homePath, "no dollar balance", Share(home, Layout[Home, "Icons/Image1"], DollarGreen, 30), s => s < 0.01);
        foreach (var hidden in new[] { "Layer/LuckBtn/Button", "DollBtn/Button", "CoinBtn/Button" })
            Check(homePath, $"no entry {hidden}", Share(home, Layout[Home, hidden].Inset(0.15f), GrassOrVerge(home)), s => s > 0.5);
        foreach (var shown in new[] { "Layer/SignBtn/Button", "Layer/TaskBtn/Button", "Layer/ShopBtn/Button" })
            Check(homePath, $"entry {shown}", Share(home, Layout[Home, shown].Inset(0.15f), GrassOrVerge(home)), s => s < 0.2);

        OpenFromHome(game, home, "Layer/SignBtn/Button", nameof(SignView), (shot, path) =>
            Check(path, "the first day's gold", Share(shot, Layout[nameof(SignView), "Card/Days/SignIcons/Icon1"].Inset(0.2f), Goldish(shot)), s => s > 0.2));
        OpenFromHome(game, home, "Layer/ShopBtn/Button", nameof(ShopView), (shot, path) =>
            Check(path, "the previewed car", Share(shot, Layout[nameof(ShopView), "Card/Detail/ShopIcon"].Inset(0.2f), Goldish(shot)), s => s > 0.15));
        OpenFromHome(game, home, "Layer/TaskBtn/Button", nameof(TaskView), (shot, path) =>
            Check(path, "task rows in the list", Share(shot, Layout[nameof(TaskView), "Card/List"].Inset(0.05f), CardColour, 6), s => s < 0.7));

        // Driving: the first tap hides the home layer; the camera follows the car, so the road scrolls by.
        game.Tap(Layout.Tap);
        Thread.Sleep(800);
        var first = game.Screenshot();
        var firstPath = game.Last!;
        Thread.Sleep(800);
        var second = game.Screenshot();
        // Below the task tip, which pops up a second after the tap.
        var road = new GameBox(150, 300, 240, 660);
        Check(firstPath, "the start hint is gone", White(first, Layout[Home, "Icons/StartTxt"]), n => n < 20);
        Check(firstPath, "the menu is gone", Share(first, Layout[Home, "Layer/SignBtn/Button"].Inset(0.15f), GrassOrVerge(first)), s => s > 0.5);
        Check(game.Last!, "the road moved under the camera", Changed(first, second, road), s => s > 0.05);
        Assert.Empty(game.Errors);
        _passed = true;
    }

    [WindowFact]
    public void A_non_organic_install_gets_the_withdrawal_view_over_the_home_display_and_the_cash_out_views()
    {
        using var game = GameSession.Start(DataDir("non-organic"), organic: false);
        Thread.Sleep(Settle);
        var withdraw = game.Screenshot();
        var withdrawPath = game.Last!;
        game.Press("Escape");
        Thread.Sleep(Settle);
        var home = game.Screenshot();
        var homePath = game.Last!;

        CheckPopup(home, withdraw, withdrawPath, nameof(UIWithdraw));
        Check(homePath, "bare asphalt once the view is closed", Near(home, Layout.Asphalt.X, Layout.Asphalt.Y, Asphalt, 8));
        Check(homePath, "the dollar balance", Share(home, Layout[Home, "Icons/Image1"], DollarGreen, 30), s => s > 0.03);
        foreach (var shown in new[] { "Layer/LuckBtn/Button", "DollBtn/Button", "CoinBtn/Button", "Layer/SignBtn/Button" })
            Check(homePath, $"entry {shown}", Share(home, Layout[Home, shown].Inset(0.15f), GrassOrVerge(home)), s => s < 0.2);

        OpenFromHome(game, home, "Layer/LuckBtn/Button", nameof(LuckView), (shot, path) =>
        {
            Check(path, "the wheel", Share(shot, Layout[nameof(LuckView), "Card/Wheel"].Inset(0.2f), CardColour, 8), s => s < 0.1);
            Check(path, "the red spin button", Share(shot, Layout[nameof(LuckView), "Card/Wheel/Hub/Go"].Inset(0.25f), Reddish(shot)), s => s > 0.2);
        });
        OpenFromHome(game, home, "DollBtn/Button", nameof(UIWithdraw), (shot, path) =>
            Check(path, "the register button", Share(shot, Layout[nameof(UIWithdraw), "Card/ThreeDay/Register"].Inset(0.15f), DollarGreen, 30), s => s > 0.3));
        OpenFromHome(game, home, "CoinBtn/Button", nameof(UICoinWithDraw), (shot, path) =>
        {
            Check(path, "the country button", Share(shot, Layout[nameof(UICoinWithDraw), "Card/Country"].Inset(0.15f), SecondaryBlue, 30), s => s > 0.3);
            Check(path, "the first get button", Share(shot, Layout[nameof(UICoinWithDraw), "Card/Items/0/Get"].Inset(0.15f), DollarGreen, 30), s => s > 0.3);
            Check(path, "the last get button", Share(shot, Layout[nameof(UICoinWithDraw), "Card/Items/2/Get"].Inset(0.15f), DollarGreen, 30), s => s > 0.3);
        });
        Assert.Empty(game.Errors);
        _passed = true;
    }

    public void Dispose()
    {
        if (!_passed || Environment.GetEnvironmentVariable("CURBSIDE_SMOKE_KEEP") == "1")
        {
            _output.WriteLine($"screenshots kept in {_dir.FullName}");
            return;
        }
        try { _dir.Delete(true); }
        catch (IOException) { }
    }

    /// <summary>Taps a home button, checks the popup that opens (card, dim overlay, <paramref name="main"/>), then closes it with Esc.</summary>
    private void OpenFromHome(GameSession game, PngImage home, string button, string view, Action<PngImage, string> main)
    {
        game.Tap(Layout[Home, button].Centre);
        Thread.Sleep(Settle);
        var shot = game.Screenshot();
        var path = game.Last!;
        _output.WriteLine($"{view}: {path}");
        CheckPopup(home, shot, path, view);
        main(shot, path);
        game.Press("Escape");
        Thread.Sleep(Settle);
    }

    /// <summary>A popup: its card in the panel colour (read just inside its left edge, clear of content), and the home display dimmed beside it.</summary>
    private void CheckPopup(PngImage home, PngImage shot, string path, string view)
    {
        var card = Layout[view, "Card"];
        var inside = new GameBox(card.X + 10, card.Y + card.H / 4, 8, card.H / 2);
        Check(path, $"{view} card", Share(shot, inside, CardColour, 6), s => s > 0.9);
        var left = new GameBox(2, 2, Math.Max(1, card.X - 4), 956);
        var right = new GameBox(card.X + card.W + 2, 2, Math.Max(1, 536 - card.X - card.W), 956);
        Check(path, $"{view} dim overlay left of the card", Darkening(home, shot, left), r => r is > 0.35 and < 0.56);
        Check(path, $"{view} dim overlay right of the card", Darkening(home, shot, right), r => r is > 0.35 and < 0.56);
    }

    private void Check(string path, string what, double value, Func<double, bool> ok)
    {
        _output.WriteLine($"  {what}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
        Assert.True(ok(value), $"{what}: {value.ToString("0.###", CultureInfo.InvariantCulture)} in {path}");
    }

    private void Check(string path, string what, bool ok)
    {
        _output.WriteLine($"  {what}: {ok}");
        Assert.True(ok, $"{what}: not seen in {path}");
    }

    private string DataDir(string name) => Path.Combine(_dir.FullName, name);

    private static Func<int, int, bool> Goldish(PngImage shot) => (x, y) => shot[x, y] is { R: >= 200, G: >= 130 and <= 215, B: <= 100 };

    private static Func<int, int, bool> Reddish(PngImage shot) => (x, y) => shot[x, y] is { R: >= 180, G: <= 110, B: <= 110 };

    private static Func<int, int, bool> GrassOrVerge(PngImage shot) => (x, y) => Near(shot, x, y, Grass, 12) || Near(shot, x, y, Verge, 12);
}
