namespace Core;

/// <summary>
/// A loaded asset package (a bundle of assets for one language). The desktop build ships none:
/// whoever loads packages puts them in <see cref="ResourceMgr.PackageCache"/>; until then every
/// loader falls back to the resource folder.
/// </summary>
public abstract class AssetPackage
{
    /// <summary>The package path it was loaded from.</summary>
    public abstract string Name { get; }

    /// <summary>The asset called <paramref name="assetName"/> of <paramref name="type"/>, or null.</summary>
    public abstract object? LoadAsset(string assetName, Type type);

    /// <summary>Every asset of <paramref name="type"/> in the package.</summary>
    public abstract IReadOnlyList<object> LoadAllAssets(Type type);
}
