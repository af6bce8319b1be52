using System.Diagnostics;

namespace Curbside.Tests.Probes;

/// <summary>Starting the built executable as a script would: the same dotnet host, output captured.</summary>
internal static class GameProcess
{
    /// <summary>A start of Curbside.dll (beside the tests) with <paramref name="args"/>.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}
