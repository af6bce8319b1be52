using Curbside.Platform;
using Xunit.Abstractions;

namespace Curbside.Kill.Tests;

/// <summary>
/// The whole game in a child process, killed at random moments around a cash-out request or a
/// claim, then started again on the same data folder: money never moves on one side only, and a
/// claim is never paid twice.
/// </summary>
public sealed class MoneyKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Kills_between_a_cash_out_press_and_its_answer_never_pay_without_the_gold_nor_take_the_gold_without_a_payout()
    {
        const int Kills = 52;
        // coin.csv row 0: the gold an accepted request of offer row 0 takes.
        const float Need = 10000f;
        var random = new Random(20261224);
        var goldAtStart = new List<float>();
        for (var i = 0; i < Kills; i++)
        {
            // Counted from the moment the request is sent: its answer comes about 0.5 s of game
            // time later, so kills land before, around and after it.
            var run = KilledGame.Start("cashout", _folder, random.Next(0, 450), fromActed: true);
            goldAtStart.Add(run.Before.Gold);
        }
        var last = KilledGame.Start("cashout", _folder, null);
        goldAtStart.Add(last.Before.Gold);

        var requests = Requests();
        Assert.Equal(Kills + 1, requests.Count);
        Assert.Empty(CashOutJournal.OpenRequests(JournalPath));
        var paidWithoutGold = 0;
        var goldWithoutPayout = 0;
        var interruptedWithGold = 0;
        for (var i = 0; i < Kills; i++)
        {
            var taken = goldAtStart[i] - goldAtStart[i + 1];
            Assert.Contains(requests[i], new[] { CashOutJournal.Paid, CashOutJournal.Unanswered, CashOutJournal.Interrupted });
            // A kill while the game was taking the answer (its handler, or the instant after it
            // returned): never paid; whether the game's own save had the gold taken depends on
            // where inside the handler the kill landed. Counted, and never a payout.
            if (requests[i] == CashOutJournal.Interrupted)
            {
                Assert.Contains(taken, new[] { 0f, Need });
                if (taken != 0) interruptedWithGold++;
                continue;
            }
            var paid = requests[i] == CashOutJournal.Paid;
            if (paid && taken == 0) paidWithoutGold++;
            if (!paid && taken != 0) goldWithoutPayout++;
            Assert.True(taken == (paid ? Need : 0f), $"kill {i}: {requests[i]}, but {taken} gold was taken");
        }
        Assert.Equal(CashOutJournal.Paid, requests[^1]);
        Assert.Equal(Need, last.Before.Gold - last.After!.Value.Gold);
        int Count(string state) => requests.Take(Kills).Count(r => r == state);
        output.WriteLine($"cash-out kills: {Kills}; answered and paid before the kill: {Count(CashOutJournal.Paid)}; unanswered (never paid): {Count(CashOutJournal.Unanswered)}; " +
                         $"interrupted while the game took the answer (not paid): {Count(CashOutJournal.Interrupted)}, of which the game had saved the gold taken: {interruptedWithGold}; " +
                         $"payouts without the gold taken: {paidWithoutGold}; gold taken without a payout (outside an interrupted answer): {goldWithoutPayout}");
    }

    private string JournalPath => Path.Combine(_folder, DesktopVelqorUnity.CashOutFileName);

    /// <summary>The final state of every request, in the order they were sent.</summary>
    private List<string> Requests()
    {
        var order = new List<string>();
        var state = new Dictionary<string, string>();
        foreach (var line in CashOutJournal.Lines(JournalPath))
        {
            var request = line["request"]!.GetValue<string>();
            var s = line["state"]!.GetValue<string>();
            if (s == CashOutJournal.Pending) order.Add(request);
            state[request] = s;
        }
        return order.Select(r => state[r]).ToList();
    }
}

/// <summary>
/// A claim killed at random moments around it, then made again on the same folder: paid once at
/// most. One class per claim, so the claims run in parallel (each with its own child and folders).
/// </summary>
public abstract class ClaimKillTests(string mode, float reward, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void A_kill_right_after_a_claim_never_pays_it_twice()
    {
        const int Rounds = 10;
        var random = new Random(mode.Length * 7919 + mode[0]);
        // How long the claim takes here (the first call of the code paths is the slow part): the
        // kills land at random moments up to a little past its end.
        var calibration = Path.Combine(_folder, mode + "-calibration");
        Directory.CreateDirectory(calibration);
        var window = (int)(KilledGame.Start(mode, calibration, null).ActionMs!.Value * 1.5) + 5;
        var outcomes = new Dictionary<string, int>();
        for (var round = 0; round < Rounds; round++)
        {
            var folder = Path.Combine(_folder, mode + round);
            Directory.CreateDirectory(folder);
            var killed = KilledGame.Start(mode, folder, random.Next(0, window));
            var again = KilledGame.Start(mode, folder, null);
            var start = killed.Before.Gold;
            var afterKill = again.Before;
            var end = again.After!.Value;

            // The claim went through once at most, whichever run made it.
            Assert.True(end.Gold - start == reward || end.Gold == start,
                $"round {round}: gold went from {start} to {afterKill.Gold} (killed) to {end.Gold}; the claim pays {reward}");
            Assert.Equal("1", end.Claimed);
            // A kill may leave the claim recorded and unpaid, never paid and unrecorded.
            if (afterKill.Gold != start) Assert.Equal("1", afterKill.Claimed);
            var outcome = afterKill.Gold != start ? "paid before the kill" : afterKill.Claimed == "1" ? "recorded, unpaid at the kill" : "not yet made at the kill";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        output.WriteLine($"{mode} kills: {Rounds} within {window} ms of the claim's start; " + string.Join("; ", outcomes.Select(o => $"{o.Key}: {o.Value}")));
    }

}

// Mode, and the gold the claim pays (a purchase takes it: negative).
public sealed class SignInClaimKillTests(ITestOutputHelper output) : ClaimKillTests("signin", 50f, output);

public sealed class OnlineClaimKillTests(ITestOutputHelper output) : ClaimKillTests("online", 50f, output);

public sealed class TaskClaimKillTests(ITestOutputHelper output) : ClaimKillTests("task", 100f, output);

public sealed class PurchaseClaimKillTests(ITestOutputHelper output) : ClaimKillTests("purchase", -300f, output);
