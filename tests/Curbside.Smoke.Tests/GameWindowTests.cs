using Curbside.Probes;
using Xunit.Abstractions;
using static Curbside.Smoke.Tests.Probes.GameLayout;
using static Curbside.Smoke.Tests.Probes.GamePixels;

namespace Curbside.Smoke.Tests;

/// <summary>
/// The real game in its window under the virtual display, the SDK answering at once: the start-up
/// view, the home display of an organic and of a non-organic install, every reward and cash-out
/// view opened from its home button, and a tap that sets the car off. Each check reads the game's
/// own screenshots at places the game's layout names (<see cref="GameLayout"/>), taken as soon as
/// what they check has settled (no fixed waits). Screenshots of a
/// failing run are kept and named in the failure; set CURBSIDE_SMOKE_KEEP=1 to keep them always (to look at them).
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const string Home = nameof(GameSceneUIPanel);

    /// <summary>
    /// Measured on first use and then shared, since xUnit builds a new instance of this class for
    /// each test. If measuring throws, Lazy keeps the exception and later tests that need the
    /// layout fail with it too.
    /// </summary>
    private static readonly Lazy<GameLayout> SharedLayout = new(GameLayout.Measure);
    private static readonly (byte, byte, byte) Grass = Hex("#5DBB63");
    private static readonly (byte, byte, byte) Verge = Hex("#8FD694");
    private static readonly (byte, byte, byte) Asphalt = Hex("#4A4E57");
    private static readonly (byte, byte, byte) CardColour = Hex("#FFF8EC");
    private static readonly (byte, byte, byte) DollarGreen = Hex("#2A9D8F");
    private static readonly (byte, byte, byte) SecondaryBlue = Hex("#8ECAE6");

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// One directory per test instance, holding the start-up screenshot and the data directories.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("curbside-game-smoke");
    /// <summary>
    /// Stays false when an assertion throws, because each test sets it only after its last check.
    /// </summary>
    private bool _passed;

    public GameWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Display.Require(Display.PointerReason);
    }

    private static GameLayout Layout => SharedLayout.Value;

    [WindowFact]
    public void The_start_up_view_shows_the_badge_and_the_bar_over_grass_first()
    {
        var path = Path.Combine(_dir.FullName, "startup.png");
        // The second frame: the view's template has loaded, the SDK has not answered yet.
        using (var app = GameSession.Launch("--frames", "2", "--screenshot", path, "--data-dir", DataDir("startup"), "--organic",
                   "--attribution-delay", "0", "--offer-delay", "0"))
        {
            // The process must have ended before the image is loaded, and a non-zero exit code
            // fails the test before any pixel is read.
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        }
        var shot = PngImage.Load(path);
        // The layout boxes are in pixels of a 540 × 960 window, so at another size the checks
        // below would read the wrong places.
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        const string view = nameof(LoadingView);
        // The far corner (533, 953) is 6 pixels in from the last pixel (539, 959), matching (6,
        // 6). Badge and bar are checked by how little grass is left in their boxes, so the test
        // does not depend on their own colours.
        Verify(path, shot,
            Expect.That("grass corners", s => Near(s, 6, 6, Grass, 6) && Near(s, 533, 953, Grass, 6)),
            new Expect("the badge covers the grass", s => Share(s, Layout[view, "Logo"].Inset(0.2f), Grass, 12), v => v < 0.5),
            new Expect("the bar is drawn", s => Share(s, Layout[view, "Bar"].Inset(0.1f), Grass, 6), v => v < 0.3),
            new Expect("white title text", s => White(s, Layout[view, "Title"]), n => n > 300));
        _passed = true;
    }

    // A machine without a sound device (this one): the sound libraries' own complaints stay out of
    // the terminal and the game says once, in one line, that sound is off.
    [WindowFact]
    public void A_first_start_without_sound_says_so_in_one_line()
    {
        IReadOnlyList<string> lines;
        using (var app = GameSession.Launch("--frames", "2", "--data-dir", DataDir("sound"), "--organic"))
        {
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
            lines = app.Lines;
        }
        var sound = lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal)).ToList();

        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.True(sound.Count <= 1, "more than one line about sound:\n" + string.Join('\n', sound));
        _passed = true;
    }

    [WindowFact]
    public void An_organic_install_opens_on_the_home_display_its_views_open_from_their_buttons_and_a_tap_drives()
    {
        using var game = GameSession.Start(DataDir("organic"), organic: true);
        var homeLooks = new List<Expect>
        {
            Expect.That("bare asphalt beside the car (no dim overlay)", s => Near(s, Layout.Asphalt.X, Layout.Asphalt.Y, Asphalt, 8)),
            new("gold coin icon", s => Share(s, Layout[Home, "Icons/Image/Icon"].Inset(0.2f), Goldish(s)), v => v > 0.3),
            new("\"Tap to start\" in white", s => White(s, Layout[Home, "Icons/StartTxt"]), n => n > 150),
            new("no withdrawal card", s => Share(s, Layout[nameof(UIWithdraw), "Card"].Inset(0.1f), CardColour, 6), v => v < 0.05),
            new("no dollar balance", s => Share(s, Layout[Home, "Icons/Image1"], DollarGreen, 30), v => v < 0.01),
        };
        foreach (var hidden in new[] { HomeEntries.LuckButton, HomeEntries.WithdrawButton, HomeEntries.CoinCashButton })
            homeLooks.Add(new($"no entry {hidden}", s => Share(s, Layout[Home, hidden].Inset(0.15f), GrassOrVerge(s)), v => v > 0.5));
        // The organic home display stands its three entries in a row along the bottom.
        foreach (var shown in new[] { HomeEntries.SignButton, HomeEntries.TasksButton, HomeEntries.ShopButton })
            homeLooks.Add(new($"entry {shown}", s => Share(s, Layout[OrganicHome, shown].Inset(0.15f), GrassOrVerge(s)), v => v < 0.2));
        var home = game.ScreenshotWhen(homeLooks);
        Verify(game.Last!, home, homeLooks.ToArray());

        OpenFromHome(game, home, OrganicHome, HomeEntries.SignButton, nameof(SignView),
            new Expect("the first day's gold", s => Share(s, Layout[nameof(SignView), "Card/Days/SignIcons/Icon1"].Inset(0.2f), Goldish(s)), v => v > 0.2));
        OpenFromHome(game, home, OrganicHome, HomeEntries.ShopButton, nameof(ShopView),
            new Expect("the previewed car", s => Share(s, Layout[nameof(ShopView), "Card/Detail/ShopIcon"].Inset(0.2f), Goldish(s)), v => v > 0.15));
        OpenFromHome(game, home, OrganicHome, HomeEntries.TasksButton, nameof(TaskView),
            new Expect("task rows in the list", s => Share(s, Layout[nameof(TaskView), "Card/List"].Inset(0.05f), CardColour, 6), v => v < 0.7));

        // Driving: the first tap hides the home layer; the camera follows the car, so the road scrolls by.
        game.Tap(Layout.Tap);
        var driving = new[]
        {
            new Expect("the start hint is gone", s => White(s, Layout[Home, "Icons/StartTxt"]), n => n < 20),
            new Expect("the menu is gone", s => Share(s, Layout[OrganicHome, HomeEntries.ShopButton].Inset(0.15f), GrassOrVerge(s)), v => v > 0.5),
        };
        var first = game.ScreenshotWhen(driving);
        Verify(game.Last!, first, driving);
        // Below the task tip, which pops up a second after the tap.
        var road = new GameBox(150, 300, 240, 660);
        var moved = new Expect("the road moved under the camera", s => Changed(first, s, road), v => v > 0.05);
        var second = game.ScreenshotWhen([moved]);
        Verify(game.Last!, second, moved);
        Assert.Empty(game.Errors);
        _passed = true;
    }

    [WindowFact]
    public void A_non_organic_install_gets_the_withdrawal_view_over_the_home_display_and_the_cash_out_views()
    {
        using var game = GameSession.Start(DataDir("non-organic"), organic: false);
        var withdrawCard = Layout[nameof(UIWithdraw), "Card"];
        var withdraw = game.ScreenshotWhen([CardShown(withdrawCard)]);
        var withdrawPath = game.Last!;
        game.Press("Escape");
        var homeLooks = new List<Expect>
        {
            CardGone(withdrawCard),
            Expect.That("bare asphalt once the view is closed", s => Near(s, Layout.Asphalt.X, Layout.Asphalt.Y, Asphalt, 8)),
            new("the dollar balance", s => Share(s, Layout[Home, "Icons/Image1"], DollarGreen, 30), v => v > 0.03),
        };
        foreach (var shown in new[] { HomeEntries.LuckButton, HomeEntries.WithdrawButton, HomeEntries.CoinCashButton, HomeEntries.SignButton })
            homeLooks.Add(new($"entry {shown}", s => Share(s, Layout[Home, shown].Inset(0.15f), GrassOrVerge(s)), v => v < 0.2));
        var home = game.ScreenshotWhen(homeLooks);
        Verify(game.Last!, home, homeLooks.ToArray());
        Verify(withdrawPath, withdraw, Popup(home, nameof(UIWithdraw)));

        OpenFromHome(game, home, HomeEntries.LuckButton, nameof(LuckView),
            new Expect("the wheel", s => Share(s, Layout[nameof(LuckView), "Card/Wheel"].Inset(0.2f), CardColour, 8), v => v < 0.1),
            new Expect("the red spin button", s => Share(s, Layout[nameof(LuckView), "Card/Wheel/Hub/Go"].Inset(0.25f), Reddish(s)), v => v > 0.2));
        OpenFromHome(game, home, HomeEntries.WithdrawButton, nameof(UIWithdraw),
            new Expect("the register button", s => Share(s, Layout[nameof(UIWithdraw), "Card/ThreeDay/Register"].Inset(0.15f), DollarGreen, 30), v => v > 0.3));
        OpenFromHome(game, home, HomeEntries.CoinCashButton, nameof(UICoinWithDraw),
            new Expect("the country button", s => Share(s, Layout[nameof(UICoinWithDraw), "Card/Country"].Inset(0.15f), SecondaryBlue, 30), v => v > 0.3),
            new Expect("the first get button", s => Share(s, Layout[nameof(UICoinWithDraw), "Card/Items/0/Get"].Inset(0.15f), DollarGreen, 30), v => v > 0.3),
            new Expect("the last get button", s => Share(s, Layout[nameof(UICoinWithDraw), "Card/Items/2/Get"].Inset(0.15f), DollarGreen, 30), v => v > 0.3));
        Assert.Empty(game.Errors);
        _passed = true;
    }

    public void Dispose()
    {
        // A failed test, or the environment variable set to exactly "1", leaves the whole
        // directory in place and prints where it is.
        if (!_passed || Environment.GetEnvironmentVariable("CURBSIDE_SMOKE_KEEP") == "1")
        {
            _output.WriteLine($"screenshots kept in {_dir.FullName}");
            return;
        }
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // only leaves the directory behind.
        try { _dir.Delete(true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Taps a home button, waits for the popup that opens to look settled (card, dim overlay and
    /// <paramref name="main"/>), checks it, then closes it with Esc and waits for the card to go.
    /// </summary>
    private void OpenFromHome(GameSession game, PngImage home, string button, string view, params Expect[] main) =>
        OpenFromHome(game, home, Home, button, view, main);

    private void OpenFromHome(GameSession game, PngImage home, string layout, string button, string view, params Expect[] main)
    {
        game.Tap(Layout[layout, button].Centre);
        var looks = Popup(home, view).Concat(main).ToArray();
        var shot = game.ScreenshotWhen(looks);
        _output.WriteLine($"{view}: {game.Last}");
        Verify(game.Last!, shot, looks);
        game.Press("Escape");
        var closed = new[] { CardGone(Layout[view, "Card"]), new Expect("the home display back undimmed", s => Darkening(home, s, Left(view)), r => r > 0.9) };
        Verify(game.Last!, game.ScreenshotWhen(closed), closed);
    }

    /// <summary>A popup: its card in the panel colour (read just inside its left edge, clear of content), and the home display dimmed beside it.</summary>
    private static Expect[] Popup(PngImage home, string view)
    {
        var card = Layout[view, "Card"];
        // The strip between card and window edge, with a 2 pixel margin. A card at X 40 with W 460
        // gives x 502 and width 36, ending at 538 of 540. Math.Max keeps the strip at least one
        // pixel wide when the card nearly fills the window.
        var right = new GameBox(card.X + card.W + 2, 2, Math.Max(1, 536 - card.X - card.W), 956);
        return
        [
            CardShown(card),
            new($"{view} dim overlay left of the card", s => Darkening(home, s, Left(view)), r => r is > 0.35 and < 0.56),
            new($"{view} dim overlay right of the card", s => Darkening(home, s, right), r => r is > 0.35 and < 0.56),
        ];
    }

    /// <summary>
    /// The matching strip on the other side: for a card at X 40 it runs from 2 to 38, stopping 2
    /// pixels short of the card.
    /// </summary>
    private static GameBox Left(string view) => new(2, 2, Math.Max(1, Layout[view, "Card"].X - 4), 956);

    /// <summary>
    /// An 8 pixel wide strip starting 10 pixels inside the left edge, over the middle half of the
    /// height. A card at (40, 200) of 460 × 400 gives x 50, y 300, 8 × 200.
    /// </summary>
    private static GameBox CardInside(GameBox card) => new(card.X + 10, card.Y + card.H / 4, 8, card.H / 2);

    private static Expect CardShown(GameBox card) => new("the card", s => Share(s, CardInside(card), CardColour, 6), v => v > 0.9);

    /// <summary>
    /// Reads the same strip as CardShown. Between 0.05 and 0.9 neither holds, so a half-drawn card
    /// counts as neither shown nor gone.
    /// </summary>
    private static Expect CardGone(GameBox card) => new("the card is gone", s => Share(s, CardInside(card), CardColour, 6), v => v < 0.05);

    /// <summary>
    /// Stops at the first check that fails. Its value is written before the assertion, so the
    /// output ends with the measure that broke and the message names the screenshot.
    /// </summary>
    private void Verify(string path, PngImage shot, params Expect[] expected)
    {
        foreach (var e in expected)
        {
            var value = e.Describe(shot);
            _output.WriteLine($"  {e.What}: {value}");
            Assert.True(e.Holds(shot), $"{e.What}: {value} in {path}");
        }
    }

    /// <summary>
    /// Lies inside the test's directory, so the game's data is kept or deleted together with the
    /// screenshots.
    /// </summary>
    private string DataDir(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// Accepts a range because the icons are shaded: (240, 180, 40) passes, while white fails on
    /// both green and blue.
    /// </summary>
    private static Func<int, int, bool> Goldish(PngImage shot) => (x, y) => shot[x, y] is { R: >= 200, G: >= 130 and <= 215, B: <= 100 };

    private static Func<int, int, bool> Reddish(PngImage shot) => (x, y) => shot[x, y] is { R: >= 180, G: <= 110, B: <= 110 };

    /// <summary>
    /// The ground has two greens, and either may lie behind a hidden button, so both count.
    /// </summary>
    private static Func<int, int, bool> GrassOrVerge(PngImage shot) => (x, y) => Near(shot, x, y, Grass, 12) || Near(shot, x, y, Verge, 12);
}
