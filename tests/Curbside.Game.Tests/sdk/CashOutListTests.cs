/*
 * Follows the cash-out offers from the SDK's JSON text to the list of CashOutData the game
 * receives. Some tests invoke the listener directly, where a parse error surfaces as an exception;
 * the others go through VelqorApp and the stepped host, where the error ends up in the log.
 * Describe flattens a list into one line, so order and field values are compared together.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Platform;
using VelqorSDK;

namespace Curbside.Game.Tests;

/// <summary>The SDK's cash-out list, a bare JSON array, as the game's callback receives it.</summary>
public sealed class CashOutListTests : IDisposable
{
    private readonly SdkBridgeFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Missing fields become empty text or zero and unknown fields are skipped. A whole number may
    /// be written as 10000.0, but the text "3" and the fraction 1.5 give 0 in the integer fields.
    /// </summary>
    [Theory]
    [InlineData("[]", "")]
    [InlineData("""[{"country":"Australia","abbr":"AU","amount":1,"gold":10000,"days":1,"watch":10},{"country":"Canada","abbr":"CA","amount":0.5,"gold":5000,"days":2,"watch":5}]""",
        "Australia/AU/1/10000/1/10; Canada/CA/0.5/5000/2/5")]
    [InlineData("""[{"amount":2.25},{"country":"Germany","extra":{"a":[1]},"gold":7}]""", "//2.25/0/0/0; Germany//0/7/0/0")]
    [InlineData("""[{"country":"Australia","gold":10000.0,"days":"3","watch":1.5}]""", "Australia//0/10000/0/0")]
    [InlineData(""" [ {"country":"中国","abbr":"CN","amount":1e1} ] """, "中国/CN/10/0/0/0")]
    public void An_array_reaches_the_callback_in_the_SDK_order(string sdkText, string expected)
    {
        List<CashOutData>? got = null;
        var listener = new GetGoldCashOutListener(list => got = list);

        listener.Invoke("onResult", sdkText);

        Assert.NotNull(got);
        Assert.Equal(expected, Describe(got));
        Assert.Empty(_fx.InfoLines);
    }

    /// <summary>
    /// One bad element rejects the whole list: [{}, null] fails although its first element is an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{"country":"Australia"}""")]
    [InlineData("5")]
    [InlineData("\"[]\"")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("[[]]")]
    [InlineData("[{}, null]")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[{\"country\":\"Australia\"}")]
    public void Anything_but_an_array_of_objects_fails_inside_the_SDK_call_and_the_callback_is_not_called(string sdkText)
    {
        var called = false;
        var listener = new GetGoldCashOutListener(_ => called = true);

        Assert.ThrowsAny<JsonException>(() => listener.Invoke("onResult", sdkText));
        Assert.False(called);
    }

    [Fact]
    public void A_bad_answer_from_the_SDK_is_reported_and_the_game_keeps_running()
    {
        _fx.Sdk.OfferAnswer = """{"error":"busy"}""";
        var called = false;
        var later = false;

        VelqorApp.GetGoldCashOut(new GetGoldCashOutListener(_ => called = true));
        _fx.Host.Step(2);
        // Posted after the bad answer, this shows that the main-thread queue still runs later
        // work.
        MainThread.Post(() => later = true);
        _fx.Host.Step(2);

        Assert.False(called);
        Assert.True(later);
        Assert.Contains(_fx.Capture.Messages(LogLevel.Error), l => l.Contains("must be a JSON array"));
    }

    [Fact]
    public void The_desktop_SDK_offers_arrive_as_records()
    {
        // The fixture's recorder holds the bridge class name, so it is taken out before the
        // desktop SDK is installed.
        JavaBridge.UnregisterClass(VelqorSdkSettings.BridgeClass);
        DesktopSdk.Install(new DesktopSdkOptions { OfferDelaySeconds = 0 });
        List<CashOutData>? got = null;

        VelqorApp.GetGoldCashOut(new GetGoldCashOutListener(list => got = list));
        Assert.True(_fx.Host.RunUntil(() => got != null, 10));

        var expected = DesktopSdk.Current!.Settings.Offers
            .Select(o => $"{o.Country}/{o.Abbr}/{o.Amount.ToString(CultureInfo.InvariantCulture)}/{o.Gold}/{o.Days}/{o.Watch}");
        Assert.Equal(string.Join("; ", expected), Describe(got!));
        Assert.Contains(got!, o => o.country == "Australia");
    }

    /// <summary>
    /// The invariant culture keeps 0.5 from turning into 0,5 on a machine with a decimal comma.
    /// </summary>
    private static string Describe(List<CashOutData> list) =>
        string.Join("; ", list.Select(o => $"{o.country}/{o.abbr}/{o.amount.ToString(CultureInfo.InvariantCulture)}/{o.gold}/{o.days}/{o.watch}"));
}
