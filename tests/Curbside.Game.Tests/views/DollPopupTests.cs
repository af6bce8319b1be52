/*
 * Tests the dollar popup of a non-organic install: how big the offer is, when it is paid and what
 * follows when the popup closes. The offer is fixed when the popup opens, from the balance and a
 * random factor, and kept in _count. The video button pays it after the ad service answers; the
 * plain button closes without paying, sometimes behind an interstitial. With the reason "end" both
 * ways lead on to the level complete panel.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class DollPopupTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public DollPopupTests()
    {
        _play.BuildGame(PlayFixture.Tasks(1, 2), PlayFixture.Level(1));
        _play.StartUp(organic: false);
    }

    public void Dispose() => _play.Dispose();

    private GetDollView Popup => _play.Panel<GetDollView>();

    private void Open(string? reason = null)
    {
        _play.Mgr.m_OpenType = reason;
        _play.UI.ShowUI<GetDollView>(UILayer.Middle);
        _play.Host.Step(2);
    }

    // The offer shrinks as the balance nears the 200 dollars of the first withdrawal.
    [Theory]
    [InlineData(10f, 0.5f, 0.75)]
    [InlineData(50f, 1f, 1.5)]
    [InlineData(50.01f, 1f, 1.3)]
    [InlineData(100f, 1.5f, 1.5)]
    [InlineData(190f, 1f, 0.03)]
    [InlineData(192f, 1.5f, 0.015)]
    [InlineData(199f, 1f, 0.003)]
    [InlineData(199.5f, 1f, 0.002)]
    [InlineData(199.9f, 1.5f, 0.003)]
    public void The_amount_follows_the_balance(float balance, float r, double amount)
    {
        // Upper edges belong to their band: with r = 1 a balance of 50 gives 1.5, but 50.01
        // already gives 1.3. Within a band r scales the amount, as 10 with r = 0.5 gives 1.5 × 0.5
        // = 0.75.
        Assert.Equal(amount, GetDollView.AmountFor(balance, r));
    }

    [Fact]
    public void The_popup_offers_an_amount_of_the_balance_band_and_pays_it_after_the_video()
    {
        // Set before Open, because the offer is worked out from the balance at that time.
        GameManager.DollAmount = 10f;
        Open();
        var offered = Popup._count;
        // The limits are the lowest band's 1.5 times a factor from 0.5 to 1.5.
        Assert.InRange(offered, 0.75, 2.25);
        var label = Popup.m_CoinCount!.Value;
        Assert.StartsWith("$", label);
        Assert.Equal(offered, double.Parse(label[1..], System.Globalization.CultureInfo.InvariantCulture), 4);

        Popup.OnClickAdButton();
        Assert.Equal(10f, GameManager.DollAmount);
        _play.Sdk.Reward();

        Assert.Equal(10f + (float)offered, GameManager.DollAmount);
        Assert.False(_play.Shown<GetDollView>());
        Assert.Equal(["领取美元=1"], _play.Sdk.Events);
        Assert.Equal(20, _play.Mgr.m_Content!.ChildCount);
    }

    [Fact]
    public void The_dollar_reward_that_ends_a_level_opens_the_level_complete_panel()
    {
        Open("end");
        Popup.OnClickAdButton();
        _play.Sdk.Reward();
        _play.Host.Step(2);

        Assert.True(_play.Shown<PassLevelPanel>());
        Assert.True(string.IsNullOrEmpty(_play.Mgr.m_OpenType));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Closing_pays_nothing_and_after_an_interstitial_waits_for_it_to_close(int seed)
    {
        GameManager.DollAmount = 5f;
        Open("end");
        Rng.Seed(seed);
        Popup.OnClickButton();
        // An interstitial may or may not come for a given seed, so both paths are accepted. If one
        // comes, the popup must stay until it is closed; both paths then meet in the same end
        // state.
        if (_play.Sdk.Interstitials.Count > 0)
        {
            Assert.True(_play.Shown<GetDollView>());
            _play.Sdk.CloseInterstitial();
        }
        _play.Host.Step(2);

        Assert.False(_play.Shown<GetDollView>());
        Assert.True(_play.Shown<PassLevelPanel>());
        Assert.Equal(5f, GameManager.DollAmount);
    }

    [Fact]
    public void Two_video_answers_for_one_popup_pay_once()
    {
        Open();
        var offered = Popup._count;
        Popup.OnClickAdButton();
        Popup.OnClickAdButton();
        // The second answer arrives when the offer is already paid and must add neither dollars
        // nor an event.
        _play.Sdk.Reward();
        _play.Sdk.Reward();

        Assert.Equal((float)offered, GameManager.DollAmount);
        Assert.Equal(["领取美元=1"], _play.Sdk.Events);
    }
}
