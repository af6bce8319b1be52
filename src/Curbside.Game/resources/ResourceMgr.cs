using System.Collections;
using System.Numerics;
using Curbside.Engine;

namespace Core;

/// <summary>
/// Asset-package-aware loader with caches and per-language package paths. The desktop build loads
/// no packages (<see cref="LoadBundle"/> ends at once), so with an empty package cache every
/// operation takes its resource-folder fallback.
/// </summary>
public sealed class ResourceMgr : Behaviour
{
    /// <summary>Called with the package (if any) and the asset (if any) of a package load.</summary>
    public delegate void LoadAssetCallback(AssetPackage? package, object? asset);

    /// <summary>Called with a loaded asset.</summary>
    public delegate void LoadResCallback(object? asset);

    /// <summary>Called with a loaded package.</summary>
    public delegate void LoadBundleCallback(AssetPackage? package);

    private const string TemplatePackagePath = "Template/template";

    private readonly Dictionary<string, AssetPackage> m_PackageCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> m_AssetCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> m_SpritesAssetCache = new(StringComparer.Ordinal);
    private readonly ResourceMutex m_ResourceLock = new();

    /// <summary>The most recently created loader.</summary>
    public static ResourceMgr? Instance { get; private set; }

    /// <summary>Forgets the instance, as a fresh process starts.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Loaded packages by package path, for whoever loads packages.</summary>
    public Dictionary<string, AssetPackage> PackageCache => m_PackageCache;

    /// <summary>"GUI_" + language folder + "/gui".</summary>
    public static string GetGuiPackagePath() => "GUI_" + LocalizationMgr.Instance.languageStr + "/gui";

    /// <summary>"GUI_" + language folder + "/atlas".</summary>
    public static string GetAtlasPackagePath() => "GUI_" + LocalizationMgr.Instance.languageStr + "/atlas";

    /// <summary>"CSV_" + ("US2" for the US2 variant, else the language folder) + "/csv".</summary>
    public static string GetCsvPackagePath()
    {
        var mgr = LocalizationMgr.Instance;
        return "CSV_" + (mgr.language == Language.US2 ? "US2" : mgr.languageStr) + "/csv";
    }

    /// <summary>The template package, the same for every language.</summary>
    public static string GetTemplatePackagePath() => TemplatePackagePath;

    /// <summary>The sprite at "Sprite/" + <paramref name="name"/>, or null.</summary>
    public Sprite? LoadSprite(string name) => Resources.Load<Sprite>("Sprite/" + name);

    /// <summary>The material at "Materials/" + <paramref name="name"/>, or null (the engine serves whatever asset lies there).</summary>
    public object? LoadMateriai(string name) => Resources.Load<object>("Materials/" + name);

    /// <summary>The atlas sprite cached by <see cref="LoadAllSprite"/> under <paramref name="spriteName"/>, or null.</summary>
    public Sprite? GetSprite(string spriteName) => m_SpritesAssetCache.GetValueOrDefault(spriteName);

    /// <summary>A sprite over a whole texture of the language's UI folder, pivot at the bottom-left; cached by path.</summary>
    public Sprite? LoadSpriteFromResources(string resPath)
    {
        var path = resPath.Replace("UI/", "UI_" + LocalizationMgr.Instance.languageStr + "/");
        if (m_AssetCache.TryGetValue(path, out var cached)) return cached as Sprite;
        var texture = Resources.Load<Texture2D>(path);
        if (texture == null) return null;
        var sprite = new Sprite(texture.Name, texture, Sprite.DefaultPixelsPerUnit, Vector2.Zero);
        m_AssetCache[path] = sprite;
        return sprite;
    }

    /// <summary>Loads the asset named after <paramref name="bundleName"/>'s file from that package, then calls <paramref name="callback"/>.</summary>
    public void LoadAsset(string bundleName, LoadAssetCallback? callback) =>
        StartRoutine(LoadAssetRoutine(bundleName, Path.GetFileNameWithoutExtension(bundleName), callback));

    /// <summary>Loads <paramref name="assetName"/> from package <paramref name="bundleName"/>, then calls <paramref name="callback"/>.</summary>
    public void LoadAsset(string bundleName, string assetName, LoadAssetCallback? callback) =>
        StartRoutine(LoadAssetRoutine(bundleName, assetName, callback));

    /// <summary>The cached package, or null.</summary>
    public AssetPackage? GetBundle(string bundleName) => m_PackageCache.GetValueOrDefault(bundleName);

    /// <summary>Timed routine filling the atlas sprite cache; a second sprite of one name is refused with an error that ends it.</summary>
    public IEnumerator LoadAllSprite()
    {
        IEnumerable<Sprite> sprites;
        if (m_PackageCache.TryGetValue(GetAtlasPackagePath(), out var atlas))
        {
            yield return null;
            sprites = atlas.LoadAllAssets(typeof(Sprite)).OfType<Sprite>();
        }
        else
        {
            sprites = LoadFolderSprites("Atlas_UI_");
        }
        foreach (var sprite in sprites)
        {
            m_SpritesAssetCache.Add(sprite.Name, sprite);
        }
    }

    /// <summary>Packages are not loaded by the game: ends at once.</summary>
    public IEnumerator LoadBundle(string bundleName)
    {
        yield break;
    }

    /// <summary>An interface template: from the GUI package when it is cached, else from the resource folder; cached by key.</summary>
    public SceneObject? LoadGuiAsset(string templatePath) => LoadPackagedTemplate(GetGuiPackagePath(), templatePath);

    /// <summary>An object template: from the template package when it is cached, else from the resource folder; cached by key.</summary>
    public SceneObject? LoadTemplateAsset(string templatePath) => LoadPackagedTemplate(GetTemplatePackagePath(), templatePath);

    protected override void Awake() => Instance = this;

    private SceneObject? LoadPackagedTemplate(string packagePath, string templatePath)
    {
        if (m_PackageCache.TryGetValue(packagePath, out var package))
        {
            var key = packagePath + templatePath;
            if (m_AssetCache.TryGetValue(key, out var cached)) return cached as SceneObject;
            var asset = package.LoadAsset(Path.GetFileNameWithoutExtension(templatePath), typeof(SceneObject));
            if (asset != null) m_AssetCache[key] = asset;
            return asset as SceneObject;
        }
        if (m_AssetCache.TryGetValue(templatePath, out var fromFolder)) return fromFolder as SceneObject;
        var template = Resources.Load<SceneObject>(templatePath);
        if (template != null) m_AssetCache[templatePath] = template;
        return template;
    }

    private IEnumerator LoadAssetRoutine(string bundleName, string assetName, LoadAssetCallback? callback)
    {
        var key = bundleName + assetName;
        AssetPackage? package = null;
        object? asset = null;
        if (!string.IsNullOrEmpty(bundleName) && !string.IsNullOrEmpty(assetName))
        {
            if (m_AssetCache.TryGetValue(key, out var cached))
            {
                package = GetBundle(bundleName);
                asset = cached;
            }
            else if (!m_PackageCache.TryGetValue(bundleName, out package))
            {
                yield return StartRoutine(LoadBundle(bundleName));
                package = GetBundle(bundleName);
            }
        }
        m_ResourceLock.unlock(bundleName);
        if (asset == null && package != null)
        {
            yield return null;
            asset = package.LoadAsset(assetName, typeof(object));
        }
        if (asset != null) m_AssetCache.TryAdd(key, asset);
        callback?.Invoke(package, asset);
    }

    private static IEnumerable<Sprite> LoadFolderSprites(string folder)
    {
        var dir = Path.Combine(Resources.AssetRoot, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var file in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Resources.AssetRoot, file).Replace('\\', '/');
            var sprite = Resources.Load<Sprite>(relative[..^4]);
            if (sprite != null) yield return sprite;
        }
    }
}
