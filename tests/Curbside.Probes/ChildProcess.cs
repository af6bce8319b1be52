using System.Diagnostics;

namespace Curbside.Probes;

/// <summary>Start settings for a helper program of the tests, run by the same dotnet as the tests.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Runs <paramref name="dll"/> with <paramref name="arguments"/>, every stream redirected: the child
    /// never reads its input, and a terminal left to it could stop it (job control).
    /// </summary>
    public static ProcessStartInfo Dotnet(string dll, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
