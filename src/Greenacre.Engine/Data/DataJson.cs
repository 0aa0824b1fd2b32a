/*
 * Loads data files as JsonDocument objects and words JSON faults for the code that reads them.
 * ParseFile returns a document, which the caller must dispose, or null after adding one line to
 * the errors, so a null result needs no second report.
 */
using System.Text.Json;

namespace Greenacre.Engine;

internal static class DataJson
{
    /// <summary>Parses a file; a read error or malformed JSON becomes one fault line with its position.</summary>
    public static JsonDocument? ParseFile(string fullPath, string file, DataErrors errors)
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
