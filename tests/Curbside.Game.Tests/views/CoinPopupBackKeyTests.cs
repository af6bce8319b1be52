/*
 * Checks which window answers Esc when the coin popup lies over another view. A row opens the view
 * beneath, if it names one, then sets the pending amount and reason on the manager before the
 * popup is shown. With the reason "luck" Esc closes the popup; with "Sign" or "end" the popup
 * stays. In all three rows the gold, the pending amount and the reason must come through
 * unchanged.
 */
using Curbside.Engine;

namespace Curbside.Game.Tests;

/// <summary>Esc while the coin popup is open over the view that opened it.</summary>
public sealed class CoinPopupBackKeyTests : IDisposable
{
    private readonly RewardViewWorld _w = new(new DateTime(2026, 2, 9, 12, 0, 0));

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("luck", nameof(LuckView), false)]
    [InlineData("Sign", nameof(SignView), true)]
    [InlineData("end", null, true)]
    public void Esc_answers_the_popup_not_the_view_under_it_and_pays_nothing(string reason, string? beneath, bool popupStays)
    {
        if (beneath == nameof(LuckView)) _w.Show<LuckView>();
        if (beneath == nameof(SignView)) _w.Show<SignView>();
        var gold = GameManager.GoldAmount;
        _w.Mgr.m_GetCoinCount = 50;
        _w.Mgr.m_OpenType = reason;
        _w.Show<GetCoinView>();

        _w.Host.TapKey(Key.Escape);
        _w.Host.Step(2);

        Assert.Equal(popupStays, RewardViewWorld.IsOpen<GetCoinView>());
        if (beneath != null) Assert.True(IsOpen(beneath), $"{beneath} closed under the popup");
        Assert.Equal(gold, GameManager.GoldAmount);
        Assert.Equal(50, _w.Mgr.m_GetCoinCount);
        Assert.Equal(reason, _w.Mgr.m_OpenType);

        if (beneath != null && !popupStays)
        {
            // With the popup gone, the next Esc is the view's again.
            _w.Host.TapKey(Key.Escape);
            Assert.False(IsOpen(beneath));
        }
    }

    /// <summary>
    /// A name other than LuckView is looked up as SignView, so callers must rule out null first.
    /// </summary>
    private static bool IsOpen(string view) =>
        view == nameof(LuckView) ? RewardViewWorld.IsOpen<LuckView>() : RewardViewWorld.IsOpen<SignView>();
}
