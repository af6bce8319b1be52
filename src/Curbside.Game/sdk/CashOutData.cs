namespace VelqorSDK;

/// <summary>
/// One cash-out offer as the SDK lists it, and the record a cash-out request carries. JSON
/// members "country", "abbr", "amount", "gold", "days", "watch" in that order.
/// </summary>
public sealed class CashOutData
{
    /// <summary>Country name of the offer, e.g. "Australia"; compared verbatim with the country table.</summary>
    public string country = "";

    /// <summary>The country's abbreviation as the SDK gives it.</summary>
    public string abbr = "";

    /// <summary>Money amount in dollars.</summary>
    public double amount;

    /// <summary>Gold needed for the offer.</summary>
    public int gold;

    /// <summary>Days the offer requires.</summary>
    public int days;

    /// <summary>Videos the offer requires.</summary>
    public int watch;
}
