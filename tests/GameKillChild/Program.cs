// Usage: GameKillChild <mode> <data folder> [kill step]; modes: cashout, signin, online, task,
// purchase, carday, wheel, level, video, dollar; "check-<mode>" only starts, prints the state as <mode>
// sees it and exits.
// Starts the whole game headless (frames in real time), prints "state <gold> <claimed>" once the
// home display is up, prints "acting" and makes the one action of its mode (a cash-out press of
// offer row 0, or one claim through its button and popup), prints "acted <ms since acting>", then
// keeps running until the action has settled, prints "steps <n>" (the writes, flushes to disk,
// renames and folder syncs of the data files made from "acting" on, each also as "step <k> <kind>
// <file>"), "state <gold> <claimed>" again and "done", and exits. With a kill step k it kills
// itself (SIGKILL) just before the k-th of those steps. The kill tests kill it at random moments or at a step and start it again on the same folder.
using System.Globalization;
using Curbside;
using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;

string[] modes = ["cashout", "signin", "online", "task", "purchase", "carday", "wheel", "level", "video", "dollar"];
var checkOnly = args.Length > 0 && args[0].StartsWith("check-", StringComparison.Ordinal);
var mode = args.Length > 0 ? (checkOnly ? args[0]["check-".Length..] : args[0]) : "";
if (args.Length is not (2 or 3) || !modes.Contains(mode) || (args.Length == 3 && !int.TryParse(args[2], out _)))
{
    Console.Error.WriteLine("usage: GameKillChild [check-]" + string.Join("|", modes) + " <data folder> [kill step]");
    return 2;
}
int? killStep = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : null;
DataFolder.Configure(args[1]);
// Only the action's own writes: the preferences' background writer waits (nothing else writes then).
Prefs.WriteInterval = TimeSpan.FromHours(1);
Log.AddSink(new FileLogSink(DataFolder.File("kill-child.log")));
Clock.StartAt(new DateTime(2026, 2, 9, 8, 30, 0));
using var host = new HeadlessHost();
ContentSetup.RegisterGame();
DesktopSdk.Install(new DesktopSdkOptions { Organic = mode != "cashout", AttributionDelaySeconds = 0, OfferDelaySeconds = 0, Video = VideoOutcome.Watch, AdFrames = 3 });
Engine.Start(0);

void Frame()
{
    host.Step();
    Thread.Sleep(5);
}

bool RunUntil(Func<bool> done, int frames = 2000)
{
    for (var i = 0; i < frames && !done(); i++) Frame();
    return done();
}

if (!RunUntil(() => GameSceneUIPanel.instance is { IsActiveAndEnabled: true }))
{
    Console.Error.WriteLine("the home display did not come up");
    return 1;
}

// The first run of a folder starts with gold enough for everything.
if (!Prefs.HasKey("kill-test-started"))
{
    Prefs.SetInt("kill-test-started", 1);
    Prefs.SetInt(PlayerKeys.Numbered(PlayerKeys.TaskCount, 0), 99);
    GameManager.GoldAmount = 1_000_000f;
}
// Enough online time for every online reward (the home display counts it from 0 each run).
GameSceneUIPanel.instance!.m_OnlineTime = 100_000f;
for (var i = 0; i < 10; i++) Frame();

string Claimed() => mode switch
{
    "signin" => PlayerKeys.GetLocSignDay() == PlayerKeys.Today ? "1" : "0",
    "online" => PlayerKeys.IsOnlineAwardClaimed(0) ? "1" : "0",
    "task" => PlayerKeys.IsDayTaskClaimed(0) ? "1" : "0",
    "purchase" => PlayerKeys.IsCarOwned(1) ? "1" : "0",
    "carday" => PlayerKeys.IsCarOwned(14) && PlayerKeys.GetLocSignDay() == PlayerKeys.Today ? "1"
        : !PlayerKeys.IsCarOwned(14) && PlayerKeys.GetLocSignDay() != PlayerKeys.Today ? "0" : "half",
    // The dollar balance is what the dollar popup moves.
    "dollar" => GameManager.DollAmount.ToString("R", CultureInfo.InvariantCulture),
    _ => "-",
};

void State() => Console.WriteLine("state " + GameManager.GoldAmount.ToString("R", CultureInfo.InvariantCulture) + " " + Claimed());

var acting = false;
var actingClock = new System.Diagnostics.Stopwatch();
var steps = new List<string>();

void Acting()
{
    if (acting) return;
    acting = true;
    Console.WriteLine("acting");
    actingClock.Start();
    StorageSteps.Observer = (kind, path) =>
    {
        lock (steps)
        {
            steps.Add(kind + " " + Path.GetFileName(path));
            if (steps.Count != killStep) return;
        }
        Console.Out.Flush();
        System.Diagnostics.Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    };
}

// As a click would: once the button can take a press (shown and interactable), select it and run its handlers.
void Press(Button button)
{
    if (!RunUntil(() => button.Interactable && button.SceneObject.ActiveInHierarchy, 200))
    {
        Console.WriteLine("not pressable");
        return;
    }
    Acting();
    EventSystem.SetSelected(button.SceneObject);
    button.OnClick.Invoke();
}

State();
if (checkOnly)
{
    Console.WriteLine("done");
    return 0;
}
var before = GameManager.GoldAmount;
var ui = UIMgr.Instance;
var mgr = GameSceneMgr.Instance!;

// The coin popup shown as a payer shows it: the amount and the reason in the scene manager.
GetCoinView ShowCoinPopup(int amount, string reason)
{
    mgr.m_GetCoinCount = amount;
    mgr.m_OpenType = reason;
    ui.ShowUI<GetCoinView>(UILayer.Middle);
    RunUntil(() => ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true });
    return ui.GetUI<GetCoinView>()!;
}

switch (mode)
{
    case "cashout":
    {
        ui.ShowUI<UICoinWithDraw>(UILayer.Middle);
        RunUntil(() => UICoinWithDraw.instance != null);
        var get = UICoinWithDraw.instance!.m_ItemContent!.GetChild(0).GetChild(1).SceneObject.GetComponent<Button>()!;
        Press(get);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        RunUntil(() => GameManager.GoldAmount != before);
        break;
    }
    case "signin":
    {
        ui.ShowUI<SignView>(UILayer.Middle);
        RunUntil(() => SignView.instance != null);
        var view = SignView.instance!;
        Press(view.m_SignButtonList[(int)view._day]);
        // The claim's coin popup pays on its single-claim button.
        RunUntil(() => ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true });
        if (ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true } popup) popup.OnClickButton();
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "online":
    {
        ui.ShowUI<SignView>(UILayer.Middle);
        RunUntil(() => SignView.instance != null);
        // The online section refreshes once a second.
        for (var i = 0; i < 80; i++) Frame();
        Press(SignView.instance!.m_SignAwardButtonList[0]);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "task":
    {
        ui.ShowUI<TaskView>(UILayer.Middle);
        RunUntil(() => ui.GetUI<TaskView>() is { m_TaskItemList.Count: > 0 });
        if (ui.GetUI<TaskView>()!.m_TaskItemList[0].m_GetButton is { } get) Press(get);
        // The claim's coin popup pays on its single-claim button.
        RunUntil(() => ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true });
        if (ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true } popup) popup.OnClickButton();
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "purchase":
    {
        ui.ShowUI<ShopView>(UILayer.Middle);
        RunUntil(() => ShopView.instance is { m_ShopItemList.Count: > 1 });
        var car = ShopView.instance!.m_ShopItemList[1];
        car.OnClickSelf();
        Acting();
        car.OnClickGoldGet();
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "carday":
    {
        // Today's slot is the car day: six days signed before.
        Prefs.SetFloat(PlayerKeys.SignAllDay, 6f);
        Prefs.SetInt(PlayerKeys.LocSignDay, 0);
        Prefs.Save();
        ui.ShowUI<SignView>(UILayer.Middle);
        RunUntil(() => SignView.instance != null);
        var view = SignView.instance!;
        Press(view.m_SignButtonList[(int)view._day]);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "wheel":
    {
        // A coin prize of the wheel: the popup in its wheel mode pays five times after a video.
        var popup = ShowCoinPopup(100, "luck");
        Acting();
        popup.AdGetButton();
        RunUntil(() => GameManager.GoldAmount != before);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "level":
    {
        // The reward that ends a level, claimed once.
        var popup = ShowCoinPopup(100, "end");
        Acting();
        popup.OnClickButton();
        RunUntil(() => GameManager.GoldAmount != before);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "dollar":
    {
        // The dollar popup's video claim; its amount is drawn from the balance band with a fixed seed.
        Rng.Seed(5);
        var dollars = GameManager.DollAmount;
        ui.ShowUI<GetDollView>(UILayer.Middle);
        RunUntil(() => ui.GetUI<GetDollView>() is { IsActiveAndEnabled: true });
        Acting();
        ui.GetUI<GetDollView>()!.OnClickAdButton();
        RunUntil(() => GameManager.DollAmount != dollars);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
    case "video":
    {
        // The shop's video for gold, for the previewed car.
        ui.ShowUI<ShopView>(UILayer.Middle);
        RunUntil(() => ShopView.instance is { m_ShopItemList.Count: > 1 });
        var car = ShopView.instance!.m_ShopItemList[1];
        car.OnClickSelf();
        Acting();
        car.AdGetGold();
        RunUntil(() => GameManager.GoldAmount != before);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        break;
    }
}
for (var i = 0; i < 30; i++) Frame();
StorageSteps.Observer = null;
lock (steps)
{
    for (var i = 0; i < steps.Count; i++) Console.WriteLine("step " + (i + 1).ToString(CultureInfo.InvariantCulture) + " " + steps[i]);
    Console.WriteLine("steps " + steps.Count.ToString(CultureInfo.InvariantCulture));
}
State();
Prefs.Save();
Console.WriteLine("done");
return 0;
