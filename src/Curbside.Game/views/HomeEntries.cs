namespace Curbside;

/// <summary>
/// Where the home display's entries sit below its panel: its template builds them under these names
/// and the autoplayer and the window tests press their buttons by these paths, so a moved entry
/// moves for all of them. The left column holds the reward entries, the right one the wheel and
/// the two cash-out entries; each column stacks its entries, so an entry is added in one line.
/// </summary>
public static class HomeEntries
{
    /// <summary>The home layer (hidden while driving) and its two columns, children of the layer.</summary>
    public const string Layer = "Layer", Left = "Left", Right = "Right";

    /// <summary>Paths of the two columns below the panel.</summary>
    public const string LeftColumn = Layer + "/" + Left, RightColumn = Layer + "/" + Right;

    /// <summary>Names of the entries: the left column's, then the right column's.</summary>
    public const string Sign = "SignBtn", Tasks = "TaskBtn", Shop = "ShopBtn", Luck = "LuckBtn", Withdraw = "DollBtn", CoinCash = "CoinBtn";

    /// <summary>The round button of an entry, its child.</summary>
    public const string Button = "Button";

    /// <summary>Paths of the entries' buttons below the panel.</summary>
    public const string SignButton = LeftColumn + "/" + Sign + "/" + Button,
        TasksButton = LeftColumn + "/" + Tasks + "/" + Button,
        ShopButton = LeftColumn + "/" + Shop + "/" + Button,
        LuckButton = RightColumn + "/" + Luck + "/" + Button,
        WithdrawButton = RightColumn + "/" + Withdraw + "/" + Button,
        CoinCashButton = RightColumn + "/" + CoinCash + "/" + Button;
}
