using Curbside.Engine;

namespace Curbside.Content.Tests.Views;

/// <summary>The online rewards of the sign-in view as the player sees them: claimable ones stand out from locked and claimed ones.</summary>
public sealed class SignViewTemplateTests
{
    // Thresholds of the real sign table: 1, 3, 5 and 10 minutes. c: claimable, l: locked, d: claimed.
    [Theory]
    [InlineData(0f, "", "l l l l")]
    [InlineData(61f, "", "c l l l")]
    [InlineData(200f, "0", "d c l l")]
    [InlineData(700f, "1 3", "c d c d")]
    public void Claimable_online_rewards_glow_and_say_claim_locked_ones_are_grey(float online, string claimed, string expected)
    {
        using var game = new WholeGameFixture(organic: true);
        foreach (var i in claimed.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetInt("OnlineAward" + i, 1);
        PlayerKeys.SetOnlineTime(online);
        UIMgr.Instance.ShowUI<SignView>(UILayer.Middle);
        game.Host.Step(2);
        // Back where it was set (the home display counts on every second), then the view's refresh.
        PlayerKeys.SetOnlineTime(online);
        SignView.instance!.InitOnlineTime();

        var states = SignView.instance!.m_SignAwardButtonList.Select(b =>
        {
            var glow = b.Transform.Find(SignView.OnlineGlowName)!.SceneObject.ActiveInHierarchy;
            var tag = b.Transform.Find(SignView.OnlineClaimName)!.SceneObject.ActiveInHierarchy;
            var face = b.SceneObject.GetComponent<Image>()!.Color;
            Assert.Equal(glow, tag);
            return glow && face == SignView.ClaimableFace && b.Interactable ? "c"
                : !glow && face == SignView.LockedFace && b.Interactable ? "l"
                : !glow && !b.Interactable ? "d" : "?";
        });

        Assert.Equal(expected, string.Join(" ", states));
    }
}
