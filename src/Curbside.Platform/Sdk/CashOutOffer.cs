namespace Curbside.Platform;

/// <summary>
/// One cash-out offer as the SDK hands it to the game; its JSON members are "country", "abbr",
/// "amount", "gold", "days", "watch" in that order.
/// </summary>
public sealed record CashOutOffer
{
    /// <summary>Country name, compared verbatim with the game's country table.</summary>
    public string Country { get; set; } = "";

    /// <summary>Country abbreviation (ISO 3166 alpha-2).</summary>
    public string Abbr { get; set; } = "";

    /// <summary>Money paid out, in dollars.</summary>
    public double Amount { get; set; }

    /// <summary>Gold the player needs.</summary>
    public int Gold { get; set; }

    /// <summary>Days the offer requires.</summary>
    public int Days { get; set; }

    /// <summary>Videos the offer requires.</summary>
    public int Watch { get; set; }
}
