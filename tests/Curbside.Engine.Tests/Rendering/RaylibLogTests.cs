/*
 * Checks by table how RaylibLog.Translate turns a raylib level and message into the line to show,
 * or null for a message to drop.
 */
using Raylib_cs;

namespace Curbside.Engine.Tests;

/// <summary>The library's log as ours: only its warnings and errors are shown, as our warnings.</summary>
public sealed class RaylibLogTests
{
    /// <summary>
    /// The warning row ends in a newline that its expected text lacks, so the line break must be
    /// trimmed. None ranks above Fatal in raylib's enum, so a bare "Warning or higher" test would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: loaded", null)]
    [InlineData(TraceLogLevel.Debug, "x", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device\n", "raylib: AUDIO: Failed to initialize playback device")]
    [InlineData(TraceLogLevel.Error, "GL: shader failed", "raylib: GL: shader failed")]
    [InlineData(TraceLogLevel.Fatal, "out of memory", "raylib: out of memory")]
    [InlineData(TraceLogLevel.None, "x", null)]
    public void Only_the_library_s_warnings_and_errors_reach_our_log(TraceLogLevel level, string message, string? shown)
    {
        Assert.Equal(shown, RaylibLog.Translate(level, message));
    }
}
