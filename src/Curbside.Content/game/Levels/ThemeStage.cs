using Curbside.Engine;

namespace Curbside.Content.Game;

/// <summary>
/// Dresses the scene in the theme of the level that was just built: the ground colour behind the
/// road and the home display's music loop (a loop that is playing goes on with the new theme's).
/// </summary>
public sealed class ThemeStage : Behaviour
{
    private SceneObject? m_Built;
    private LevelTheme? m_Theme;

    /// <summary>The theme on stage now.</summary>
    public LevelTheme? Theme => m_Theme;

    /// <inheritdoc />
    protected override void Update()
    {
        // A rebuild replaces the last piece: only then can the theme have changed.
        var mgr = GameSceneMgr.instance;
        if (mgr == null || ReferenceEquals(mgr.LastPiece, m_Built)) return;
        m_Built = mgr.LastPiece;
        var theme = LevelTheme.Current;
        if (ReferenceEquals(theme, m_Theme)) return;
        m_Theme = theme;
        if (Camera.Main is { } main) main.BackgroundColor = theme.Ground;
        if (GameSceneUIPanel.instance?.m_MusicPlayer is { } music && Resources.Load<AudioClip>(theme.Music) is { } clip && music.Clip != clip)
        {
            var playing = music.IsPlaying;
            music.Clip = clip;
            if (playing) music.Play();
        }
    }
}
