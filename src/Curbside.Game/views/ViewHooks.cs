namespace Curbside;

/// <summary>
/// Connects the parts of the game that open views without knowing them: the start-up sequence,
/// the level rebuild and the crash.
/// </summary>
public static class ViewHooks
{
    /// <summary>Sets the start-up view, the home display after a rebuild and the crash panel, each on the middle layer.</summary>
    public static void Install()
    {
        GameManager.ShowStartupView = () => UIMgr.Instance.ShowUI<LoadingView>(UILayer.Middle);
        GameSceneMgr.ShowHomeDisplay = () => UIMgr.Instance.ShowUI<GameSceneUIPanel>(UILayer.Middle);
        CarController.ShowFailPanel = () => UIMgr.Instance.ShowUI<GameFailPanel>(UILayer.Middle);
    }
}
