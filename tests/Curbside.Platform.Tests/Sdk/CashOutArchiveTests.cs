/*
 * Checks the upkeep of files that grow, by writing them by hand in a fresh data folder, running
 * one pass and reading back what is on disk. CashOutJournal.ArchiveSettled splits a journal by
 * request, and FileRotation.RotateIfLarger shifts a whole file to numbered names. Both report
 * through their return value whether they did anything, so the tests check that result together
 * with the files.
 */
using Curbside.Engine;

namespace Curbside.Platform.Tests;

/// <summary>The cash-out journal past its size: settled requests move to the archive, open ones stay; analytics and the log rotate.</summary>
public sealed class CashOutArchiveTests : IDisposable
{
    private readonly TestDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The doubled dollar sign makes only double braces insert a value, so the single braces stay
    /// as JSON.
    /// </summary>
    private static string Line(string request, string state) =>
        $$"""{"time":"2026-02-09T08:30:00.000","request":"{{request}}","state":"{{state}}","gold":10000}""";

    [Fact]
    public void Settled_requests_move_to_the_archive_once_and_open_ones_stay()
    {
        var path = _folder.File(DesktopVelqorUnity.CashOutFileName);
        // Seven lines: one without a request or state, three for a, one for b and two for c. Only
        // b has no final state, so 1 + 3 + 2 = 6 lines move and one stays. Passing 0 for above
        // lets so small a journal be archived.
        string[] journal =
        [
            """{"time":"2025-01-01T00:00:00.000","record":{},"gold":1,"answer":"accept"}""",
            Line("a", CashOutJournal.Pending), Line("a", CashOutJournal.Delivered), Line("a", CashOutJournal.Paid),
            Line("b", CashOutJournal.Pending),
            Line("c", CashOutJournal.Pending), Line("c", CashOutJournal.Refused),
        ];
        File.WriteAllLines(path, journal);

        Assert.Equal(6, CashOutJournal.ArchiveSettled(path, above: 0));

        Assert.Equal([Line("b", CashOutJournal.Pending)], File.ReadAllLines(path));
        var archive = Assert.Single(Directory.GetFiles(_folder.File(CashOutJournal.ArchiveFolderName)));
        Assert.Equal(journal.Where(l => !l.Contains("\"b\"", StringComparison.Ordinal)), File.ReadAllLines(archive));
        // A stop after the archive was written and before the journal was replaced: the same lines go to the same file.
        File.WriteAllLines(path, journal);
        CashOutJournal.ArchiveSettled(path, above: 0);
        Assert.Single(Directory.GetFiles(_folder.File(CashOutJournal.ArchiveFolderName)));
        // After the repeated pass b is still the one open request.
        Assert.Single(CashOutJournal.OpenRequests(path));
    }

    /// <summary>
    /// Without the above argument the default threshold applies, and two lines are under it:
    /// although a is settled, nothing moves and no archive folder appears.
    /// </summary>
    [Fact]
    public void A_journal_below_its_size_is_left_alone()
    {
        var path = _folder.File(DesktopVelqorUnity.CashOutFileName);
        File.WriteAllLines(path, [Line("a", CashOutJournal.Pending), Line("a", CashOutJournal.Paid)]);

        Assert.Equal(0, CashOutJournal.ArchiveSettled(path));

        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.False(Directory.Exists(_folder.File(CashOutJournal.ArchiveFolderName)));
    }

    [Fact]
    public void A_file_past_its_size_starts_anew_keeping_a_few_old_ones()
    {
        var path = _folder.File("growing.log");
        for (var round = 1; round <= 5; round++)
        {
            // Rounds 1 to 5 write 20 letters of b, c, d, e and f, each over the limit of 10 bytes.
            // With three kept, .1 holds f, .2 holds e and .3 holds d, while b and c are dropped.
            File.WriteAllText(path, new string((char)('a' + round), 20));
            Assert.True(FileRotation.RotateIfLarger(path, maxBytes: 10, kept: 3));
        }

        Assert.False(File.Exists(path));
        Assert.Equal(new string('f', 20), File.ReadAllText(path + ".1"));
        Assert.Equal(new string('d', 20), File.ReadAllText(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
        File.WriteAllText(path, "short");
        // Five bytes are within the limit, so the file stays where it is.
        Assert.False(FileRotation.RotateIfLarger(path, maxBytes: 10, kept: 3));
    }
}
