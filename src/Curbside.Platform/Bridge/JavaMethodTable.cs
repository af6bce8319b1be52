using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Curbside.Platform;

/// <summary>
/// Finds and calls a method by its Java name and argument kinds, the way the bridge resolves a
/// Java signature: the name must match exactly and every argument must fit its parameter
/// without conversion (an int is not a double, a float is not a double). Lookups are cached per
/// type, name and argument count.
/// </summary>
internal static class JavaMethodTable
{
    // The methods of each name and arity with their parameters, looked up once: only the methods of
    // that name are asked for, and a call reads the kept parameters instead of a fresh copy.
    private static readonly ConcurrentDictionary<(Type Type, string Name, int Arity), (MethodInfo Method, ParameterInfo[] Parameters)[]> Cache = new();

    /// <summary>The Java name of an argument's kind, for error messages.</summary>
    public static string KindName(object? arg) => arg switch
    {
        null => "null",
        string => "String",
        int => "int",
        double => "double",
        bool => "boolean",
        long[] => "long[]",
        JavaProxy p => p.JavaInterface,
        _ => arg.GetType().Name + " (not a Java type)",
    };

    /// <summary>Throws when an argument is of a kind the bridge cannot pass to Java.</summary>
    public static void CheckKinds(string where, object?[] args)
    {
        foreach (var arg in args)
        {
            if (arg is null or string or int or double or bool or long[] or JavaProxy) continue;
            throw new JavaBridgeException($"{where}: an argument of type {arg.GetType().Name} cannot cross the Java bridge (strings, int, double, boolean, long[] and proxies can)");
        }
    }

    /// <summary>Calls the method <paramref name="name"/> of <paramref name="target"/> that takes exactly these argument kinds.</summary>
    public static object? Call(object target, string name, object?[] args, string where)
    {
        var method = Find(target.GetType(), name, args)
            ?? throw new JavaBridgeException($"{where}: no method {name}({string.Join(", ", args.Select(KindName))})");
        try
        {
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The callee's own error is what the caller should see, with its stack.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>The return type of the method a call would reach, or null when none matches.</summary>
    public static Type? ReturnTypeOf(object target, string name, object?[] args) => Find(target.GetType(), name, args)?.ReturnType;

    private static MethodInfo? Find(Type type, string name, object?[] args)
    {
        var candidates = Cache.GetOrAdd((type, name, args.Length), static key =>
            key.Type.GetMember(key.Name, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Cast<MethodInfo>()
                .Where(m => !m.IsGenericMethodDefinition)
                .Select(m => (m, m.GetParameters()))
                .Where(c => c.Item2.Length == key.Arity)
                .ToArray());
        foreach (var (m, parameters) in candidates)
        {
            if (Accepts(parameters, args)) return m;
        }
        return null;
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] args)
    {
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i].ParameterType;
            var a = args[i];
            // object parameters would swallow any kind; a Java signature names the type.
            if (p == typeof(object)) return false;
            if (a == null)
            {
                if (p.IsValueType && Nullable.GetUnderlyingType(p) == null) return false;
                continue;
            }
            if (!p.IsInstanceOfType(a)) return false;
        }
        return true;
    }
}
