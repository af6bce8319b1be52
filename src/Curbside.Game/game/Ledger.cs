using System.Text.Json.Nodes;

namespace Curbside;

/// <summary>Where a change of gold or dollars came from (or went to).</summary>
public enum MoneySource
{
    /// <summary>A change no code path named; a long run should show none.</summary>
    Other,
    Fare,
    SignIn,
    Online,
    Wheel,
    Task,
    LevelBonus,
    VideoBonus,
    ShopPurchase,
    CashOut,
}

/// <summary>
/// One book of every change of the two balances, kept at the balance setters: the code that pays
/// or charges names its source around the write (<see cref="From"/>), and the setter books the
/// difference under it. Spending is booked as a negative amount, so for a run the sources sum to
/// the end balance minus the balance at <see cref="Open"/>. The reward popups are shared by
/// several payers: whoever opens one says why (<see cref="OpenPopup"/>) and the popup pays under
/// that source.
/// </summary>
public static class Ledger
{
    private static readonly int SourceCount = Enum.GetValues<MoneySource>().Length;
    private static readonly double[] Gold = new double[SourceCount];
    private static readonly double[] Dollars = new double[SourceCount];
    private static MoneySource _current = MoneySource.Other;
    private static MoneySource _popup = MoneySource.Other;

    /// <summary>Gold balance when the book was opened (null before).</summary>
    public static double? GoldAtOpen { get; private set; }

    /// <summary>Dollar balance when the book was opened (null before).</summary>
    public static double? DollarsAtOpen { get; private set; }

    /// <summary>The report's name of a source.</summary>
    public static string NameOf(MoneySource source) => source switch
    {
        MoneySource.Fare => "fare",
        MoneySource.SignIn => "sign-in",
        MoneySource.Online => "online",
        MoneySource.Wheel => "wheel",
        MoneySource.Task => "task",
        MoneySource.LevelBonus => "level bonus",
        MoneySource.VideoBonus => "video bonus",
        MoneySource.ShopPurchase => "shop purchase",
        MoneySource.CashOut => "cash-out",
        _ => "other",
    };

    /// <summary>Empties the book (a new run).</summary>
    public static void Reset()
    {
        Array.Clear(Gold);
        Array.Clear(Dollars);
        _current = _popup = MoneySource.Other;
        GoldAtOpen = DollarsAtOpen = null;
    }

    /// <summary>Notes the balances the run starts from, once the save store is open; later calls keep the first.</summary>
    public static void Open(double gold, double dollars)
    {
        GoldAtOpen ??= gold;
        DollarsAtOpen ??= dollars;
    }

    /// <summary>The source named for balance writes now.</summary>
    public static MoneySource Current => _current;

    /// <summary>Names the source of the balance writes until the returned scope is disposed.</summary>
    public static Scope From(MoneySource source)
    {
        var previous = _current;
        _current = source;
        return new Scope(previous);
    }

    /// <summary>The reason the next reward popup is being opened; the popup takes it when shown.</summary>
    public static void OpenPopup(MoneySource source) => _popup = source;

    /// <summary>Takes the reason given to the popup being shown (and forgets it).</summary>
    public static MoneySource TakePopupSource()
    {
        var source = _popup;
        _popup = MoneySource.Other;
        return source;
    }

    /// <summary>Books a change of the gold balance (the setter's old and new value).</summary>
    public static void GoldChanged(float before, float after) => Book(Gold, (double)after - before, gold: true);

    /// <summary>Books a change of the dollar balance.</summary>
    public static void DollarsChanged(float before, float after) => Book(Dollars, (double)after - before, gold: false);

    /// <summary>Books part of a gold change made under <paramref name="from"/> under <paramref name="to"/> instead (one write, two payers).</summary>
    public static void MoveGold(MoneySource from, MoneySource to, double amount)
    {
        Gold[(int)from] -= amount;
        Gold[(int)to] += amount;
    }

    /// <summary>Gold booked under <paramref name="source"/> so far.</summary>
    public static double GoldFrom(MoneySource source) => Gold[(int)source];

    /// <summary>Dollars booked under <paramref name="source"/> so far.</summary>
    public static double DollarsFrom(MoneySource source) => Dollars[(int)source];

    /// <summary>Adds "goldBySource", "dollarsBySource" and the opening balances to a run report.</summary>
    public static void AddTo(JsonObject report)
    {
        report["goldBySource"] = BySource(Gold);
        report["dollarsBySource"] = BySource(Dollars);
        if (GoldAtOpen is { } g) report["goldAtStart"] = Math.Round(g, 4);
        if (DollarsAtOpen is { } d) report["dollarsAtStart"] = Math.Round(d, 4);
    }

    private static JsonObject BySource(double[] book)
    {
        var o = new JsonObject();
        foreach (var source in Enum.GetValues<MoneySource>()) o[NameOf(source)] = Math.Round(book[(int)source], 6);
        return o;
    }

    private static void Book(double[] book, double change, bool gold)
    {
        if (change == 0) return;
        book[(int)_current] += change;
        PlayStats.Booked(_current, gold ? change : 0, gold ? 0 : change);
    }

    /// <summary>Restores the previous source when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly MoneySource _previous;

        internal Scope(MoneySource previous) => _previous = previous;

        public void Dispose() => _current = _previous;
    }
}
