using System.Text.Json;

namespace Greenacre.Engine;

/// <summary>How a simulated ad ends: as the player chooses, or forced for quick runs.</summary>
public enum AdOutcome { User, Rewarded, Closed }

/// <summary>
/// The simulated ad provider's settings: the chance an ad loads (<see cref="fill"/>, 0..1), the seconds
/// it takes to load after start-up and after each show, the overlay's countdown in seconds, and the forced
/// outcome. Read from <c>settings.json</c> in the data directory (keys <c>adFill</c>, <c>adLoadDelay</c>,
/// <c>adCountdown</c>, <c>adOutcome</c>); out-of-range values are refused naming the field.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "settings.json";

    readonly float fillValue = 1f, loadDelayValue = 1f, countdownValue = 5f;

    public float fill
    {
        get => fillValue;
        init => fillValue = value is >= 0f and <= 1f ? value : throw Refused(nameof(fill), value, "from 0 to 1");
    }

    public float loadDelay
    {
        get => loadDelayValue;
        init => loadDelayValue = Seconds(nameof(loadDelay), value);
    }

    public float countdown
    {
        get => countdownValue;
        init => countdownValue = Seconds(nameof(countdown), value);
    }

    public AdOutcome outcome { get; init; } = AdOutcome.User;

    static float Seconds(string field, float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw Refused(field, value, "0 or more seconds");

    static ArgumentException Refused(string field, float value, string allowed) =>
        new($"AdSettings.{field} must be {allowed}; {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} was given.");

    /// <summary>
    /// The settings in <see cref="FileName"/> in <paramref name="dataDirectory"/>; the defaults when there is
    /// no such file. A file that cannot be read or understood logs one line and the defaults hold.
    /// Keys it does not know are left to whoever else reads the file.
    /// </summary>
    public static AdSettings Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new AdSettings();
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogWarning($"{path}: {e.Message} The default ad settings hold.");
            return new AdSettings();
        }
    }

    /// <summary>Reads the ad keys of a settings document; throws <see cref="FormatException"/> naming the key at fault.</summary>
    public static AdSettings Parse(string json)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"not valid JSON: {e.Message}", e); }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the settings must be one JSON object.");
            var settings = new AdSettings();
            settings = Read(root, "adFill", settings, (s, v) => s with { fill = Number(v) });
            settings = Read(root, "adLoadDelay", settings, (s, v) => s with { loadDelay = Number(v) });
            settings = Read(root, "adCountdown", settings, (s, v) => s with { countdown = Number(v) });
            settings = Read(root, "adOutcome", settings, (s, v) => s with { outcome = Outcome(v) });
            return settings;
        }
    }

    static AdSettings Read(JsonElement root, string key, AdSettings settings, Func<AdSettings, JsonElement, AdSettings> apply)
    {
        if (!root.TryGetProperty(key, out var value)) return settings;
        try { return apply(settings, value); }
        catch (ArgumentException e) { throw new FormatException($"\"{key}\": {e.Message}", e); }
    }

    static float Number(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw new ArgumentException($"expected a number, found {value.GetRawText()}.");

    static AdOutcome Outcome(JsonElement value) =>
        (value.ValueKind == JsonValueKind.String ? value.GetString() : null) switch
        {
            "user" => AdOutcome.User,
            "rewarded" => AdOutcome.Rewarded,
            "closed" => AdOutcome.Closed,
            _ => throw new ArgumentException($"expected \"user\", \"rewarded\" or \"closed\", found {value.GetRawText()}."),
        };
}
