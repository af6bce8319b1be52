/*
 * Checks how PlayerKeys maps game settings, claims and counters to named preferences: their
 * defaults, key names, value kinds and the moment they reach the disk. Theories pass reads and
 * writes as delegates, so these run inside the test, after GameWorld has been set up. Prefs and
 * Clock are static, so tests that change the write interval or the schema put them back in a
 * finally block. The durability tests hold the background writer off, leave one change pending,
 * and then discard unwritten changes to see what had really been stored.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class PlayerKeysTests : IDisposable
{
    private readonly GameWorld _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// Day numbers start at 1, hence the subtraction: day 200 of 2025 is January 1 plus 199 days,
    /// July 19. The time is noon, well away from either change of date.
    /// </summary>
    private static void SetDay(int year, int dayOfYear) => Clock.SetFixed(new DateTime(year, 1, 1, 12, 0, 0).AddDays(dayOfYear - 1));

    public static TheoryData<string, Func<object>, object> FreshInstall => new()
    {
        { "music off", () => PlayerKeys.MusicOn, false },
        { "vibration off", () => PlayerKeys.ShockOn, false },
        { "music volume", () => PlayerKeys.MusicVolume, 1f },
        { "effect volume", () => PlayerKeys.EffectVolume, 0.7f },
        { "car 0 selected", () => PlayerKeys.GetSelectedCar(), 0 },
        { "car 0 not yet owned", () => PlayerKeys.IsCarOwned(0), false },
        { "no sign-ins", () => PlayerKeys.GetSignAllDay(), 0f },
        { "no task claimed", () => PlayerKeys.IsDayTaskClaimed(2), false },
        { "no deliveries", () => PlayerKeys.GetTaskCount(2), 0 },
        { "no online award", () => PlayerKeys.IsOnlineAwardClaimed(3), false },
        { "no e-mail", () => PlayerKeys.HasEMail, false },
        { "no crashes", () => PlayerKeys.GetGameDieCount(), 0f },
        { "report due", () => PlayerKeys.IsDailyReportDue(), true },
    };

    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void AFreshInstallationReadsTheDefaults(string what, Func<object> read, object expected)
    {
        // Equals on boxed values compares the type as well as the number, so a getter returning
        // int 0 would fail against an expected 0f. The label is shown when the row fails.
        Assert.True(expected.Equals(read()), what);
    }

    public static TheoryData<string, Func<object>, string> WrittenWhenAbsent => new()
    {
        { "selected car", () => PlayerKeys.GetSelectedCar(), "SelT" },
        { "sign-in count", () => PlayerKeys.GetSignAllDay(), "SignAllDay" },
        { "sign-in day", () => PlayerKeys.GetLocSignDay(), "LocSignDay" },
        { "task flag", () => PlayerKeys.IsDayTaskClaimed(4), "DayTask4" },
        { "task count", () => PlayerKeys.GetTaskCount(4), "TaskCount4" },
    };

    [Theory]
    [MemberData(nameof(WrittenWhenAbsent))]
    public void ReadingAKeyWithAWrittenDefaultStoresIt(string what, Func<object> read, string key)
    {
        // The result is ignored because the side effect is what counts: reading an absent key must
        // leave a stored 0 behind.
        read();

        // Reloading before the check means that the key has to come from storage and not just from
        // the values the read left in memory.
        Prefs.Reload();
        Assert.True(Prefs.HasKey(key), what);
        Assert.Equal(0, Prefs.GetInt(key));
    }

    [Theory]
    [InlineData("music", Prefs.ValueKind.Number)]
    [InlineData("OnlineTime", Prefs.ValueKind.Number)]
    [InlineData("ShopDataT14", Prefs.ValueKind.Number)]
    [InlineData("DayTask0", Prefs.ValueKind.Number)]
    [InlineData("FirstLoginTime", Prefs.ValueKind.Text)]
    [InlineData("EMail", Prefs.ValueKind.Text)]
    [InlineData("ShopDataT", null)]
    [InlineData("DayTaskX", null)]
    [InlineData("window", null)]
    public void EveryKnownPreferenceKeyHasItsKindAndOthersAreLeftAlone(string key, Prefs.ValueKind? kind)
    {
        // A null kind means the key is not recognised. A numbered key needs digits after its name,
        // so ShopDataT14 is a number while ShopDataT and DayTaskX are unknown.
        Assert.Equal(kind, PlayerKeys.KindOf(key));
    }

    [Fact]
    public void APreferencesFileWithAKeyOfTheWrongKindKeepsEveryOtherKeyWhenTheGameStarts()
    {
        // Here music holds text where a number belongs, and SelT is well formed. Only the first
        // may be dropped, so the selected car must survive as 3.
        File.WriteAllText(System.IO.Path.Combine(_env.Path, Prefs.FileName), "{ \"music\": \"on\", \"SelT\": 3 }");
        Prefs.Reload();
        try
        {
            GameManager.Init();

            Assert.False(Prefs.HasKey("music"));
            Assert.Equal(3, Prefs.GetInt("SelT"));
            Assert.Single(Directory.GetFiles(_env.Path, Prefs.FileName + ".broken-*"));
        }
        finally
        {
            // The schema is held by the static Prefs and would outlive this test, so it is cleared
            // even when an assertion fails.
            Prefs.SetSchema(null);
        }
    }

    public static TheoryData<string, Action> ClaimsAndOwnership => new()
    {
        { "online reward", () => PlayerKeys.SetOnlineAwardClaimed(2) },
        { "task claim", () => PlayerKeys.SetDayTaskClaimed(3) },
        { "car owned", () => PlayerKeys.SetCarOwned(5, true) },
    };

    // Whatever goes with gold, dollars or a car is on disk when the call returns, even while the
    // background writer would wait; the online time waits in memory.
    [Theory]
    [MemberData(nameof(ClaimsAndOwnership))]
    public void ClaimsAndOwnershipAreOnDiskWhenTheCallReturns(string what, Action claim)
    {
        var interval = Prefs.WriteInterval;
        // With an hour between background writes, the writer should not store the pending value
        // during the test, so a value found on disk is there because of the claim.
        Prefs.WriteInterval = TimeSpan.FromHours(1);
        try
        {
            PlayerKeys.SetOnlineTime(1f);
            Prefs.Save();
            // The value 1 is already saved and 2 waits in memory. The assertion that follows
            // confirms this, since without a pending change the rest would prove nothing.
            PlayerKeys.SetOnlineTime(2f);
            Assert.True(Prefs.HasUnwrittenChanges, "the online time should wait for the writer");

            claim();

            Assert.False(Prefs.HasUnwrittenChanges, what);
            // Dropping unwritten changes leaves what was stored. Reading 2 shows that the claim
            // took the waiting online time to disk with it, where 1 would mean it had been left
            // behind.
            Prefs.DiscardUnwritten();
            Assert.Equal(2f, PlayerKeys.GetOnlineTime());
        }
        finally
        {
            Prefs.WriteInterval = interval;
        }
    }

    [Fact]
    public void ABalanceChangePutsPendingPreferencesOnDiskFirst()
    {
        var interval = Prefs.WriteInterval;
        Prefs.WriteInterval = TimeSpan.FromHours(1);
        try
        {
            _env.OpenStore();
            Prefs.SetInt("x", 1);
            Prefs.Save();
            // The stored value is 1 and the pending one is 2. After the gold change and the
            // discard, 2 remains only if the balance write stored the preferences too.
            Prefs.SetInt("x", 2);

            GameManager.GoldAmount += 10;

            Prefs.DiscardUnwritten();
            Assert.Equal(2, Prefs.GetInt("x"));
        }
        finally
        {
            Prefs.WriteInterval = interval;
        }
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(7, true, 1)]
    public void TheMusicButtonTurnsOneToZeroAndAnythingElseToOne(int? stored, bool nowOn, int written)
    {
        // A null row leaves the key absent, which toggles to 1 just as a stored 0 or 7 does. Only
        // a stored 1 turns the music off.
        if (stored != null) Prefs.SetInt("music", stored.Value);

        Assert.Equal(nowOn, PlayerKeys.ToggleMusic());

        Assert.Equal(written, Prefs.GetInt("music"));
        Assert.Equal(nowOn, PlayerKeys.MusicOn);
    }

    [Fact]
    public void TheDailyReportIsDueOncePerDayAndClearsTheCrashCount()
    {
        SetDay(2025, 200);
        PlayerKeys.AddGameDie();
        PlayerKeys.AddGameDie();
        Assert.Equal(2f, PlayerKeys.GetGameDieCount());

        Assert.True(PlayerKeys.IsDailyReportDue());
        // Marking the report sent does two things at once: it ends the due state for the current
        // day and sets the crash count from 2 back to 0.
        PlayerKeys.MarkDailyReportSent();

        Assert.False(PlayerKeys.IsDailyReportDue());
        Assert.Equal(0f, PlayerKeys.GetGameDieCount());
        SetDay(2025, 201);
        Assert.True(PlayerKeys.IsDailyReportDue());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(500, "0")]
    [InlineData(1500, "2")]
    [InlineData(2500, "2")]
    [InlineData(86_400_400, "86400")]
    public void TheFirstStartTimeIsWholeSecondsSinceTheEpochRoundedToEven(int millisecondsAfterEpoch, string expected)
    {
        // Counting starts at 08:00 on the fixed clock, where the row with 0 milliseconds gives
        // "0". Halves go to the even second: 500 ms gives 0, while 1500 and 2500 ms both give 2.
        // The last row, 86400.4 seconds, rounds down to 86400.
        Clock.SetFixed(new DateTime(1970, 1, 1, 8, 0, 0).AddMilliseconds(millisecondsAfterEpoch));

        Assert.Equal(expected, PlayerKeys.GetOrWriteFirstLoginTime());

        // The clock jumps decades ahead, yet the second call must return the first answer, because
        // the time is written once and then read back.
        Clock.SetFixed(new DateTime(2030, 1, 1));
        Assert.Equal(expected, PlayerKeys.GetOrWriteFirstLoginTime());
    }

    [Fact]
    public void NumberedKeysAppendTheNumberWithoutASeparator()
    {
        PlayerKeys.SetCarOwned(14, true);
        PlayerKeys.SetOnlineAwardClaimed(3);

        // Reads the raw preference names, because a getter and setter sharing a wrong name would
        // still agree with each other. Car 14 must be stored under ShopDataT14.
        Assert.Equal(1, Prefs.GetInt("ShopDataT14"));
        Assert.Equal(1, Prefs.GetInt("OnlineAward3"));
        Assert.True(PlayerKeys.IsCarOwned(14));
        Assert.True(PlayerKeys.IsOnlineAwardClaimed(3));
    }
}
