using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// The autoplayer's cash-out errands in the whole game: a non-organic player registers an e-mail
/// inside the waiting window (typed into the fields) and, a week after its first start, holding
/// enough dollars and gold, withdraws dollars and requests a coin cash-out, all through the views'
/// own buttons; the coin cash-out takes its gold under the cash-out source.
/// </summary>
public sealed class EconomyBotTests : IDisposable
{
    private readonly DateTime _start = DateTime.Now;

    public void Dispose() => Clock.UseSystemClock();

    [Fact]
    public void A_player_past_the_waiting_window_registers_withdraws_and_cashes_out_gold()
    {
        using var game = new WholeGameFixture(organic: false);
        // Inside the waiting window the player registers its e-mail address.
        var daysLater = 0;
        Clock.SetSource(() => _start.AddDays(daysLater).AddSeconds(Time.UnscaledTimeSinceStart));
        PlayStats.Reset();
        Ledger.Open(GameManager.GoldAmount, GameManager.DollAmount);
        GameManager.DollAmount = 250f;
        GameManager.GoldAmount = 12000f;
        var player = AutoPlayer.Install(new AutoPlayOptions { Seed = 4, WheelSpinsPerSession = 0 });
        Assert.True(game.Host.RunUntil(() => PlayerKeys.HasEMail, 60 * 120), $"no e-mail registered after {player.Clicks} clicks");

        // A week after the first start the window is over, and with the videos watched meanwhile the
        // SDK's rules for the first amount (7 days, 30 videos) are met. The withdrawal view made
        // inside the window counts down for as long as it lives: it is made anew, as the next
        // scene change would.
        daysLater = 7;
        var sdk = Platform.DesktopSdk.Current!;
        while (sdk.Rules.VideosSinceWithdrawal < 30) sdk.Rules.VideoShown();
        UIMgr.Instance.RemoveSpecifiedUI<UIWithdraw>();

        var done = game.Host.RunUntil(() => PlayStats.CashOutRequests.Count(c => c.Accepted != null) >= 2, 60 * 120);

        Assert.True(done, $"cash-outs {string.Join(", ", PlayStats.CashOutRequests.Select(c => $"{c.Kind} {c.Accepted}"))} after {player.Clicks} clicks:\n{string.Join('\n', game.Capture.Lines.TakeLast(25))}");
        Assert.Equal($"player{4}@example.com", PlayerKeys.GetEMail());
        var dollar = Assert.Single(PlayStats.CashOutRequests, c => c.Kind == "dollar");
        var coin = Assert.Single(PlayStats.CashOutRequests, c => c.Kind == "coin");
        Assert.True(dollar.Accepted);
        Assert.True(coin.Accepted);
        // The first offer (10000 gold) is the largest the gold covers; its coin row's need is taken.
        Assert.Equal(10000, coin.Gold);
        Assert.Equal(-10000, Ledger.GoldFrom(MoneySource.CashOut), 3);
        // The withdrawal itself leaves the dollars as they are.
        Assert.True(GameManager.DollAmount >= 250f);
        Assert.DoesNotContain(game.Problems, p => p.StartsWith("Error", StringComparison.Ordinal));
    }
}
