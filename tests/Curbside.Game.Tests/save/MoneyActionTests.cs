/*
 * Runs money changes through MoneyAction and the GoldAmount setter while the files beneath them
 * work, are blocked or are damaged. Gold lives in the save file and car ownership in the
 * preferences, so a purchase spans both stores and goes through the intent record, while a fare or
 * reward touches only gold. Tests block a write by putting a folder where a file belongs, then
 * check the values in memory, the StorageHealth notice and, through Restarted, what a new start
 * reads. The recovery tests add StorageRetry and advance the host's time until a retry has run.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>
/// Money actions across the save file and the preferences: the intent record, the roll-forward at
/// start, and the undo of an action whose writes fail.
/// </summary>
public sealed class MoneyActionTests : IDisposable
{
    private readonly GameWorld _env = new();

    /// <summary>
    /// StorageHealth is static, so a notice left by an earlier test would still be there. It is
    /// reset before the store opens and again in Dispose.
    /// </summary>
    public MoneyActionTests()
    {
        StorageHealth.Reset();
        _env.OpenStore();
    }

    public void Dispose()
    {
        StorageHealth.Reset();
        _env.Dispose();
    }

    private string FileOf(string name) => Path.Combine(_env.Path, name);

    /// <summary>
    /// Changes gold and ownership inside one action, which makes it a two-store action. The result
    /// tells whether the action was made; false means both changes were taken back.
    /// </summary>
    private static bool Purchase(float price, int car) => MoneyAction.Run("purchase", () =>
    {
        GameManager.GoldAmount -= price;
        PlayerKeys.SetCarOwned(car, true);
    });

    // The stores as the next start finds them.
    private (float Gold, bool Owned) Restarted(int car)
    {
        // The order matters: the store is reopened, any open intent is rolled forward, and only
        // then are gold and ownership read, so the tuple holds the recovered values.
        _env.Restart();
        _env.OpenStore();
        MoneyAction.RollForward();
        return (GameManager.GoldAmount, PlayerKeys.IsCarOwned(car));
    }

    [Fact]
    public void An_action_over_both_stores_writes_its_intent_with_absolute_values_and_marks_it_done()
    {
        GameManager.GoldAmount = 1000f;

        Assert.True(Purchase(300f, 4));

        var record = JsonNode.Parse(File.ReadAllText(FileOf(IntentFile.FileName)))!.AsObject();
        Assert.Equal("purchase", record["action"]!.GetValue<string>());
        Assert.Equal(IntentFile.Done, record["state"]!.GetValue<string>());
        Assert.Equal(1, record["prefs"]!["ShopDataT4"]!.GetValue<double>());
        // The record holds the resulting balance, 1000 - 300 = 700, and not the change of -300.
        // Applying it twice therefore still gives 700.
        Assert.Equal(700, record["save"]!["temp"]!["0"]![PlayerKeys.GoldAmountFile]!.GetValue<double>());
        Assert.Equal((700f, true), Restarted(4));
    }

    [Fact]
    public void An_open_intent_left_by_a_stop_is_rolled_forward_before_the_stores_are_read()
    {
        GameManager.GoldAmount = 1000f;
        // What a kill after the record and before either store leaves behind.
        File.WriteAllText(FileOf(IntentFile.FileName), """
            {"action":"purchase","state":"open","settles":[],"prefs":{"ShopDataT6":1},"save":{"slot":0,"sys":{},"temp":{"0":{"GoldAmountFile":400}}}}
            """);

        // The balance becomes the recorded 400 instead of the 1000 set above, and car 6 becomes
        // owned, so both halves of the purchase come from the record.
        Assert.Equal((400f, true), Restarted(6));
        Assert.Equal(IntentFile.Done, JsonNode.Parse(File.ReadAllText(FileOf(IntentFile.FileName)))!["state"]!.GetValue<string>());
        Assert.Contains(_env.Problems, p => p.Contains("rolling its intent record forward", StringComparison.Ordinal));
        // Rolled forward once: a second start changes nothing.
        Assert.Equal((400f, true), Restarted(6));
    }

    public static TheoryData<string> Obstacles => new() { IntentFile.FileName, "save.dat" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void An_action_whose_writes_fail_is_not_made_and_its_values_go_back(string blocked)
    {
        GameManager.GoldAmount = 1000f;
        // The intent record for two stores, the save file for the gold alone: a folder in its place refuses every write.
        File.Delete(FileOf(blocked));
        // A file cannot be created or replaced where a folder of that name stands, so writes to
        // this path fail until the folder is deleted.
        Directory.CreateDirectory(FileOf(blocked));
        var heard = 0;
        // Added after the balance was set to 1000, so the counter hears only changes that come
        // from the failed action and its undo.
        EventCenter.Instance.AddEventListener(GameEvents.GoldChanged, () => heard++);

        // The action has to match the obstacle. The purchase touches both stores and needs the
        // intent record, while the fare changes gold alone and meets the blocked save file.
        var made = blocked == IntentFile.FileName ? MoneyAction.Run("purchase", () =>
        {
            GameManager.GoldAmount -= 300f;
            PlayerKeys.SetCarOwned(4, true);
        }) : MoneyAction.Run("fare", () => GameManager.GoldAmount += 50f);

        Assert.False(made);
        Assert.Equal(1000f, GameManager.GoldAmount);
        Assert.False(PlayerKeys.IsCarOwned(4));
        Assert.StartsWith(StorageHealth.NoticePrefix, StorageHealth.Notice);
        // The displays read the balance again, and it is the old one.
        Assert.True(heard >= 1);
        Directory.Delete(FileOf(blocked));
        // In the save.dat case the file holding 1000 was deleted to make room for the folder, so a
        // restart could not find that balance. In the other case save.dat was left in place and
        // can be read again.
        if (blocked == "save.dat") return;
        Assert.Equal((1000f, false), Restarted(4));
    }

    [Fact]
    public void A_save_file_that_turns_unreadable_during_the_run_makes_the_balance_write_fail_not_throw_and_the_gold_stays()
    {
        GameManager.GoldAmount = 1000f;
        // Overwrites the save while the store is already open, so the damage is first met by the
        // next balance write and not at a start.
        File.WriteAllBytes(_env.SaveFilePath, "not a save file at all, a damaged one"u8.ToArray());

        GameManager.GoldAmount -= 300f;

        Assert.Equal(1000f, GameManager.GoldAmount);
        Assert.Equal(StorageHealth.NoticePrefix + "the save file cannot be read", StorageHealth.Notice);

        // The retry keeps the damaged file aside and writes the progress held in memory anew.
        Engine.Engine.AddModule(StorageRetry.Instance);
        // Running for two intervals leaves room for at least one retry to come due, wherever in
        // the interval the module was added.
        _env.Host.RunFor(StorageRetry.IntervalSeconds * 2);
        Assert.Null(StorageHealth.Notice);
        Assert.Single(Directory.GetFiles(_env.Path, "save.dat.broken-*"));
        // The damaged file held no balance, so the 1000 found after the restart can only have come
        // from the values held in memory.
        Assert.Equal((1000f, false), Restarted(0));
    }

    [Fact]
    public void A_failed_balance_write_taken_back_is_written_again_by_the_retry_once_the_disk_takes_it()
    {
        GameManager.GoldAmount = 1000f;
        File.Delete(_env.SaveFilePath);
        Directory.CreateDirectory(_env.SaveFilePath);
        // The failed write takes the balance from 1050 back to 1000, and 1000 is the amount the
        // retry must later put on disk.
        GameManager.GoldAmount += 50f;
        Assert.Equal(1000f, GameManager.GoldAmount);
        Assert.NotNull(StorageHealth.Notice);

        Engine.Engine.AddModule(StorageRetry.Instance);
        Directory.Delete(_env.SaveFilePath);
        _env.Host.RunFor(StorageRetry.IntervalSeconds * 2);

        Assert.Null(StorageHealth.Notice);
        Assert.False(SaveHandler.HasUnwrittenChanges);
        Assert.Equal((1000f, false), Restarted(0));
    }

    [Fact]
    public void While_a_store_is_unhealthy_the_retry_saves_again_once_the_disk_takes_writes_and_the_notice_goes()
    {
        GameManager.GoldAmount = 1000f;
        // A change that waits in memory: the preferences' last write failed.
        Directory.CreateDirectory(FileOf(IntentFile.FileName));
        Assert.False(MoneyAction.Run("purchase", () =>
        {
            GameManager.GoldAmount -= 300f;
            PlayerKeys.SetCarOwned(4, true);
        }));
        Assert.NotNull(StorageHealth.Notice);

        Engine.Engine.AddModule(StorageRetry.Instance);
        _env.Host.RunFor(StorageRetry.IntervalSeconds * 2);
        // Retries have run by now, but the folder still blocks the intent file, so the notice must
        // stay. It may go only after the folder is removed.
        Assert.NotNull(StorageHealth.Notice);

        Directory.Delete(FileOf(IntentFile.FileName));
        _env.Host.RunFor(StorageRetry.IntervalSeconds * 2);

        Assert.Null(StorageHealth.Notice);
        Assert.False(SaveHandler.HasUnwrittenChanges);
        Assert.False(Prefs.HasUnwrittenChanges);
    }

    [Fact]
    public void A_listener_that_fails_after_the_commit_is_logged_and_the_action_stays_made()
    {
        GameManager.GoldAmount = 1000f;
        // The listener throws on the gold event. The action must still return true and keep 1100
        // in memory and on disk, with the exception appearing only among the logged problems.
        EventCenter.Instance.AddEventListener(GameEvents.GoldChanged, () => throw new InvalidOperationException("the display broke"));

        var made = MoneyAction.Run("reward", () => GameManager.GoldAmount += 100f);

        Assert.True(made);
        Assert.Equal(1100f, GameManager.GoldAmount);
        Assert.Contains(_env.Problems, p => p.Contains("the display broke", StringComparison.Ordinal));
        Assert.Equal((1100f, false), Restarted(0));
    }
}
