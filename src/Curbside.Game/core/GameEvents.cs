namespace Curbside;

/// <summary>The five names of the event bus (<see cref="EventCenter"/>), in one table; they are used exactly as written.</summary>
public static class GameEvents
{
    /// <summary>Raised after every write of <see cref="GameManager.GoldAmount"/> (no argument).</summary>
    public const string GoldChanged = "金币改变";

    /// <summary>Raised after every write of <see cref="GameManager.DollAmount"/> (no argument).</summary>
    public const string DollarsChanged = "美元改变";

    /// <summary>Raised after a delivery; the home display's progress bar follows it.</summary>
    public const string TaskChanged = "任务改变";

    /// <summary>Raised on a change of language; the text appliers follow it.</summary>
    public const string LanguageSwitched = "语言切换";

    /// <summary>Raised once per frame while a background scene load is not done; its argument is the load.</summary>
    public const string LoadProgress = "进度条更新";
}
