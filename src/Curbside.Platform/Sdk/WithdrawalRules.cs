using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// The stand-in SDK's own rules for dollar withdrawals (requests that take no gold): a request
/// is refused until the SDK has shown at least its <c>watch</c> rewarded videos since the last
/// paid withdrawal and at least its <c>days</c> days have passed since the SDK's first start;
/// a paid withdrawal starts the video count again. The counts live in sdk-state.json in the data
/// folder, so they hold across starts.
/// </summary>
public sealed class WithdrawalRules
{
    /// <summary>The SDK's own file in the data folder.</summary>
    public const string FileName = "sdk-state.json";

    private DateTime? _firstStart;
    private int _videos;
    private bool _loaded;

    /// <summary>Rewarded videos shown since the last paid withdrawal.</summary>
    public int VideosSinceWithdrawal
    {
        get
        {
            Load();
            return _videos;
        }
    }

    /// <summary>When the SDK first started on this data folder.</summary>
    public DateTime FirstStart
    {
        get
        {
            Load();
            return _firstStart!.Value;
        }
    }

    /// <summary>Why a request must be refused; null when the rules are met (or it is a coin cash-out, which takes gold).</summary>
    public string? Refusal(int gold, int days, int watch)
    {
        if (gold > 0) return null;
        Load();
        if (_videos < watch) return $"{_videos.ToString(CultureInfo.InvariantCulture)}/{watch.ToString(CultureInfo.InvariantCulture)} videos watched since the last withdrawal";
        var passed = (Clock.Now - _firstStart!.Value).TotalDays;
        if (passed < days) return $"{Math.Floor(passed).ToString(CultureInfo.InvariantCulture)}/{days.ToString(CultureInfo.InvariantCulture)} days since the first start";
        return null;
    }

    /// <summary>A rewarded video was shown.</summary>
    public void VideoShown()
    {
        Load();
        _videos++;
        Save();
    }

    /// <summary>A request was paid: a withdrawal starts the video count again.</summary>
    public void Paid(int gold)
    {
        if (gold > 0) return;
        Load();
        _videos = 0;
        Save();
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var path = DataFolder.File(FileName);
        try
        {
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o)
            {
                if (o["firstStart"] is JsonValue f && f.TryGetValue<string>(out var text)
                    && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var first)) _firstStart = first;
                if (o["videos"] is JsonValue v && v.TryGetValue<int>(out var n) && n >= 0) _videos = n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"desktop SDK: {path} cannot be read ({e.Message}); counting from now");
        }
        if (_firstStart != null) return;
        // A folder from before this file: the SDK's first analytics line is its first start.
        _firstStart = FirstJournalTime() ?? Clock.Now;
        Save();
    }

    private static DateTime? FirstJournalTime()
    {
        try
        {
            var path = DataFolder.File(DesktopVelqorUnity.AnalyticsFileName);
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            if (reader.ReadLine() is not { } line || JsonNode.Parse(line) is not JsonObject o) return null;
            return o["time"] is JsonValue t && t.TryGetValue<string>(out var text)
                   && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(DataFolder.File(FileName), new JsonObject
            {
                ["firstStart"] = _firstStart!.Value.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
                ["videos"] = _videos,
            }.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"desktop SDK: {FileName} cannot be written ({e.Message}); the counts go on in memory");
        }
    }
}
