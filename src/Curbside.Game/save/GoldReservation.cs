namespace Curbside;

/// <summary>
/// Gold held back for cash-out requests still waiting for the SDK's answer: one place every gold
/// spend consults (<see cref="Spendable"/>), so a purchase meanwhile can never leave an accepted
/// request less gold than it takes. A reservation is released when its request is answered,
/// accepted or refused. Kept in memory only: a request left open by a stop reserves nothing after
/// the restart.
/// </summary>
public static class GoldReservation
{
    private static readonly Dictionary<int, float> Held = new();
    private static int _next;

    /// <summary>Gold reserved now.</summary>
    public static float Reserved => Held.Values.Sum();

    /// <summary>The gold balance less what waiting requests have reserved.</summary>
    public static float Spendable => GameManager.GoldAmount - Reserved;

    /// <summary>Reserves <paramref name="gold"/> and gives the reservation's number.</summary>
    public static int Reserve(float gold)
    {
        var id = ++_next;
        Held[id] = gold;
        return id;
    }

    /// <summary>Releases a reservation (an answer came); a second release does nothing.</summary>
    public static void Release(int id) => Held.Remove(id);

    /// <summary>Forgets every reservation, as a fresh process starts.</summary>
    public static void Reset()
    {
        Held.Clear();
        _next = 0;
    }
}
