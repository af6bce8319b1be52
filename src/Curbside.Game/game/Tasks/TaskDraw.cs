using Curbside.Engine;

namespace Curbside;

/// <summary>The draw of a level's passenger tasks from the settings asset's pool.</summary>
public static class TaskDraw
{
    /// <summary>
    /// Appends <paramref name="wanted"/> different indices below <paramref name="available"/> to
    /// <paramref name="drawn"/>, in draw order, each taken uniformly from those not drawn yet by
    /// drawing again on a repeat. A level cannot have more different passengers than the pool
    /// holds: then every index is drawn once and a warning says how many pickup points stay empty.
    /// </summary>
    public static void Draw(int wanted, int available, List<int> drawn)
    {
        var count = wanted;
        if (count > available)
        {
            Log.Warning($"the level has {wanted} pickup points but only {available} passenger tasks exist: {wanted - Math.Max(available, 0)} pickup points stay empty");
            count = Math.Max(available, 0);
        }
        while (drawn.Count < count)
        {
            var index = Rng.Range(0, available);
            if (!drawn.Contains(index)) drawn.Add(index);
        }
    }
}
