using Curbside.Content.Game;
using Curbside.Engine;
using Curbside.Game.Tests.Probes;

namespace Curbside.Content.Tests.Probes;

/// <summary>
/// The real game scene with the real settings asset and templates, in a throw-away data folder,
/// one physics step per frame.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const float Step = 0.02f;

    public GameSceneFixture()
    {
        Env.OpenStore();
        GameManager.settings = Resources.Load<GameSettings>(GameManager.SettingsAssetName);
        GameContent.Register();
    }

    public GameWorld Env { get; } = new(Step);

    public HeadlessHost Host => Env.Host;

    public CaptureLogSink Capture => Env.Capture;

    public GameSettings Settings => GameManager.settings!;

    public GameSceneMgr Mgr => GameSceneMgr.instance!;

    public CarController Car => Mgr.cc!;

    /// <summary>Loads the game scene at <paramref name="level"/> and runs its first frame.</summary>
    public GameSceneFixture Load(int level = 0)
    {
        GameManager.CurrentLevel = level;
        Scenes.LoadNow(GameContent.SceneIndex);
        Host.Step();
        return this;
    }

    public void Dispose() => Env.Dispose();
}
