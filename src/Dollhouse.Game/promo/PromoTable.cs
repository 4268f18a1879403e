using System.Text.Json;
using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Promo;

/// <summary>
/// Reads the module's text tables and the welcome panel's data: one JSON object per line, the
/// first and the last line skipped. A damaged line (not JSON, a wrong kind of value, a required
/// member missing) is skipped with one log line naming the file and the line; the rest loads.
/// </summary>
public static class PromoTable
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// The rows of the text resource at <paramref name="path"/> with their line numbers (1-based);
    /// empty, with a log line, when there is no such resource.
    /// </summary>
    public static List<(int Line, T Row)> Read<T>(string path, params string[] required) where T : class, new()
    {
        var rows = new List<(int, T)>();
        string? text;
        try { text = GameSession.Current.Resources.LoadText(path); }
        catch (InvalidDataException e)
        {
            GameSession.CurrentLog.Warning("promo: " + e.Message);
            return rows;
        }
        if (text == null)
        {
            GameSession.CurrentLog.Warning($"promo: no table '{path}'");
            return rows;
        }
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length - 1; i++)
        {
            int line = i + 1;
            var row = Parse<T>(lines[i], required, out var problem);
            if (row != null) rows.Add((line, row));
            else GameSession.CurrentLog.Warning($"promo: {path} line {line} skipped: {problem}");
        }
        return rows;
    }

    static T? Parse<T>(string line, string[] required, out string problem) where T : class, new()
    {
        problem = "";
        var json = line.Trim().TrimEnd(',');
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) { problem = "not a JSON object"; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            foreach (var member in required)
                if (!doc.RootElement.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null)
                {
                    problem = $"no {member}";
                    return null;
                }
            try { return doc.RootElement.Deserialize<T>(Options) ?? new T(); }
            catch (JsonException e)
            {
                var member = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : e.Path;
                problem = $"wrong kind of value for {member}";
                return null;
            }
        }
    }
}
