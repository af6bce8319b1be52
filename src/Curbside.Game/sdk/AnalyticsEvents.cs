namespace VelqorSDK;

/// <summary>
/// Every analytics event the game sends through <see cref="VelqorApp.CustomEvent"/>, in one table:
/// the names are the analytics side's keys and are sent exactly as written here.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>The start-up view's daily report (a number as text each): dollars, gold, levels completed, crashes.</summary>
    public const string DailyDollars = "当天获取的美元数量", DailyGold = "当天获取的金币数量", LevelsCompleted = "完成游戏局数", Crashes = "完成失败局数";

    /// <summary>The dollar popup paid after its video.</summary>
    public const string DollarsClaimed = "领取美元";

    /// <summary>A crashed car revived by video.</summary>
    public const string Revived = "死亡复活";

    /// <summary>The coin popup paid once, or five times after a video; the sign-in's own names come first when it opened the popup.</summary>
    public const string SignInSingle = "签到单倍领取", SignInFiveTimes = "签到5倍领取", CoinsSingle = "单倍领取金币", CoinsFiveTimes = "5倍领取金币";

    /// <summary>The coin popup's video button for a wheel prize.</summary>
    public const string WheelPrizeVideo = "跑马灯观看视频";

    /// <summary>The sign-in view shown and hidden.</summary>
    public const string SignInOpened = "签到页面进入", SignInClosed = "签到页面关闭";

    /// <summary>The lucky wheel shown and hidden.</summary>
    public const string WheelOpened = "跑马灯进入", WheelClosed = "跑马灯退出";

    /// <summary>A car put in use (its id as text), a car unlocked by video, gold by video in the shop (the name is fixed whatever the amount).</summary>
    public const string CarSelected = "每一款皮肤购买是否", CarUnlockedByVideo = "购买汽车激励视频", ShopGoldByVideo = "看视频获得100金币";

    /// <summary>The daily tasks shown and hidden.</summary>
    public const string TasksOpened = "任务进入", TasksClosed = "任务退出";
}
