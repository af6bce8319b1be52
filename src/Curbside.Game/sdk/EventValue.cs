namespace VelqorSDK;

/// <summary>Outcome of a level analytics event; sent to the SDK by name.</summary>
public enum EventValue
{
    /// <summary>The level was entered.</summary>
    ENTER = 0,

    /// <summary>The level was passed.</summary>
    PASS = 1,

    /// <summary>The level was failed.</summary>
    FAIL = 2,
}
