using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Content;
using Curbside.Platform;

namespace Curbside.App;

/// <summary>
/// A windowed start spends most of its main-thread time compiling the game's own code as it first
/// runs it. While the window opens (a tenth of a second the main thread only waits on the display),
/// workers compile the game's methods ahead: whatever they reach first, the main thread later finds
/// compiled. A build compiled ahead of time (the published one) has nothing to compile and skips
/// them (they would only look the code up, competing with the main thread). A start
/// that replays the last start's JIT profile (<see cref="JitProfile"/>) has the methods it needs
/// compiled from that list instead, and the workers would only compete with it: they then only
/// read the settings and set up the save's readers. Windowed starts only: a headless run (one
/// pinned core in the lab) would pay for it.
/// </summary>
internal static class WarmStart
{
    private const int Workers = 3;

    /// <summary>Set in the runtime configuration of a ReadyToRun publish (src/Curbside/DesktopPublish.props).</summary>
    public const string CompiledAheadOfTimeSwitch = "Curbside.CompiledAheadOfTime";

    /// <summary>True when this build's code was compiled ahead of time, so there is nothing to compile ahead at start.</summary>
    public static bool CompiledAheadOfTime => AppContext.TryGetSwitch(CompiledAheadOfTimeSwitch, out var on) && on;

    /// <summary>Starts the workers: the settings and save readers always, the whole game's methods only with <paramref name="compileAll"/>.</summary>
    public static void Begin(bool compileAll)
    {
        if (Environment.ProcessorCount < 2) return;
        var assemblies = new[]
        {
            typeof(Engine.Engine).Assembly, typeof(GameManager).Assembly, typeof(ContentSetup).Assembly,
            typeof(DesktopSdk).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
        };
        // The settings asset is read through the generated JSON readers, whose generic code over the
        // game's value types is compiled on first use even in the published build: a throwaway read
        // on a worker compiles it before the main thread needs it.
        new Thread(ReadSettings) { IsBackground = true, Name = "warm start (settings)", Priority = ThreadPriority.BelowNormal }.Start();
        if (!compileAll || CompiledAheadOfTime) return;
        var workers = Math.Min(Workers, Environment.ProcessorCount - 1);
        for (var w = 0; w < workers; w++)
        {
            var share = w;
            new Thread(() => Compile(assemblies, share, workers)) { IsBackground = true, Name = "warm start", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    // As the game reads data assets (comments and trailing commas allowed, fields included).
    private static readonly JsonSerializerOptions SettingsOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = GameDataJson.Default,
    };

    private static void ReadSettings()
    {
        try
        {
            var file = Path.Combine(Resources.AssetRoot, GameManager.SettingsAssetName + ".json");
            _ = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(file), SettingsOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // The game reads (and reports) the file itself; this read only warms the code.
        }
        // The save store reads its records with the serializer's reflection readers: their one-time
        // set-up (every built-in converter) and the readers of the store's own shapes are made here
        // instead of on the main thread as the save opens. Its own options and files are untouched.
        try
        {
            var options = new JsonSerializerOptions();
            var slots = JsonSerializer.Serialize(new HashSet<int> { 1 }, options);
            _ = JsonSerializer.Deserialize<HashSet<int>>(slots, options);
            var data = JsonSerializer.Serialize(new Dictionary<int, Dictionary<string, string>> { [1] = new() { ["k"] = "v" } }, options);
            _ = JsonSerializer.Deserialize<Dictionary<int, Dictionary<string, string>>>(data, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Warming only: the store reports its own failures.
        }
    }

    private static void Compile(Assembly[] assemblies, int share, int workers)
    {
        var n = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || n++ % workers != share) continue;
                const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var method in type.GetMethods(all)) Prepare(method);
                foreach (var ctor in type.GetConstructors(all)) Prepare(ctor);
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.IL) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or FileNotFoundException)
        {
            // A method the runtime cannot compile alone is compiled when first called, as without this.
        }
    }
}
