namespace Curbside.Platform;

/// <summary>
/// A failed call across the Java bridge: an unknown class or method, arguments no method
/// accepts, or an error raised on the other side. The game does not catch it.
/// </summary>
public sealed class JavaBridgeException : Exception
{
    /// <summary>Creates the error with a message naming the class and method involved.</summary>
    public JavaBridgeException(string message) : base(message) { }

    /// <summary>Creates the error for a failure raised inside the called method.</summary>
    public JavaBridgeException(string message, Exception inner) : base(message, inner) { }
}
