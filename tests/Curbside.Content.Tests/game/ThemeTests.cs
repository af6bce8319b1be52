/*
 * Checks that a level's number decides how the level looks and sounds. LevelTheme gives each block
 * of ten levels a theme, and the theme supplies road pictures, decor, ground colour and music. Two
 * tests ask the theme table and the loaded resources directly; the others build levels in a
 * fixture and compare what the scene shows with what the theme names. The level has to be set
 * before the build, and at least one frame has to run before the pieces are compared.
 */
using Curbside.Content.Game;
using Curbside.Engine;

namespace Curbside.Content.Tests.Game;

public sealed class ThemeTests
{
    /// <summary>
    /// The rows sit on both sides of the borders: 9 is still suburb and 10 is city. Four themes of
    /// ten levels make a cycle of forty, so level 40 starts again with suburb.
    /// </summary>
    [Theory]
    [InlineData(0, "suburb")]
    [InlineData(9, "suburb")]
    [InlineData(10, "city")]
    [InlineData(19, "city")]
    [InlineData(20, "countryside")]
    [InlineData(30, "snow")]
    [InlineData(39, "snow")]
    [InlineData(40, "suburb")]
    public void TheThemeChangesEveryTenLevels(int level, string theme) => Assert.Equal(theme, LevelTheme.For(level).Name);

    [Fact]
    public void EveryThemeHasItsRoadPicturesDecorAndAMinuteOfMusic()
    {
        using var fixture = new GameSceneFixture();
        // The decor names come from the templates, inactive children included, so a spot counts
        // even when no loaded level uses it.
        var spotSprites = Resources.TemplatePaths.Where(p => p.StartsWith("Game/", StringComparison.Ordinal))
            .SelectMany(p => Resources.Load<SceneObject>(p)!.GetComponentsInChildren<RoadsideDecor>(true))
            .SelectMany(d => d.Sprites).Distinct().ToList();
        // Assert.All passes on an empty collection, so with no names the decor check below could
        // pass without looking at a sprite.
        Assert.NotEmpty(spotSprites);

        foreach (var theme in LevelTheme.All)
        {
            foreach (var road in new[] { "Road_Straight", "Road_Curve", "Road_BigCurve" })
                Assert.NotNull(Resources.Load<Sprite>("Sprite/" + theme.Road(road)));
            Assert.All(theme.DecorSprites(spotSprites), name => Assert.NotNull(Resources.Load<Sprite>("Sprite/" + name)));
            var music = Resources.Load<AudioClip>(theme.Music);
            Assert.NotNull(music);
            Assert.True(music!.Length >= 60f, $"{theme.Music} lasts {music.Length} s");
        }
        // Two themes sharing a ground colour would make the distinct count one less than the
        // number of themes.
        Assert.Equal(LevelTheme.All.Count, LevelTheme.All.Select(t => t.Ground).Distinct().Count());
        Assert.Equal(LevelTheme.All.Count, LevelTheme.All.Select(t => t.Music).Distinct().Count());
    }

    /// <summary>
    /// One level from each theme: 0 is suburb, 12 city, 25 countryside and 33 snow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(25)]
    [InlineData(33)]
    public void ALevelIsDressedInItsTheme(int level)
    {
        using var fixture = new GameSceneFixture().Load(level);
        fixture.Host.Step();
        var theme = LevelTheme.For(level);

        Assert.Equal(theme.Ground, Camera.Main!.BackgroundColor);
        var roads = fixture.Mgr.root!.GetComponentsInChildren<ThemedRoad>();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.Equal(theme.Road(r.BaseSprite), r.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        // The spawners' side roads too: they are drawn by the spawner, not by a road piece.
        var sideRoads = fixture.Mgr.root.GetComponentsInChildren<ObstacleController>().SelectMany(s => new[] { s.m_SideRoadIn, s.m_SideRoadOut }).ToList();
        // Level 0 is allowed to have no spawners; for the later levels an empty list would make
        // the next check pass on nothing.
        if (level > 0) Assert.NotEmpty(sideRoads);
        Assert.All(sideRoads, r => Assert.Equal(theme.Road("Road_Straight"), r!.Sprite!.Name));
        // Spots with an empty Chosen name are left out, because there is no sprite name to look up
        // in the theme.
        var decor = fixture.Mgr.root.GetComponentsInChildren<RoadsideDecor>().Where(d => d.Chosen != "").ToList();
        Assert.NotEmpty(decor);
        Assert.All(decor, d => Assert.Contains(d.Chosen, theme.DecorSprites(d.Sprites)));
    }

    // The pieces dress on their first frame from the level their build laid (read once per build),
    // not from whatever the stored level says by then.
    [Fact]
    public void PiecesShowTheThemeOfTheLevelTheirBuildLaidEvenIfTheStoredLevelChangedSince()
    {
        using var fixture = new GameSceneFixture().Load(0);
        GameManager.CurrentLevel = 12;
        fixture.Mgr.ReloadLevel();
        // The stored level goes back to 0 after the build and before the first frame. A piece that
        // read the stored level while dressing would show suburb here, not city.
        GameManager.CurrentLevel = 0;
        fixture.Host.Step();

        var city = LevelTheme.For(12);
        Assert.Equal(12, LevelTheme.BuiltLevel);
        var roads = fixture.Mgr.root!.GetComponentsInChildren<ThemedRoad>();
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.Equal(city.Road(r.BaseSprite), r.GetComponent<SpriteRenderer>()!.Sprite!.Name));
        Assert.All(fixture.Mgr.root.GetComponentsInChildren<GroundDetail>(), g => Assert.All(g.Placed, p => Assert.Contains(p.Sprite, city.GroundDetails)));
    }

    [Fact]
    public void PassingIntoTheNextTenLevelsChangesTheGroundAndTheMusic()
    {
        using var game = new WholeGameFixture(organic: true);
        var music = GameSceneUIPanel.instance!.m_MusicPlayer!;
        Assert.Equal("BGM", music.Clip!.Name);

        GameManager.CurrentLevel = 10;
        GameSceneMgr.instance!.ReloadLevel();
        game.Host.Step(2);

        Assert.Equal(LevelTheme.For(10).Ground, Camera.Main!.BackgroundColor);
        // The player was fetched before the level changed, so the new clip must be put on that
        // same player.
        Assert.Equal("BGM_City", music.Clip!.Name);
    }
}
