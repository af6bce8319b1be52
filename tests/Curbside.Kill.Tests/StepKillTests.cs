using System.Globalization;
using System.Text;
using Curbside.Platform;
using Xunit.Abstractions;

namespace Curbside.Kill.Tests;

/// <summary>
/// Every money action of the whole game, killed just before each of its data-file steps in turn
/// (every write, flush to disk, rename and folder sync, k = 1, 2, ... until the action is
/// complete), each on a fresh data folder, then started again: the restart finds the action
/// either not made at all or made whole, never one side of it, and a claim made again after the
/// restart never pays twice. Long: its own category, run by CI in a step of its own.
/// </summary>
/// <remarks>One class per action, so the actions run in parallel (each with its own children and folders).</remarks>
public abstract class StepKillTests(string mode, float gold, bool claimFlag, ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("curbside-step-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    [Fact]
    [Trait("Category", "Kill")]
    public void A_kill_at_any_step_of_a_money_action_leaves_it_whole_or_not_made()
    {
        var reference = KilledGame.AtStep(mode, Fresh("reference"), null);
        var steps = reference.Steps!;
        var start = reference.Before;
        var end = reference.After!.Value;
        Assert.Equal(start.Gold + gold, end.Gold);
        Assert.NotEmpty(steps);

        var table = new StringBuilder();
        var oneSided = 0;
        var doubled = 0;
        var outcomes = new string[steps.Count];
        Parallel.For(1, steps.Count + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, k =>
        {
            var folder = Fresh("k" + k.ToString(CultureInfo.InvariantCulture));
            var killed = KilledGame.AtStep(mode, folder, k);
            Assert.True(killed.Steps == null, $"step {k}: the child was not killed");
            var after = KilledGame.AtStep("check-" + mode, folder, null).Before;
            var outcome = Classify(mode, folder, start, end, after);
            if (outcome == "one-sided") Interlocked.Increment(ref oneSided);
            // Made again after the restart: paid exactly once in all.
            if (claimFlag)
            {
                var again = KilledGame.AtStep(mode, folder, null).After!.Value;
                var expected = outcome == ClaimedUnpaid ? (start.Gold, end.Claimed) : end;
                if (again.Gold != expected.Gold) Interlocked.Increment(ref doubled);
                Assert.True(again == expected, $"step {k} ({steps[k - 1]}): after the kill and a second try the state is {again}, expected {expected}");
            }
            if (mode == "cashout" && Paid(folder) > 1) Interlocked.Increment(ref doubled);
            outcomes[k - 1] = outcome;
        });
        for (var k = 1; k <= steps.Count; k++) table.AppendLine(CultureInfo.InvariantCulture, $"{mode}\t{k}\t{steps[k - 1]}\t{outcomes[k - 1]}");
        output.WriteLine(table.ToString());
        output.WriteLine($"{mode}: {steps.Count} kill points; not made {outcomes.Count(o => o == "not made")}, made whole {outcomes.Count(o => o == "made whole")}, " +
                         $"{ClaimedUnpaid} {outcomes.Count(o => o == ClaimedUnpaid)}, one-sided {oneSided}, double {doubled}");
        Assert.Equal(0, oneSided);
        Assert.Equal(0, doubled);
    }

    private string Fresh(string name)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N")[..8] + "-" + name);
        Directory.CreateDirectory(path);
        return path;
    }

    // What the restart found: the action not made (nothing moved), made whole (everything moved), or one side only.
    private static string Classify(string mode, string folder, (float Gold, string Claimed) start, (float Gold, string Claimed) end, (float Gold, string Claimed) after)
    {
        if (mode == "cashout")
        {
            var paid = Paid(folder) == 1;
            if (!paid && after.Gold == start.Gold) return "not made";
            if (paid && after.Gold == end.Gold) return "made whole";
            return "one-sided";
        }
        if (after == start) return "not made";
        if (after == end) return "made whole";
        // A daily task's claim and its payout are two actions: the claim recorded, the popup not yet paid.
        if (mode == "task" && after == (start.Gold, end.Claimed)) return ClaimedUnpaid;
        return "one-sided";
    }

    private const string ClaimedUnpaid = "claim recorded, popup not paid (two actions)";

    private static int Paid(string folder) =>
        CashOutJournal.Lines(Path.Combine(folder, DesktopVelqorUnity.CashOutFileName)).Count(l => l["state"]?.GetValue<string>() == CashOutJournal.Paid);
}

// Mode, the gold it moves, and whether a claim flag says it was made (a second try then pays nothing).
public sealed class CashOutStepKillTests(ITestOutputHelper output) : StepKillTests("cashout", -10000f, false, output);

public sealed class PurchaseStepKillTests(ITestOutputHelper output) : StepKillTests("purchase", -300f, true, output);

public sealed class SignInStepKillTests(ITestOutputHelper output) : StepKillTests("signin", 50f, true, output);

public sealed class CarDayStepKillTests(ITestOutputHelper output) : StepKillTests("carday", 0f, true, output);

public sealed class OnlineStepKillTests(ITestOutputHelper output) : StepKillTests("online", 50f, true, output);

public sealed class TaskStepKillTests(ITestOutputHelper output) : StepKillTests("task", 100f, true, output);

public sealed class WheelStepKillTests(ITestOutputHelper output) : StepKillTests("wheel", 500f, false, output);

public sealed class LevelStepKillTests(ITestOutputHelper output) : StepKillTests("level", 100f, false, output);

public sealed class VideoStepKillTests(ITestOutputHelper output) : StepKillTests("video", 100f, false, output);

// Dollars: the claim column carries the dollar balance.
public sealed class DollarStepKillTests(ITestOutputHelper output) : StepKillTests("dollar", 0f, false, output);
