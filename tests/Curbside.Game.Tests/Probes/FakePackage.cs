/*
 * Answers asset lookups by name and type from a dictionary the test supplies.
 */
using Core;

namespace Curbside.Game.Tests.Probes;

/// <summary>An in-memory asset package that counts its loads.</summary>
public sealed class FakePackage : AssetPackage
{
    private readonly Dictionary<string, object> _assets;

    public FakePackage(string name, Dictionary<string, object> assets)
    {
        Name = name;
        _assets = assets;
    }

    public override string Name { get; }

    public int Loads { get; private set; }

    public override object? LoadAsset(string assetName, Type type)
    {
        // Raised before the lookup, so a missing name or an asset of another type, which both give
        // null, counts too; LoadAllAssets leaves it alone.
        Loads++;
        return _assets.TryGetValue(assetName, out var a) && type.IsInstanceOfType(a) ? a : null;
    }

    public override IReadOnlyList<object> LoadAllAssets(Type type) => _assets.Values.Where(type.IsInstanceOfType).ToList();
}
