using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Curbside.Engine;

/// <summary>
/// The resource folder: templates registered by content, then files under assets/ served by path
/// without extension (png → texture or sprite, csv/txt/json → text, json → data asset, and what
/// modules register, such as wav/qoa/ogg → audio clip). A missing path gives null, never an exception.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<SceneObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, Type), object?> Cache = new();
    private static readonly List<(Type Type, string[] Extensions, Func<string, string, object?> Load)> Loaders = new();
    private static readonly List<ResourceRequest> Pending = new();
    private static readonly string[] TextExtensions = { ".csv", ".txt", ".json", ".bytes" };
    private static readonly List<IJsonTypeInfoResolver> DataResolvers = new();
    private static JsonSerializerOptions? _dataOptions;

    private static string? _root;

    /// <summary>The asset folder; next to the executable unless set.</summary>
    public static string AssetRoot
    {
        get => _root ??= System.IO.Path.GetFullPath(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"));
        set
        {
            _root = System.IO.Path.GetFullPath(value);
            Cache.Clear();
        }
    }

    /// <summary>Registers a template: <paramref name="build"/> makes its prototype tree the first time it is asked for.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        TemplateBuilders[path] = build;
        Templates.Remove(path);
    }

    public static bool HasTemplate(string path) => TemplateBuilders.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => TemplateBuilders.Keys;

    /// <summary>Every path asked for as <paramref name="type"/> since the asset root was last set, found or not.</summary>
    public static IEnumerable<string> RequestedPaths(Type type) => Cache.Keys.Where(k => k.Item2 == type).Select(k => k.Item1);

    /// <summary>Lets a module serve files of some extensions as assets of <paramref name="type"/>.</summary>
    public static void RegisterLoader(Type type, string[] extensions, Func<string, string, object?> load)
    {
        Loaders.RemoveAll(l => l.Type == type);
        Loaders.Add((type, extensions, load));
    }

    /// <summary>Loads an asset now; null when nothing of that type lives at the path.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (type == typeof(SceneObject) || type == typeof(object))
        {
            var t = LoadTemplate(path);
            if (t != null || type == typeof(SceneObject)) return t;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return LoadTemplate(path)?.GetComponent(type);
        }
        var key = (path, type);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var asset = LoadFile(path, type);
        Cache[key] = asset;
        return asset;
    }

    /// <summary>Loads in the background; <paramref name="callback"/> runs on the main thread one frame later at the earliest.</summary>
    public static ResourceRequest LoadAsync<T>(string path, Action<T?>? callback = null) where T : class
    {
        var request = new ResourceRequest(path, typeof(T), Engine.TickNumber);
        if (callback != null) request.Callback = a => callback(a as T);
        Pending.Add(request);
        return request;
    }

    /// <summary>Full path of an asset file, or null when no file with one of the extensions exists.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        var root = AssetRoot;
        // With the separator, so "../assets2/x" (a sibling folder sharing the prefix) is outside too.
        var inside = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path + ext));
            // Paths come from content data: never serve anything outside the asset folder.
            if (!full.StartsWith(inside, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    internal static void CompletePending()
    {
        if (Pending.Count == 0) return;
        var tick = Engine.TickNumber;
        var ready = new List<ResourceRequest>();
        for (var i = 0; i < Pending.Count; i++)
        {
            if (Pending[i].RequestedTick < tick) ready.Add(Pending[i]);
        }
        foreach (var r in ready) Pending.Remove(r);
        foreach (var r in ready)
        {
            object? asset;
            try { asset = Load(r.Path, r.Type); }
            catch (Exception e)
            {
                Log.Error($"loading {r.Path} failed: {e.Message}");
                asset = null;
            }
            try { r.Complete(asset); }
            catch (Exception e) { Log.Error($"load callback for {r.Path} failed: {e}"); }
        }
    }

    internal static void ResetState()
    {
        Pending.Clear();
        Cache.Clear();
        TemplateBuilders.Clear();
        Templates.Clear();
    }

    /// <summary>Drops cached file assets (textures stay shared until then).</summary>
    public static void UnloadUnused() => Cache.Clear();

    private static SceneObject? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        if (!TemplateBuilders.TryGetValue(path, out var build)) return null;
        SceneObject proto;
        try { proto = build(); }
        catch (Exception e)
        {
            Log.Error($"building template {path} failed: {e}");
            return null;
        }
        if (!proto.IsPrototype) throw new InvalidOperationException($"template {path} must be built with SceneObject.CreatePrototype");
        Templates[path] = proto;
        return proto;
    }

    /// <summary>
    /// Adds generated JSON metadata (a <see cref="System.Text.Json.Serialization.JsonSerializerContext"/>
    /// made with IncludeFields) for data asset types: those are read without reflection, which
    /// starts faster; types it does not know fall back to reflection.
    /// </summary>
    public static void AddDataResolver(IJsonTypeInfoResolver resolver)
    {
        if (DataResolvers.Contains(resolver)) return;
        DataResolvers.Add(resolver);
        _dataOptions = null;
    }

    /// <summary>How data assets are read: public fields included, comments and trailing commas allowed.</summary>
    private static JsonSerializerOptions DataOptions => _dataOptions ??= new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine([.. DataResolvers, new DefaultJsonTypeInfoResolver()]),
    };

    private static object? LoadFile(string path, Type type)
    {
        if (type == typeof(TextAsset) || type == typeof(object))
        {
            var file = FindFile(path, TextExtensions);
            if (file != null) return new TextAsset(System.IO.Path.GetFileName(path), File.ReadAllText(file));
            if (type == typeof(TextAsset)) return null;
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            var file = FindFile(path, ".json");
            if (file == null) return null;
            try
            {
                var asset = (DataAsset?)JsonSerializer.Deserialize(File.ReadAllText(file), type, DataOptions);
                if (asset != null) asset.ResourcePath = path;
                return asset;
            }
            catch (JsonException e)
            {
                Log.Error($"data asset {path} could not be read: {e.Message}");
                return null;
            }
        }
        if (type == typeof(Texture2D)) return LoadTexture(path);
        if (type == typeof(Sprite) || type == typeof(object))
        {
            var sprite = LoadSprite(path);
            if (sprite != null || type == typeof(Sprite)) return sprite;
        }
        foreach (var (t, exts, load) in Loaders)
        {
            if (!type.IsAssignableFrom(t)) continue;
            var file = FindFile(path, exts);
            if (file == null) continue;
            try { return load(file, path); }
            catch (Exception e)
            {
                Log.Error($"loading {path} failed: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static Texture2D? LoadTexture(string path)
    {
        var key = (path, typeof(Texture2D));
        if (Cache.TryGetValue(key, out var cached)) return cached as Texture2D;
        var file = FindFile(path, ".png");
        var tex = file == null ? null : Texture2D.FromPng(System.IO.Path.GetFileName(path), file);
        Cache[key] = tex;
        return tex;
    }

    private static Sprite? LoadSprite(string path)
    {
        var tex = LoadTexture(path);
        if (tex == null) return null;
        var ppu = Sprite.DefaultPixelsPerUnit;
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        var meta = FindFile(path, ".json");
        if (meta != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(meta));
                var r = doc.RootElement;
                if (r.TryGetProperty("ppu", out var p)) ppu = p.GetSingle();
                if (r.TryGetProperty("pivotX", out var px)) pivot.X = px.GetSingle();
                if (r.TryGetProperty("pivotY", out var py)) pivot.Y = py.GetSingle();
                if (r.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Log.Warning($"sprite settings {meta} ignored: {e.Message}");
            }
        }
        return new Sprite(System.IO.Path.GetFileName(path), tex, ppu, pivot, border);
    }
}
