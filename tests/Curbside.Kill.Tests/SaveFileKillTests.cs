using Curbside.Engine;
using Curbside.Platform.Tests.Probes;
using SaveKillChild;

namespace Curbside.Kill.Tests;

/// <summary>
/// A child process writes the save file or the preferences in a loop and is killed at random
/// moments; after every kill the file must load and hold either the last completed value or the
/// one being written. (The platform tests' own save kill test, of a stream of changes, shares the
/// process's data folder with every platform test, so this one runs here, beside the other kills.)
/// </summary>
public sealed class SaveFileKillTests : IDisposable
{
    private const int Kills = 20;
    private readonly TestDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("save")]
    [InlineData("prefs")]
    public void Every_kill_leaves_a_file_with_the_old_or_the_new_value(string mode)
    {
        var random = new Random(mode.Length * 7919);
        var lastCompleted = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var completed = SaveKillRun.RunAndKill(_folder.Path, mode, waitForWrites: 1 + random.Next(15), extraDelayMs: random.Next(0, 12));
            Assert.True(completed >= lastCompleted, $"kill {kill}: the child did not resume from the stored counter");

            var (counter, payload) = SaveKillRun.ReadBack(mode);

            Assert.True(counter == completed || counter == completed + 1,
                $"kill {kill}: the file holds {counter}, but the last completed write was {completed}");
            Assert.Equal(KillPayload.Entries(), payload);
            lastCompleted = counter;
        }
        Assert.Equal(0, _folder.Capture.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
