namespace SaveKillChild;

/// <summary>The bulk written beside the counter; the tests check it survives every kill intact.</summary>
public static class KillPayload
{
    /// <summary>Number of entries.</summary>
    public const int Count = 400;

    /// <summary>The entries, the same on every call.</summary>
    public static Dictionary<string, string> Entries() =>
        Enumerable.Range(0, Count).ToDictionary(i => $"entry{i:D3}", i => new string((char)('a' + i % 26), 40) + i);
}
