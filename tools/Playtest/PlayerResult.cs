using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Playtest;

/// <summary>One day's session of a player: its command line, whether it failed, and the game's report.</summary>
public sealed class DayResult
{
    public int Day { get; set; }
    public string Command { get; set; } = "";
    public string? Failure { get; set; }

    /// <summary>The session was stopped by Ctrl-C before its end: neither good nor failed, and not counted.</summary>
    public bool Stopped { get; set; }

    public double WallSeconds { get; set; }
    public JsonObject? Report { get; set; }
}

/// <summary>A player's raw results, as the lab keeps them in the player's folder (result.json).</summary>
public sealed class PlayerResult
{
    public const string FileName = "result.json";

    public int Number { get; set; }
    public string Bot { get; set; } = "";
    public string Ads { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>An organic install (no dollars, no cash-out views).</summary>
    public bool Organic { get; set; }

    /// <summary>The day after which the quit model made the player stop, if it did.</summary>
    public int? QuitAfterDay { get; set; }

    /// <summary>Days planned for this player.</summary>
    public int DaysPlanned { get; set; }

    /// <summary>Minutes of play planned for each session.</summary>
    public double Minutes { get; set; }

    public List<DayResult> Days { get; } = new();

    /// <summary>
    /// Worked out from Days on each call. Runner ends a player at the first failed day, so in its
    /// results that day is the last one.
    /// </summary>
    public bool Failed => Days.Any(d => d.Failure != null);

    /// <summary>A session of the player was stopped by Ctrl-C.</summary>
    public bool Stopped => Days.Any(d => d.Stopped);

    /// <summary>Days that ran to the end with a report.</summary>
    public IEnumerable<DayResult> GoodDays => Days.Where(d => d.Failure == null && !d.Stopped && d.Report != null);

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public JsonObject ToJson()
    {
        var days = new JsonArray();
        foreach (var d in Days)
        {
            days.Add(new JsonObject
            {
                ["day"] = d.Day,
                ["command"] = d.Command,
                ["failure"] = d.Failure,
                ["stopped"] = d.Stopped,
                ["wallSeconds"] = Math.Round(d.WallSeconds, 3),
                ["report"] = d.Report?.DeepClone(),
            });
        }
        return new JsonObject
        {
            ["player"] = Number,
            ["bot"] = Bot,
            ["ads"] = Ads,
            ["seed"] = Seed,
            ["organic"] = Organic,
            ["quitAfterDay"] = QuitAfterDay,
            ["daysPlanned"] = DaysPlanned,
            ["minutes"] = Minutes,
            ["days"] = days,
        };
    }

    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        // Written beside the target and then renamed over it, so a stop in the middle of writing
        // leaves the previous result.json whole.
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson().ToJsonString(Indented) + "\n");
        File.Move(temp, path, overwrite: true);
    }

    public static PlayerResult Load(string path)
    {
        var o = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new InvalidDataException($"{path}: not a JSON object");
        var r = new PlayerResult
        {
            Number = (int)o["player"]!,
            Bot = (string?)o["bot"] ?? "",
            Ads = (string?)o["ads"] ?? "",
            Seed = (int)o["seed"]!,
            Organic = (bool?)o["organic"] ?? false,
            QuitAfterDay = (int?)o["quitAfterDay"],
            DaysPlanned = (int?)o["daysPlanned"] ?? 0,
            Minutes = (double?)o["minutes"] ?? 0,
        };
        foreach (var d in o["days"]?.AsArray() ?? new JsonArray())
        {
            if (d is not JsonObject day) continue;
            r.Days.Add(new DayResult
            {
                Day = (int)day["day"]!,
                Command = (string?)day["command"] ?? "",
                Failure = (string?)day["failure"],
                Stopped = (bool?)day["stopped"] ?? false,
                WallSeconds = (double?)day["wallSeconds"] ?? 0,
                Report = day["report"]?.DeepClone() as JsonObject,
            });
        }
        return r;
    }

    /// <summary>Every player result below <paramref name="runFolder"/>'s players folder, by player number.</summary>
    public static List<PlayerResult> LoadAll(string runFolder)
    {
        var players = Path.Combine(runFolder, "players");
        if (!Directory.Exists(players)) return new List<PlayerResult>();
        // A folder without result.json is passed over, while one that does not load ends the whole
        // call. The sort is needed because directory enumeration promises no order.
        return Directory.EnumerateDirectories(players)
            .Select(d => Path.Combine(d, FileName))
            .Where(File.Exists)
            .Select(Load)
            .OrderBy(p => p.Number)
            .ToList();
    }
}
