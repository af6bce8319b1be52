namespace Curbside.Engine;

/// <summary>An asynchronous resource load; completes one frame later at the earliest.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type type, int requestedTick)
    {
        Path = path;
        Type = type;
        RequestedTick = requestedTick;
    }

    public string Path { get; }

    internal Type Type { get; }

    internal int RequestedTick { get; }

    internal Action<object?>? Callback { get; set; }

    /// <summary>The loaded asset, or null when the path names nothing.</summary>
    public object? Asset { get; private set; }

    internal void Complete(object? asset)
    {
        Asset = asset;
        Finish();
        Callback?.Invoke(asset);
    }
}
