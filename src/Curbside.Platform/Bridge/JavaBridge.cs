namespace Curbside.Platform;

/// <summary>
/// The desktop side of the engine's Java bridge: static calls on a class named by its full Java
/// name. On the desktop the "classes" are C# objects registered under those names; their public
/// methods carry the Java method names. As on a device, an unknown class or method raises
/// <see cref="JavaBridgeException"/>.
/// </summary>
public static class JavaBridge
{
    private static readonly Dictionary<string, object> Classes = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Makes <paramref name="implementation"/> answer static calls on the Java class <paramref name="fullName"/>.</summary>
    public static void RegisterClass(string fullName, object implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullName);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (Gate) Classes[fullName] = implementation;
    }

    /// <summary>Removes a registered class; later calls on it fail as for an unknown class.</summary>
    public static void UnregisterClass(string fullName)
    {
        lock (Gate) Classes.Remove(fullName);
    }

    /// <summary>True when a class of that full name is registered.</summary>
    public static bool IsRegistered(string fullName)
    {
        lock (Gate) return Classes.ContainsKey(fullName);
    }

    /// <summary>Calls a static method that returns nothing (a result, if any, is dropped).</summary>
    public static void CallStatic(string className, string methodName, params object?[] args)
    {
        Invoke(className, methodName, args, resultType: null);
    }

    /// <summary>Calls a static method and returns its result, which must be of type <typeparamref name="T"/>.</summary>
    public static T CallStatic<T>(string className, string methodName, params object?[] args)
    {
        var result = Invoke(className, methodName, args, typeof(T));
        return (T)result!;
    }

    private static object? Invoke(string className, string methodName, object?[]? args, Type? resultType)
    {
        args ??= [null];
        var where = $"{className}.{methodName}";
        object? target;
        lock (Gate) Classes.TryGetValue(className, out target);
        if (target == null) throw new JavaBridgeException($"{where}: class {className} not found");
        JavaMethodTable.CheckKinds(where, args);
        if (resultType != null)
        {
            var returns = JavaMethodTable.ReturnTypeOf(target, methodName, args);
            if (returns != null && returns != resultType)
                throw new JavaBridgeException($"{where} returns {(returns == typeof(void) ? "nothing" : returns.Name)}, not {resultType.Name}");
        }
        try
        {
            return JavaMethodTable.Call(target, methodName, args, where);
        }
        catch (Exception e) when (e is not JavaBridgeException)
        {
            // Java exceptions reach the caller wrapped in the bridge's own error.
            throw new JavaBridgeException($"{where} failed: {e.Message}", e);
        }
    }
}
