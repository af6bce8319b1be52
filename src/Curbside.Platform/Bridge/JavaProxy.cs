namespace Curbside.Platform;

/// <summary>
/// A C# object that stands for an implementation of a Java interface. Calls of the interface
/// arrive through <see cref="Invoke"/> by method name and are dispatched to the subclass's
/// method of the same name whose parameters fit the arguments.
/// </summary>
public abstract class JavaProxy
{
    /// <summary>Creates a proxy implementing the Java interface with the given full name.</summary>
    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>Full Java name of the implemented interface (package.Outer$Inner).</summary>
    public string JavaInterface { get; }

    /// <summary>
    /// Delivers the interface call <paramref name="methodName"/>. Raises
    /// <see cref="JavaBridgeException"/> when the proxy has no such method; an error raised by the
    /// method itself reaches the caller unchanged.
    /// </summary>
    public virtual object? Invoke(string methodName, params object?[] args)
    {
        args ??= [null];
        var where = $"proxy {GetType().Name} ({JavaInterface})";
        JavaMethodTable.CheckKinds(where, args);
        return JavaMethodTable.Call(this, methodName, args, where);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} implementing {JavaInterface}";
}
