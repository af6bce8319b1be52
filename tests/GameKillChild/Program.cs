// Usage: GameKillChild cashout|signin|online|task|purchase <data folder>
// Starts the whole game headless (frames in real time), prints "state <gold> <claimed>" once the
// home display is up, prints "acting" and makes the one action of its mode (a cash-out press of
// offer row 0, or one claim through its button and popup), prints "acted <ms since acting>", then keeps running until the action has settled, prints
// "state <gold> <claimed>" again and "done", and exits. The kill tests kill it at random moments
// after "acting" or "acted" and start it again on the same folder.
using System.Globalization;
using Curbside;
using Curbside.Content;
using Curbside.Engine;
using Curbside.Platform;

if (args.Length != 2 || args[0] is not ("cashout" or "signin" or "online" or "task" or "purchase"))
{
    Console.Error.WriteLine("usage: GameKillChild cashout|signin|online|task|purchase <data folder>");
    return 2;
}
var mode = args[0];
DataFolder.Configure(args[1]);
Log.AddSink(new FileLogSink(DataFolder.File("kill-child.log")));
Clock.StartAt(new DateTime(2026, 2, 9, 8, 30, 0));
using var host = new HeadlessHost();
ContentSetup.RegisterGame();
DesktopSdk.Install(new DesktopSdkOptions { Organic = mode != "cashout", AttributionDelaySeconds = 0, OfferDelaySeconds = 0 });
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
    _ => "-",
};

void State() => Console.WriteLine("state " + GameManager.GoldAmount.ToString("R", CultureInfo.InvariantCulture) + " " + Claimed());

var acting = false;
var actingClock = new System.Diagnostics.Stopwatch();

void Acting()
{
    if (acting) return;
    acting = true;
    Console.WriteLine("acting");
    actingClock.Start();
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
var before = GameManager.GoldAmount;
var ui = UIMgr.Instance;
switch (mode)
{
    case "cashout":
    {
        ui.ShowUI<UICoinWithDraw>(UILayer.Middle);
        RunUntil(() => UICoinWithDraw.instance != null);
        var get = UICoinWithDraw.instance!.m_ItemContent!.GetChild(0).GetChild(1).SceneObject.GetComponent<Button>()!;
        Press(get);
        Console.WriteLine("acted " + actingClock.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture));
        RunUntil(() => GameManager.GoldAmount != before, 200);
        break;
    }
    case "signin":
    {
        ui.ShowUI<SignView>(UILayer.Middle);
        RunUntil(() => SignView.instance != null);
        var view = SignView.instance!;
        Press(view.m_SignButtonList[(int)view._day]);
        // The claim's coin popup pays on its single-claim button.
        RunUntil(() => ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true }, 60);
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
        RunUntil(() => ui.GetUI<GetCoinView>() is { IsActiveAndEnabled: true }, 60);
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
}
for (var i = 0; i < 30; i++) Frame();
State();
Prefs.Save();
Console.WriteLine("done");
return 0;
