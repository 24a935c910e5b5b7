#nullable enable
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orchardia.Platform;

/// <summary>
/// The one way the game reads its JSON data files (preferences, sign-in, backend, outbox, analytics,
/// remote values, the window's placement). A file that is not JSON at all does not read; inside one
/// that does, a key that appears twice keeps one value, a value that is not valid text (a lone
/// surrogate) or is nested deeper than <see cref="MaxDepth"/> is dropped, each with a line in
/// <c>problems</c>, and everything else is kept.
/// </summary>
public static class DataJson
{
    /// <summary>Nothing the game writes nests this deep; a deeper value is dropped, the rest kept.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Chooses between two values of a repeated key (the key, the earlier value, the later one) by
    /// returning one of them; without one the later value is kept. Two objects are merged instead,
    /// key by key, by the same rule.
    /// </summary>
    public delegate JsonNode? Pick(string key, JsonNode? earlier, JsonNode? later);

    /// <summary>The text's value (null for JSON null too), or null with the reason first in <paramref name="problems"/>.</summary>
    public static JsonNode? Parse(string text, List<string> problems, Pick? pick = null) => Parse(text, problems, pick, out _);

    /// <summary>As <see cref="Parse(string, List{string}, Pick)"/>; <paramref name="read"/> says whether the text was JSON.</summary>
    public static JsonNode? Parse(string text, List<string> problems, Pick? pick, out bool read)
    {
        read = false;
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        // The reader's own depth limit would refuse the whole file; ours drops only the deep part.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = bytes.Length + 1 });
        int before = problems.Count;
        JsonNode? root = null;
        try
        {
            if (!reader.Read()) problems.Insert(before, "the file is empty");
            else
            {
                root = Value(ref reader, "", 0, problems, pick, out _);
                while (reader.Read()) { }
                read = true;
            }
        }
        catch (JsonException e) { problems.Insert(before, e.Message); root = null; }
        // A file of thousands of bad values is told in a few lines, not thousands.
        int more = problems.Count - before - MaxProblems;
        if (more > 0)
        {
            problems.RemoveRange(before + MaxProblems, more);
            problems.Add($"and {more} more problem(s) like these");
        }
        return root;
    }

    const int MaxProblems = 20;

    /// <summary>The object a file holds, or null with the reason first in <paramref name="problems"/>.</summary>
    public static JsonObject? ParseObject(string text, List<string> problems, Pick? pick = null)
    {
        var node = Parse(text, problems, pick, out bool read);
        if (node is JsonObject o) return o;
        if (read) problems.Insert(0, $"the file holds {Kind(node)}, not an object");
        return null;
    }

    static string Kind(JsonNode? n) => n == null ? "null" : n.GetValueKind().ToString();

    // Reads the value the reader stands on; false in kept when it was dropped.
    static JsonNode? Value(ref Utf8JsonReader reader, string path, int depth, List<string> problems, Pick? pick, out bool kept)
    {
        kept = true;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject or JsonTokenType.StartArray when depth >= MaxDepth:
                reader.Skip();
                problems.Add($"{Show(path)} is nested more than {MaxDepth} deep and was dropped");
                kept = false;
                return null;
            case JsonTokenType.StartObject:
                return Object(ref reader, path, depth, problems, pick);
            case JsonTokenType.StartArray:
                var array = new JsonArray();
                for (int i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
                {
                    var item = Value(ref reader, $"{path}[{i}]", depth + 1, problems, pick, out bool itemKept);
                    if (itemKept) array.Add(item);
                }
                return array;
            case JsonTokenType.String:
                try { return JsonValue.Create(reader.GetString()); }
                catch (InvalidOperationException)
                {
                    problems.Add($"{Show(path)} is not valid text (a lone surrogate) and was dropped");
                    kept = false;
                    return null;
                }
            case JsonTokenType.True: return JsonValue.Create(true);
            case JsonTokenType.False: return JsonValue.Create(false);
            case JsonTokenType.Null: return null;
            default: return JsonValue.Create(JsonElement.ParseValue(ref reader));
        }
    }

    static JsonObject? Object(ref Utf8JsonReader reader, string path, int depth, List<string> problems, Pick? pick)
    {
        var o = new JsonObject();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string? name;
            try { name = reader.GetString(); }
            catch (InvalidOperationException) { name = null; }
            reader.Read();
            if (name == null)
            {
                reader.Skip();
                problems.Add($"a key in {Show(path)} that is not valid text (a lone surrogate) was dropped with its value");
                continue;
            }
            string at = path.Length == 0 ? name : $"{path}.{name}";
            var v = Value(ref reader, at, depth + 1, problems, pick, out bool kept);
            if (kept) Put(o, name, v, at, problems, pick);
        }
        return o;
    }

    static void Put(JsonObject o, string name, JsonNode? v, string at, List<string> problems, Pick? pick)
    {
        if (!o.TryGetPropertyValue(name, out var earlier)) { o[name] = v; return; }
        if (earlier is JsonObject into && v is JsonObject from)
        {
            problems.Add($"{Show(at)} appears more than once; the two are merged");
            Merge(into, from, at, problems, pick);
            return;
        }
        bool keepEarlier = pick != null && ReferenceEquals(pick(name, earlier, v), earlier);
        problems.Add($"{Show(at)} appears more than once; the {(keepEarlier ? "earlier" : "later")} value is kept");
        if (!keepEarlier) o[name] = v;
    }

    /// <summary>Moves every key of <paramref name="from"/> into <paramref name="into"/> (found at <paramref name="path"/>) by the rule of a repeated key.</summary>
    public static void Merge(JsonObject into, JsonObject from, string path, List<string> problems, Pick? pick = null)
    {
        foreach (var key in from.Select(p => p.Key).ToList())
        {
            var item = from[key];
            from.Remove(key);
            Put(into, key, item, $"{path}.{key}", problems, pick);
        }
    }

    /// <summary>A value's text, or null when it is not a text.</summary>
    public static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>A value as a 32-bit whole number, or null when it is not one.</summary>
    public static int? Int(JsonNode? n) => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) ? i : null;

    /// <summary>A key or path as it is written in JSON, so odd characters show.</summary>
    public static string Show(string path) => path.Length == 0 ? "the file" : JsonSerializer.Serialize(path);
}
