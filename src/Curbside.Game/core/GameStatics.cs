namespace Curbside;

/// <summary>
/// Puts every static of the game back where a fresh process has it: the save store's memory, the
/// settings and level-template fields, the scene-wide instances, the singletons, the loaded tables
/// and the caches. Each owner clears its own statics beside their declaration; this is the one
/// place that calls them all. The engine's own state is reset by the engine.
/// </summary>
internal static class GameStatics
{
    // Resets of the generic bases (singletons, tables), one per closed type, added by each type's
    // static constructor the first time the type is used.
    private static readonly List<Action> GenericResets = new();

    /// <summary>Adds the reset of one closed generic base's statics.</summary>
    internal static void RegisterGeneric(Action reset)
    {
        lock (GenericResets) GenericResets.Add(reset);
    }

    /// <summary>Resets every game-level static.</summary>
    internal static void Reset()
    {
        SaveHandler.Unload();
        SaveCipher.ResetStatics();
        PlayerKeys.ResetStatics();
        GoldReservation.Reset();
        MoneyAction.ResetStatics();
        Curbside.Engine.IntentFile.Forget();
        GameManager.ResetStatics();
        PlayStats.Reset();

        GameSceneMgr.ResetStatics();
        CarController.ResetStatics();
        ObstacleController.ResetStatics();
        WorldBurst.ResetStatics();
        ResourcesMgr.ResetStatics();
        Core.ResourceMgr.ResetStatics();

        LoadingView.ResetStatics();
        GameSceneUIPanel.ResetStatics();
        RewardDots.ResetStatics();
        SignView.ResetStatics();
        ShopView.ResetStatics();
        UIWithdraw.ResetStatics();
        UICoinWithDraw.ResetStatics();

        VelqorSDK.SDKCallbackListener.ResetStatics();
        VelqorSDK.OnRewardListener.ResetStatics();
        VelqorSDK.OnIntersListener.ResetStatics();
        VelqorSDK.CashoutCallbackListener.ResetStatics();
        VelqorSDK.GetGoldCashOutListener.ResetStatics();
        SdkBuildSettings.ResetStatics();

        Action[] generic;
        lock (GenericResets) generic = GenericResets.ToArray();
        foreach (var reset in generic) reset();
    }
}
