namespace VelqorSDK;

/// <summary>
/// Wrapper that lets the JSON reader take the SDK's bare array: the array becomes the member
/// "list" of an object.
/// </summary>
public sealed class Response<T>
{
    /// <summary>The elements in the SDK's order.</summary>
    public List<T> list = new();
}
