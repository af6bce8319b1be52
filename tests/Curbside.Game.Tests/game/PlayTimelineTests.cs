/*
 * Checks PlayTimeline from outside: entries go in through Add, further fields are set on the entry
 * it hands back by reference, and ToJson is read with the converters SourceName and Balance. The
 * report test builds its expected JSON separately through AsBefore and compares whole texts, so
 * property order and rounding both count. The other tests use small capacities and blocks to force
 * entries out, then hold what is left against Count, Dropped and DroppedJson.
 */
using System.Text.Json.Nodes;

namespace Curbside.Game.Tests;

/// <summary>
/// The timeline's compact records: the report text is the one the game wrote when each entry was
/// a JSON object of its own, and a full timeline lets its oldest entries go, counted by kind, without
/// growing.
/// </summary>
public sealed class PlayTimelineTests
{
    private static string SourceName(MoneySource source) => Ledger.NameOf(source);

    /// <summary>
    /// The float is widened before it is rounded, so 18.829998f comes out as 18.83.
    /// </summary>
    private static double Balance(float value) => Math.Round((double)value, 2);

    // The entry as the game built it before: an object per event, rounded as it was stamped.
    private static JsonObject AsBefore(string what, float wall, float game, int? level, int? videos)
    {
        // JsonObject writes properties in the order they were added, and the test compares text,
        // so this order is part of what is checked.
        var e = new JsonObject
        {
            ["e"] = what,
            ["wall"] = Math.Round(wall, 2),
            ["game"] = Math.Round(game, 2),
        };
        // A null leaves the property out altogether instead of writing null; PlayTimeline.None
        // must have the same effect in the timeline.
        if (level != null) e["level"] = level;
        if (videos != null) e["videos"] = videos;
        return e;
    }

    [Fact]
    public void The_report_text_of_each_kind_of_entry_is_the_one_written_before()
    {
        var timeline = new PlayTimeline();
        var expected = new JsonArray();

        timeline.Add("attempt", 0.004f, 0.004f, 1, 0);
        expected.Add(AsBefore("attempt", 0.004f, 0.004f, 1, 0));

        timeline.Add("crash", 12.345f, 11.115f, 1, 0).Unavoidable = 1;
        var crash = AsBefore("crash", 12.345f, 11.115f, 1, 0);
        crash["unavoidable"] = true;
        expected.Add(crash);

        // Both times lie within half a cent of a whole number and round up to 60000 and down to
        // 40000.
        timeline.Add("firstCar", 59_999.996f, 40_000.004f, PlayTimeline.None, PlayTimeline.None);
        expected.Add(AsBefore("firstCar", 59_999.996f, 40_000.004f, null, null));

        // The ref local matters: the text index set through it has to land in the stored entry,
        // not in a copy.
        ref var cash = ref timeline.Add("cashOut", 100.5f, 90.25f, 7, 3);
        cash.Text = timeline.TextIndex("dollar");
        var cashBefore = AsBefore("cashOut", 100.5f, 90.25f, 7, 3);
        cashBefore.Add("kind", "dollar");
        expected.Add(cashBefore);

        ref var dollars = ref timeline.Add("dollars", 101f, 91f, 7, 4);
        (dollars.Source, dollars.Change, dollars.Balance) = ((byte)MoneySource.Fare, 0.123456789, 18.829998f);
        var dollarsBefore = AsBefore("dollars", 101f, 91f, 7, 4);
        dollarsBefore.Add("source", "fare");
        // The change keeps four decimals (0.1235) while the balance goes through the converter and
        // keeps two (18.83).
        dollarsBefore.Add("change", Math.Round(0.123456789, 4));
        dollarsBefore.Add("balance", Balance(18.829998f));
        expected.Add(dollarsBefore);

        Assert.Equal(expected.ToJsonString(), timeline.ToJson(SourceName, Balance).ToJsonString());
        Assert.Null(timeline.DroppedJson());
    }

    [Fact]
    public void A_full_timeline_keeps_its_newest_entries_and_counts_the_ones_it_let_go_by_kind()
    {
        var timeline = new PlayTimeline(capacity: 4, blockSize: 2);
        string[] kinds = ["attempt", "crash", "restart", "attempt", "crash", "revive", "pass"];
        // Of seven entries, 0 to 3 are let go as two whole blocks of two and 4 to 6 stay, so three
        // are kept although the capacity is four.
        for (var i = 0; i < kinds.Length; i++) timeline.Add(kinds[i], i, i, 1, PlayTimeline.None);

        var kept = timeline.ToJson(SourceName, Balance).Select(e => ((string)e!["e"]!, (double)e["wall"]!)).ToList();

        Assert.Equal([("crash", 4d), ("revive", 5d), ("pass", 6d)], kept);
        Assert.Equal(4, timeline.Dropped);
        Assert.Equal("""{"attempt":2,"crash":1,"restart":1}""", timeline.DroppedJson()!.ToJsonString());
    }

    [Fact]
    public void A_judged_crash_marks_the_newest_crash_kept_even_in_an_older_block()
    {
        var timeline = new PlayTimeline(capacity: 8, blockSize: 2);
        // Both crashes fill the first block and the next two entries the second, so the mark has
        // to look back past the newer block.
        timeline.Add("crash", 1, 1, 1, 0);
        timeline.Add("crash", 2, 2, 1, 0);
        timeline.Add("revive", 3, 3, 1, 0);
        timeline.Add("attempt", 4, 4, 1, 0);

        timeline.MarkLastCrash(unavoidable: false);

        var marks = timeline.ToJson(SourceName, Balance).Select(e => (bool?)e!["unavoidable"]).ToList();
        Assert.Equal([null, false, null, null], marks);
    }

    [Fact]
    public void Once_full_the_timeline_takes_entries_without_allocating()
    {
        var timeline = new PlayTimeline(capacity: 64, blockSize: 16);
        // Filling past the capacity first gets the storage and both kinds in place, so only the
        // steady state is measured.
        for (var i = 0; i < 200; i++) timeline.Add(i % 2 == 0 ? "attempt" : "crash", i, i, 1, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) timeline.Add(i % 2 == 0 ? "attempt" : "crash", i, i, 1, 0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The newest entries, less than one block short of the capacity; the rest were counted.
        Assert.InRange(timeline.Count, 64 - 16 + 1, 64);
        // Kept and dropped together account for the 200 warm-up entries and the 10,000 measured
        // ones.
        Assert.Equal(10_200, timeline.Count + timeline.Dropped);
    }

    [Fact]
    public void A_cleared_timeline_is_empty_and_counts_nothing_let_go()
    {
        var timeline = new PlayTimeline(capacity: 2, blockSize: 1);
        // Five entries into room for two make sure some were let go, so the null below shows that
        // Clear resets those counts too.
        for (var i = 0; i < 5; i++) timeline.Add("pass", i, i, 1, 0);

        timeline.Clear();

        Assert.Empty(timeline.ToJson(SourceName, Balance));
        Assert.Equal(0, timeline.Count);
        Assert.Null(timeline.DroppedJson());
    }
}
