using Curbside.Engine;
using VelqorSDK;

namespace Curbside;

/// <summary>
/// The economy half of the autoplayer: at the start of a level, before the first tap, it looks at
/// what a player would go for on the home display (a sign-in or online reward waiting, a finished
/// daily task, a wheel spin, a car it can afford, an e-mail to register or a withdrawal it is
/// allowed, a coin cash-out its gold covers) and opens that view through its entry button; in the
/// view it presses what a player would and closes it again. Each errand rests a while after a visit
/// so that one the view turns down is not retried at every level.
/// </summary>
public sealed partial class AutoPlayer
{
    private enum Errand
    {
        None,
        Sign,
        Tasks,
        Wheel,
        Shop,
        Withdraw,
        CoinCash,
    }

    // After a visit an errand waits this long (game seconds) before it may be due again.
    private const float ErrandRestSeconds = 45f;

    private readonly Dictionary<Errand, float> _restUntil = new();
    private Errand _errand;
    private int _spins;
    private bool _withdrawn;
    private bool _coinCashed;
    private bool _clicksInView;

    private string Address => $"player{_options.Seed}@example.com";

    private static bool Organic => LoadingView.instance is not { m_IsOrganic: false };

    private void ResetEconomy()
    {
        _errand = Errand.None;
        _clicksInView = false;
        _gaveUp = false;
    }

    // A view whose button could not be reached is left at once.
    private bool _gaveUp;

    private bool LeaveIfStuck(BasePanel? top, float dt)
    {
        if (!_gaveUp) return false;
        var close = top switch
        {
            SignView or LuckView => "Card/CloseBtn",
            TaskView or ShopView or UIWithdraw or UICoinWithDraw => "Card/Close",
            _ => null,
        };
        if (close == null || top == null) return false;
        Aim(ButtonAt(top, close), "leave the view", dt);
        return true;
    }

    private void OnTopChanged(BasePanel? top)
    {
        _clicksInView = false;
        _gaveUp = false;
        if (top is GameSceneUIPanel && _errand != Errand.None)
        {
            _restUntil[_errand] = Time.TimeSinceStart + ErrandRestSeconds;
            _errand = Errand.None;
        }
    }

    /// <summary>The entry button of the first errand due now, if any.</summary>
    private bool DueErrand(GameSceneUIPanel home, out Selectable? entry, out string what)
    {
        foreach (var errand in new[] { Errand.Sign, Errand.Tasks, Errand.Wheel, Errand.Withdraw, Errand.CoinCash, Errand.Shop })
        {
            if (_restUntil.TryGetValue(errand, out var until) && Time.TimeSinceStart < until) continue;
            if (!IsDue(errand)) continue;
            (entry, what) = errand switch
            {
                Errand.Sign => (ButtonAt(home, HomeEntries.SignButton), "open the sign-in view"),
                Errand.Tasks => (ButtonAt(home, HomeEntries.TasksButton), "open the daily tasks"),
                Errand.Wheel => (ButtonAt(home, HomeEntries.LuckButton), "open the lucky wheel"),
                Errand.Shop => (ButtonAt(home, HomeEntries.ShopButton), "open the car shop"),
                Errand.Withdraw => (ButtonAt(home, HomeEntries.WithdrawButton), "open the withdrawal view"),
                _ => (ButtonAt(home, HomeEntries.CoinCashButton), "open the coin cash-out"),
            };
            if (entry == null || !entry.IsActiveAndEnabled) continue;
            _errand = errand;
            return true;
        }
        entry = null;
        what = "";
        return false;
    }

    private bool IsDue(Errand errand) => errand switch
    {
        Errand.Sign => SignInWaiting() || OnlineRewardWaiting(),
        Errand.Tasks => DailyTaskWaiting(),
        Errand.Wheel => !Organic && _spins < _options.WheelSpinsPerSession && VelqorApp.RewardAdIsReady(),
        Errand.Shop => AffordableCar() != null,
        Errand.Withdraw => !Organic && (string.IsNullOrEmpty(PlayerKeys.GetEMail()) || (!_withdrawn && GameManager.DollAmount >= WithdrawTarget)),
        Errand.CoinCash => !Organic && !_coinCashed && BestCoinOffer() >= 0,
        _ => false,
    };

    private static float WithdrawTarget => UIWithdraw.instance?.m_TgDollInt ?? 200;

    // Read without writing: the bot must not create the keys the views create.
    private static bool SignInWaiting() => Prefs.GetInt(PlayerKeys.LocSignDay) != PlayerKeys.Today;

    private static bool OnlineRewardWaiting()
    {
        var online = PlayerKeys.GetOnlineTime();
        for (var i = 0; i < SignView.OnlineCount; i++)
        {
            if (PlayerKeys.IsOnlineAwardClaimed(i)) continue;
            if (Struct_Sign.DatasMap.TryGetValue((uint)(SignView.FirstOnlineRow + i), out var row) && row.onlinetime <= online) return true;
        }
        return false;
    }

    private static bool DailyTaskWaiting()
    {
        // The claims start again on a new day (the view resets them when it is made).
        var newDay = Prefs.GetInt(PlayerKeys.LocTaskDay) != PlayerKeys.Today;
        foreach (var (index, row) in Struct_Task.DatasMap)
        {
            var done = Prefs.GetInt(PlayerKeys.Numbered(PlayerKeys.TaskCount, (int)index)) >= row.tasknum;
            var claimed = !newDay && Prefs.GetInt(PlayerKeys.Numbered(PlayerKeys.DayTask, (int)index)) == 1;
            if (done && !claimed) return true;
        }
        return false;
    }

    // The cheapest car sold for gold that the player does not own and can pay for.
    private static int? AffordableCar()
    {
        var gold = GameManager.GoldAmount;
        int? best = null;
        uint price = 0;
        foreach (var (id, row) in Struct_Shop.DatasMap)
        {
            if (row.needtype != 1 || row.neednum > gold || PlayerKeys.IsCarOwned((int)id)) continue;
            if (best == null || row.neednum < price)
            {
                best = (int)id;
                price = row.neednum;
            }
        }
        return best;
    }

    // The largest coin cash-out offer the gold covers (its row), or -1.
    private static int BestCoinOffer()
    {
        if (LoadingView.instance is not { } loading) return -1;
        var gold = GameManager.GoldAmount;
        var best = -1;
        for (var i = 0; i < loading.m_CashOutList.Count; i++)
        {
            var offer = loading.m_CashOutList[i];
            if (offer.gold > 0 && offer.gold <= gold && (best < 0 || offer.amount > loading.m_CashOutList[best].amount)) best = i;
        }
        return best;
    }

    private void CloseView(Component view, string path, string what, float dt) => Aim(ButtonAt(view, path), what, dt);

    private void Sign(SignView view, float dt)
    {
        if (SignInWaiting() && view.m_SignButtonContent is { } days && view._day < days.ChildCount && !_clicksInView)
        {
            // One try per visit: a car day records at once, a coin day through the popup.
            Aim(days.GetChild((int)view._day).SceneObject.GetComponent<Button>(), "sign in for today", dt);
            if (_intent == null && _phase != Phase.None) _clicksInView = true;
            return;
        }
        if (view.m_SignAwardButtonContent is { } awards)
        {
            for (var i = 0; i < SignView.OnlineCount && i < awards.ChildCount; i++)
            {
                if (PlayerKeys.IsOnlineAwardClaimed(i) || i >= view.m_GetOnlineAwardCount) continue;
                Aim(awards.GetChild(i).SceneObject.GetComponent<Button>(), $"claim online reward {i + 1}", dt);
                return;
            }
        }
        CloseView(view, "Card/CloseBtn", "close the sign-in view", dt);
    }

    private void Tasks(TaskView view, float dt)
    {
        foreach (var item in view.m_TaskItemList)
        {
            if (item.m_GetButton is not { } claim || !claim.IsInteractable() || !claim.IsActiveAndEnabled) continue;
            Aim(claim, $"claim daily task {item.m_Index + 1}", dt);
            return;
        }
        CloseView(view, "Card/Close", "close the daily tasks", dt);
    }

    private void Wheel(LuckView view, float dt)
    {
        var spin = view.m_Selected?.SceneObject.GetComponent<Button>();
        if (spin == null) return;
        // Spinning: the marker's button rests until the prize is handed out.
        if (!spin.IsInteractable()) return;
        if (_spins < _options.WheelSpinsPerSession && VelqorApp.RewardAdIsReady())
        {
            Aim(spin, "spin the wheel", dt);
            if (_intent == null && _phase != Phase.None) _spins++;
            return;
        }
        CloseView(view, "Card/CloseBtn", "close the lucky wheel", dt);
    }

    private void Shop(ShopView view, float dt)
    {
        if (AffordableCar() is { } id && id < view.m_ShopItemList.Count)
        {
            var entry = view.m_ShopItemList[id];
            if (view.m_SelId == id.ToString(System.Globalization.CultureInfo.InvariantCulture) && entry.m_GoldGetButton is { ActiveInHierarchy: true } buy)
            {
                Aim(ButtonOf(buy), "buy the car", dt);
                return;
            }
            var pager = view.SceneObject.GetComponentInChildren<ShopPager>();
            var page = id / ShopView.ItemsPerPage;
            if (pager != null && pager.Page != page)
            {
                Aim(ButtonOf(pager.Page < page ? pager.m_Right : pager.m_Left), "turn the shop page", dt);
                return;
            }
            if (!_clicksInView)
            {
                Aim(entry.SceneObject.GetComponent<Button>(), "look at the car", dt);
                if (_intent == null && _phase != Phase.None) _clicksInView = true;
                return;
            }
        }
        CloseView(view, "Card/Close", "close the car shop", dt);
    }

    private void Withdraw(UIWithdraw view, float dt)
    {
        if (Organic)
        {
            CloseView(view, "Card/Close", "close the withdrawal view", dt);
            return;
        }
        if (view.m_InputView is { ActiveSelf: true })
        {
            if (!Fill(view.m_Input1, dt) || !Fill(view.m_Input2, dt)) return;
            Aim(ButtonAt(view, "Card/InputView/Ok"), "confirm the e-mail address", dt);
            return;
        }
        if (view.m_TipsView is { ActiveSelf: true })
        {
            Aim(ButtonAt(view, "Card/TipsView/Ok"), "acknowledge the registration", dt);
            return;
        }
        if (view.m_ThreeDay is { ActiveSelf: true } && view.m_ThreeButton is { ActiveSelf: true } register && string.IsNullOrEmpty(PlayerKeys.GetEMail()))
        {
            Aim(ButtonOf(register), "register an e-mail address", dt);
            return;
        }
        if (!_withdrawn && view.m_Doll2 is { ActiveSelf: true } && view.m_Content is { ChildCount: > 0 } list)
        {
            Aim(list.GetChild(0).SceneObject.GetComponent<Button>(), "choose a withdrawal amount", dt);
            return;
        }
        if (!_withdrawn && view.m_Doll3 is { ActiveSelf: true } && view.m_Doll3Button is { } withdraw)
        {
            Aim(withdraw, "withdraw", dt);
            if (_intent == null && _phase != Phase.None) _withdrawn = true;
            return;
        }
        CloseView(view, "Card/Close", "close the withdrawal view", dt);
    }

    // Types the address into a field (a press to focus it, then one character a frame); true once it holds it.
    private bool Fill(Text? label, float dt)
    {
        var field = label?.SceneObject.GetComponentInParent<InputField>();
        if (field == null || field.Text == Address) return true;
        if (!field.IsFocused)
        {
            Aim(field, "tap the e-mail field", dt);
            return false;
        }
        if (field.Text.Length > 0)
        {
            // Something else in the field: leave the view rather than type over it.
            _gaveUp = true;
            return false;
        }
        foreach (var c in Address) _typing.Enqueue(c);
        _cooldown = AfterClickSeconds;
        return false;
    }

    private void CoinCash(UICoinWithDraw view, float dt)
    {
        var best = BestCoinOffer();
        if (!_coinCashed && best >= 0 && view.m_ItemContent is { } rows && best < rows.ChildCount)
        {
            Aim(ButtonAt(rows.GetChild(best), "Get"), "request a coin cash-out", dt);
            if (_intent == null && _phase != Phase.None) _coinCashed = true;
            return;
        }
        CloseView(view, "Card/Close", "close the coin cash-out", dt);
    }
}
