/*
 * Starts the lab by handing the arguments to Lab.MainAsync, whose result becomes the exit code.
 */
namespace Curbside.Playtest;

public static class Program
{
    public static Task<int> Main(string[] args) => Lab.MainAsync(args);
}
