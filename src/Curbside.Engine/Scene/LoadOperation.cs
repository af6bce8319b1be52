namespace Curbside.Engine;

/// <summary>An asynchronous scene load. Holds at 0.9 progress until <see cref="AllowActivation"/> is set.</summary>
public sealed class LoadOperation : AsyncOperation
{
    internal LoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    /// <summary>When false the new scene is loaded but not activated; the load waits at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    internal bool Valid { get; set; } = true;

    internal void Advance()
    {
        if (Progress < 0.9f) Progress = Math.Min(0.9f, Progress + 0.3f);
    }

    internal bool ReadyToActivate => Valid && Progress >= 0.9f && AllowActivation;

    internal void Complete() => Finish();
}
