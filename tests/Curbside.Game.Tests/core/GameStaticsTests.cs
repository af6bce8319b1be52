using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Curbside.Game.Tests;

/// <summary>
/// The one reset of the game's statics leaves every static field as a fresh process has it. Each
/// field is dirtied first (a value of its type, an entry in a collection), so a static that a new
/// piece of code adds without a reset beside it fails here. The fresh values come from a second
/// copy of the game's assembly, loaded on its own.
/// </summary>
public sealed class GameStaticsTests : IDisposable
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly Game = typeof(GameManager).Assembly;

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void After_the_reset_every_static_of_the_game_is_as_a_fresh_process_has_it()
    {
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(Game.Location);
            var fields = StaticFields(Game).ToList();
            Assert.Contains(fields, f => f.Name == "m_instance");
            foreach (var field in fields) Dirty(field);

            GameStatics.Reset();

            var stale = fields
                .Where(f => !SameState(f.GetValue(null), FreshField(fresh, f).GetValue(null)))
                .Select(f => $"{f.DeclaringType}.{f.Name}")
                .ToList();
            Assert.True(stale.Count == 0,
                "not reset: " + string.Join(", ", stale) + " (give each an internal static ResetStatics() beside it and call it from GameStatics.Reset)");
        }
        finally
        {
            context.Unload();
        }
    }

    // Every static field that can change: declared by the game's own types, and by each closed
    // generic base (singletons, tables) the game's types derive from. Constants, fixed arrays and
    // other read-only values that hold no state are left out, and so is the reset's own list.
    private static IEnumerable<FieldInfo> StaticFields(Assembly game)
    {
        var types = game.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.Contains('<') && t != typeof(GameStatics))
            .ToList();
        var closedBases = types
            .SelectMany(t => Bases(t))
            .Where(b => b.IsGenericType && b.Assembly == game)
            .Distinct();
        return types.Concat(closedBases)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !(f.IsInitOnly && !Changeable(f.FieldType)));
    }

    private static IEnumerable<Type> Bases(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType) yield return b;
    }

    // A read-only field holds state when it is a collection class that can be added to.
    private static bool Changeable(Type type) =>
        type.IsClass && !type.IsArray && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    private static FieldInfo FreshField(Assembly fresh, FieldInfo field)
    {
        var declaring = field.DeclaringType!;
        var type = declaring.IsGenericType
            ? fresh.GetType(declaring.GetGenericTypeDefinition().FullName!, true)!
                .MakeGenericType(declaring.GetGenericArguments().Select(a => a.Assembly == Game ? fresh.GetType(a.FullName!, true)! : a).ToArray())
            : fresh.GetType(declaring.FullName!, true)!;
        return type.GetField(field.Name, Statics)!;
    }

    private static void Dirty(FieldInfo field)
    {
        var type = field.FieldType;
        if (field.IsInitOnly)
        {
            AddEntry(field.GetValue(null)!);
            return;
        }
        var now = field.GetValue(null);
        object? value = type switch
        {
            _ when type == typeof(string) => "dirty",
            _ when type == typeof(bool) => !(bool)now!,
            _ when type == typeof(int) => (int)now! + 7,
            _ when type == typeof(int?) => 7,
            _ when type == typeof(long) => (long)now! + 7,
            _ when type == typeof(float) => (float)now! + 7,
            _ when type == typeof(double) => (double)now! + 7,
            _ when type == typeof(double?) => 7.0,
            _ when type.IsEnum => Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(now)),
            _ when typeof(Delegate).IsAssignableFrom(type) => Lambda(type),
            // Other values and abstract types have no generic stand-in; they are still compared below.
            _ when type.IsValueType || type.IsAbstract || type.IsInterface => null,
            _ => RuntimeHelpers.GetUninitializedObject(type),
        };
        if (value != null) field.SetValue(null, value);
    }

    private static void AddEntry(object collection)
    {
        var type = collection.GetType();
        var args = type.GetGenericArguments();
        switch (collection)
        {
            case IDictionary map:
                map[Sample(args[0])!] = Sample(args[1]);
                break;
            case IList list:
                list.Add(Sample(args[0]));
                break;
            default:
                type.GetMethod("Add", args)!.Invoke(collection, [Sample(args[0])]);
                break;
        }
    }

    private static object? Sample(Type type) =>
        type == typeof(string) ? "dirty" : type.IsValueType ? Activator.CreateInstance(type) : null;

    private static Delegate Lambda(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static bool SameState(object? now, object? fresh) => (now, fresh) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (string a, string b) => a == b,
        (IEnumerable a, IEnumerable b) => a.Cast<object?>().Count() == b.Cast<object?>().Count(),
        _ when now.GetType().IsValueType => now.ToString() == fresh.ToString(),
        _ => now.GetType().FullName == fresh.GetType().FullName,
    };
}
