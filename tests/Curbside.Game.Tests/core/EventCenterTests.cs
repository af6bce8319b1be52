/*
 * Pins down how the shared event centre keeps and calls its listeners: how it matches one for
 * removal, the order it calls them in, what it does with a wrong argument kind, and how it copes
 * with a change during a trigger. Each test registers handlers under an event name, triggers it
 * and compares what was recorded. The world is made anew for each test and also captures the log.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class EventCenterTests : IDisposable
{
    private readonly GameWorld _env = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Handle and Other record different marks, so the output shows both the owner and the handler
    /// that ran.
    /// </summary>
    private sealed class Owner(string name, List<string> calls)
    {
        public void Handle() => calls.Add(name);

        public void Other() => calls.Add(name + "'");
    }

    // "+X" adds and "-X" removes a listener made anew each time: A and B are two handlers of one
    // owner, C is A's handler on another owner; "!" triggers and records what ran.
    [Theory]
    [InlineData("+A +A !", "A A")]
    [InlineData("+A +A -A !", "A")]
    [InlineData("+A +B +A -A !", "A A'")]
    [InlineData("-A !", "")]
    [InlineData("+A -C !", "A")]
    [InlineData("+A -B !", "A")]
    [InlineData("+A -A ! +B !", " A'")]
    public void ListenersAreEqualByOwnerAndHandlerAndRemovalTakesTheLastOccurrence(string script, string expected)
    {
        var first = new Owner("A", _calls);
        var second = new Owner("C", _calls);
        var runs = new List<string>();
        // With "+A +B +A -A !" the list A, B, A loses its last A and gives "A A'"; removing the
        // first would give "A' A". In the last row the first trigger records nothing, hence the
        // leading space in " A'".
        foreach (var step in script.Split(' '))
        {
            if (step == "!")
            {
                _calls.Clear();
                EventCenter.Instance.EventTrigger("任务改变");
                runs.Add(string.Join(" ", _calls));
                continue;
            }
            // Each pass makes a new delegate, so a removal can only match by target and method,
            // not by reference.
            Action listener = step[1] switch
            {
                'A' => first.Handle,
                'B' => first.Other,
                _ => second.Handle,
            };
            if (step[0] == '+') EventCenter.Instance.AddEventListener("任务改变", listener);
            else EventCenter.Instance.RemoveEventListener("任务改变", listener);
        }

        Assert.Equal(expected, string.Join(" ", runs));
    }

    [Fact]
    public void ATypedEventPassesItsArgumentToEveryListenerInOrder()
    {
        var seen = new List<string>();
        EventCenter.Instance.AddEventListener<int>("进度条更新", v => seen.Add("1:" + v));
        EventCenter.Instance.AddEventListener<int>("进度条更新", v => seen.Add("2:" + v));

        EventCenter.Instance.EventTrigger("进度条更新", 7);

        Assert.Equal(["1:7", "2:7"], seen);
    }

    /// <summary>
    /// Only the final trigger, without an argument, reaches the first listener, so the count is 1;
    /// the typed listener would have added 10. The mismatched add and the mismatched trigger each
    /// log one error.
    /// </summary>
    [Fact]
    public void AUseWithTheWrongArgumentKindIsIgnoredAndReported()
    {
        var runs = 0;
        EventCenter.Instance.AddEventListener("金币改变", () => runs++);

        EventCenter.Instance.AddEventListener<int>("金币改变", _ => runs += 10);
        EventCenter.Instance.EventTrigger("金币改变", 5);
        EventCenter.Instance.EventTrigger("金币改变");

        Assert.Equal(1, runs);
        Assert.Equal(2, _env.Capture.Messages(LogLevel.Error).Count(m => m.Contains("金币改变", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first trigger must still reach "other" after "self" has left the list, and the second
    /// finds only "other". The variable is declared before the lambda so that the lambda can refer
    /// to itself.
    /// </summary>
    [Fact]
    public void AListenerRemovingItselfDuringATriggerLetsTheOthersRun()
    {
        var seen = new List<string>();
        Action? self = null;
        self = () =>
        {
            seen.Add("self");
            EventCenter.Instance.RemoveEventListener("语言切换", self!);
        };
        EventCenter.Instance.AddEventListener("语言切换", self);
        EventCenter.Instance.AddEventListener("语言切换", () => seen.Add("other"));

        EventCenter.Instance.EventTrigger("语言切换");
        EventCenter.Instance.EventTrigger("语言切换");

        Assert.Equal(["self", "other", "other"], seen);
    }
}
