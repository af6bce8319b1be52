using System.Globalization;

namespace Curbside;

/// <summary>The game's plain number texts, the same on every machine whatever its culture.</summary>
public static class NumberText
{
    /// <summary>
    /// A float as balances show it: up to seven significant digits, no thousands separator, no
    /// trailing zeros, exponent notation from 10,000,000 on.
    /// </summary>
    public static string Of(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A double in its shortest exact decimal form (1.27, 0.004).</summary>
    public static string Of(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>An integer in plain decimal.</summary>
    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);
}
