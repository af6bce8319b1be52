using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Platform;

/// <summary>
/// The states of a cash-out request in cashout.jsonl. A request has a "pending" line when it is
/// sent and a "delivered" line when its answer is handed to the game, then one final line: "paid"
/// (with "answer": "accept") once the game's handler for an accepted answer returned, "refused"
/// (with "answer": "refuse"), "handler-failed" when the game's handler threw, "unanswered" when
/// the game stopped before the answer reached it, or "interrupted" when it stopped while its
/// handler ran (or just after, before the payout was journaled). Only "paid" lines are payouts. Lines of earlier builds carry no "request" and keep their meaning
/// ("answer": "accept" was an accepted request).
/// </summary>
public static class CashOutJournal
{
    public const string Pending = "pending";
    public const string Delivered = "delivered";
    public const string Interrupted = "interrupted";
    public const string Paid = "paid";
    public const string Refused = "refused";
    public const string HandlerFailed = "handler-failed";
    public const string Unanswered = "unanswered";

    /// <summary>
    /// Requests with a pending line and no final line, in file order, with their pending line and
    /// whether their answer had been delivered to the game.
    /// </summary>
    public static List<(string Request, JsonObject Pending, bool Delivered)> OpenRequests(string path)
    {
        var pending = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var delivered = new HashSet<string>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var line in Lines(path))
        {
            if (line["request"] is not JsonValue r || !r.TryGetValue<string>(out var request)) continue;
            var state = line["state"] is JsonValue st && st.TryGetValue<string>(out var text) ? text : "";
            if (state == Pending)
            {
                if (pending.TryAdd(request, line)) order.Add(request);
            }
            else if (state == Delivered)
            {
                delivered.Add(request);
            }
            else
            {
                pending.Remove(request);
            }
        }
        return order.Where(pending.ContainsKey).Select(r => (r, pending[r], delivered.Contains(r))).ToList();
    }

    /// <summary>Folder in the data folder that holds the settled requests moved out of the journal.</summary>
    public const string ArchiveFolderName = "cashout-archive";

    /// <summary>The journal's size past which its settled requests move to the archive at start.</summary>
    public const long ArchiveAbove = 1024 * 1024;

    /// <summary>
    /// Moves the lines of settled requests (and lines of earlier builds, which are all settled)
    /// into a new file of the archive folder, keeping only open requests in the journal, once the
    /// journal is larger than <paramref name="above"/>; gives the number of lines moved. The
    /// archive file is named by its content and written before the journal is replaced, so a stop
    /// in between moves the same lines into the same file again, never twice.
    /// </summary>
    public static int ArchiveSettled(string path, long above = ArchiveAbove)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length <= above) return 0;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cash-out journal {path} cannot be archived: {e.Message}");
            return 0;
        }
        var open = OpenRequests(path).Select(o => o.Request).ToHashSet(StringComparer.Ordinal);
        var keep = new List<string>();
        var move = new List<string>();
        foreach (var text in lines)
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            string? request = null;
            try
            {
                request = JsonNode.Parse(text) is JsonObject o && o["request"] is JsonValue r && r.TryGetValue<string>(out var id) ? id : null;
            }
            catch (JsonException)
            {
                // A line cut short by a kill: archived with its neighbours.
            }
            (request != null && open.Contains(request) ? keep : move).Add(text);
        }
        if (move.Count == 0) return 0;
        var content = string.Join("\n", move) + "\n";
        var name = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(content)), 0, 8).ToLowerInvariant();
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, ArchiveFolderName);
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            AtomicFile.WriteAllText(Path.Combine(folder, $"cashout-{name}.jsonl"), content);
            AtomicFile.WriteAllText(path, keep.Count == 0 ? "" : string.Join("\n", keep) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cash-out journal {path} cannot be archived: {e.Message}");
            return 0;
        }
        Log.Info($"cash-out journal: {move.Count} lines of settled requests moved to {folder}");
        return move.Count;
    }

    /// <summary>Every readable line of the journal; a line cut short by a kill, or any other unreadable line, is skipped.</summary>
    public static IEnumerable<JsonObject> Lines(string path)
    {
        string[] lines;
        try
        {
            if (!File.Exists(path)) yield break;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cash-out journal {path} cannot be read: {e.Message}");
            yield break;
        }
        foreach (var text in lines)
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            JsonObject? line;
            try
            {
                line = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
                line = null;
            }
            if (line != null) yield return line;
        }
    }
}
