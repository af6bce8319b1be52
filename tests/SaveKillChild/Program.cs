// Usage: SaveKillChild save|prefs|prefs-stream <data folder>; for "save" the password is the
// first line of standard input. After setting up it prints "ready", then the counter value of
// every write that has completed, one per line, until it is killed. "prefs-stream" changes the
// counter without saving and prints each value with the time it was set.
using Curbside.Engine;
using Curbside.Platform;
using SaveKillChild;

if (args.Length != 2 || args[0] is not ("save" or "prefs" or "prefs-stream"))
{
    Console.Error.WriteLine("usage: SaveKillChild save|prefs|prefs-stream <data folder>");
    return 2;
}

DataFolder.Configure(args[1]);
if (args[0] == "save")
{
    var password = Console.ReadLine();
    if (string.IsNullOrEmpty(password))
    {
        Console.Error.WriteLine("no password on standard input");
        return 2;
    }
    var settings = new SaveFileSettings(password);
    // A payload makes each write long enough for kills to land inside it.
    if (!SaveFile.KeyExists("payload", settings)) SaveFile.Save("payload", KillPayload.Entries(), settings);
    var start = SaveFile.Load("counter", 0, settings);
    Console.WriteLine("ready");
    for (var i = start + 1; ; i++)
    {
        SaveFile.Save("counter", i, settings);
        Console.WriteLine(i);
    }
}
else if (args[0] == "prefs-stream")
{
    // The online time's pattern: a change every few milliseconds, left to the background writer.
    // Each line is "value milliseconds" (when the change was made, on the child's clock).
    if (!Prefs.HasKey("entry000"))
    {
        foreach (var (key, value) in KillPayload.Entries()) Prefs.SetString(key, value);
        Prefs.Save();
    }
    var start = Prefs.GetInt("counter", 0);
    var clock = System.Diagnostics.Stopwatch.StartNew();
    Console.WriteLine("ready");
    for (var i = start + 1; ; i++)
    {
        Prefs.SetInt("counter", i);
        Console.WriteLine($"{i} {clock.ElapsedMilliseconds}");
        Thread.Sleep(10);
    }
}
else
{
    if (!Prefs.HasKey("entry000"))
    {
        foreach (var (key, value) in KillPayload.Entries()) Prefs.SetString(key, value);
    }
    var start = Prefs.GetInt("counter", 0);
    Console.WriteLine("ready");
    for (var i = start + 1; ; i++)
    {
        Prefs.SetInt("counter", i);
        // An explicit save: on disk when it returns.
        Prefs.Save();
        Console.WriteLine(i);
    }
}
