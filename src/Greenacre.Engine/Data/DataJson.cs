using System.Text.Json;
using System.Text.RegularExpressions;

namespace Greenacre.Engine;

internal static class DataJson
{
    /// <summary>Parses a file; a read error or malformed JSON becomes one fault line with its position.</summary>
    public static JsonDocument? ParseFile(string fullPath, string file, DataErrors errors)
    {
        var text = ReadFile(fullPath, file, errors);
        return text == null ? null : Parse(text, file, errors);
    }

    /// <summary>The file's text; null, with one fault line, when it cannot be read or holds nothing.</summary>
    public static string? ReadFile(string fullPath, string file, DataErrors errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(file, null, null, $"cannot read the file: {e.Message}");
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            errors.Add(file, null, null, "the file is empty");
            return null;
        }
        return text;
    }

    /// <summary>Malformed JSON becomes one fault line with its position, and null.</summary>
    public static JsonDocument? Parse(string text, string file, DataErrors errors)
    {
        try
        {
            return JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            var position = $"line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}";
            errors.Add(file, position, null, "malformed JSON: " + WithoutPosition(e.Message));
            return null;
        }
    }

    static readonly Regex namedMember = new("\"name\"\\s*:\\s*\"([^\"\\\\]*)\"", RegexOptions.CultureInvariant);

    /// <summary>
    /// The asset names a file that failed to parse seems to define, read as "name": "..." pairs from
    /// its text, so references to them can be told apart from references to names nobody defines.
    /// </summary>
    public static IEnumerable<string> NamesIn(string brokenText) =>
        namedMember.Matches(brokenText).Select(m => m.Groups[1].Value);

    static string WithoutPosition(string message)
    {
        // The exception text ends with its own zero-based position, which would contradict the
        // one-based position given beside it.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    /// <summary>What a value is, for "expected X, got Y" lines.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shorten(json.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        _ => "an object",
    };

    /// <summary>
    /// 41 characters become the first 37 plus three dots, 40 in all.
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
