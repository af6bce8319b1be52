using System.Numerics;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

/// <summary>
/// The one-time crossing hint on the level that teaches crossings, played by the watching player:
/// it comes up only once a lit sign is in view (not while the lit sign is still above the screen
/// or under the top bar), and a later lit sign does not bring it back.
/// </summary>
public sealed class CrossingHintTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_hint_shows_when_a_lit_sign_comes_into_view_and_only_once(int seed)
    {
        using var game = new WholeGameFixture(organic: true);
        GameManager.CurrentLevel = 2;
        GameSceneMgr.instance!.ReloadLevel();
        game.Host.Step(2);
        var hint = GameSceneUIPanel.instance!.GetComponent<CrossingHint>()!;
        AutoPlayer.Install(BotProfiles.For("human", "often", seed)! with { PlaysEconomy = false });

        var shown = game.Host.RunUntil(() => hint.Showing, 60 * 60);
        Assert.True(shown, "the hint never showed on the teaching level");
        var root = GameSceneMgr.instance!.root!.Transform;
        var covered = PlayerEyes.Covered(new List<Rect>());
        var signs = root.SceneObject.GetComponentsInChildren<ObstacleController>()
            .Where(s => s.IsWarning && s.m_Warning != null)
            .Select(s => s.m_Warning!.Transform.Position)
            .ToList();
        Assert.NotEmpty(signs);
        Assert.Contains(signs, p => PlayerEyes.Sees(new Vector2(p.X, p.Y), new Vector2(0.6f, 0.6f), covered));
        Assert.Equal(1, Prefs.GetInt(CrossingHint.ShownKey));

        // Gone after its few seconds, and not shown again by the next lit sign.
        Assert.True(game.Host.RunUntil(() => !hint.Showing, 60 * 10), "the hint stayed up");
        Assert.False(game.Host.RunUntil(() => hint.Showing, 60 * 20), "the hint came back");
    }
}
