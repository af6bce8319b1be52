// Usage: SaveKillChild save|prefs <data folder>; for "save" the password is the first line of
// standard input. After setting up it prints "ready", then the counter value of every write that
// has completed, one per line, until it is killed.
using Curbside.Engine;
using Curbside.Platform;
using SaveKillChild;

if (args.Length != 2 || args[0] is not ("save" or "prefs"))
{
    Console.Error.WriteLine("usage: SaveKillChild save|prefs <data folder>");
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
        Console.WriteLine(i);
    }
}
