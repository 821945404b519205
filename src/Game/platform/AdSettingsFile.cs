/*
 * Turns the ad settings' JSON text into an account and network values that have passed their
 * checks, or stops with an AdSettingsException at the first fault found. Load reads the text and
 * hands it to Parse, which checks the root, then reads the account, the network and the presets in
 * that order. The order matters because the network's values are the basis each preset is merged
 * onto. FieldReader carries the path through these steps, so a fault can name its file and field.
 * NetworkWith later only looks up a preset that is already merged.
 */
using System.Text.Json;
using FuseCity.Engine;

namespace FuseCity.Game.Platform;

/// <summary>A fault in the ad settings file, naming the file and the field.</summary>
public sealed class AdSettingsException(string message) : Exception(message);

/// <summary>
/// The ad settings of the content folder (content/settings/Ads.json): the publisher's account, how the simulated local
/// network behaves, and named presets that change some of its values for testing (off, fail, slow).
/// </summary>
public sealed class AdSettingsFile
{
    /// <summary>
    /// Strict JSON refuses comments and trailing commas; these options let the file hold both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Each value is a complete set of settings, already merged with the network's, so a lookup
    /// needs no further work. Names are compared ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, LocalAdNetworkSettings> _presets;

    /// <summary>
    /// Private, so an instance comes only from Parse, after its checks.
    /// </summary>
    private AdSettingsFile(AdAccount account, LocalAdNetworkSettings network, Dictionary<string, LocalAdNetworkSettings> presets)
    {
        Account = account;
        Network = network;
        _presets = presets;
    }

    public static string DefaultPath => Path.Combine(AppInfo.ContentRoot, "settings", "Ads.json");

    public AdAccount Account { get; }

    /// <summary>The network's values without a preset.</summary>
    public LocalAdNetworkSettings Network { get; }

    /// <summary>The preset names the file offers, sorted.</summary>
    public IEnumerable<string> PresetNames => _presets.Keys.Order(StringComparer.Ordinal);

    /// <summary>The network's values with <paramref name="preset"/> applied (none: as they are).</summary>
    public LocalAdNetworkSettings NetworkWith(string? preset)
    {
        // Null means no preset; a name the file lacks is a fault and does not fall back to the
        // plain network.
        if (preset is null) return Network;
        return _presets.TryGetValue(preset, out var settings)
            ? settings
            : throw new AdSettingsException($"{DefaultPath}: presets has no '{preset}' (it has {string.Join(", ", PresetNames)})");
    }

    /// <summary>
    /// Failures to read the file become AdSettingsException, so a caller has one type to catch for
    /// an unreadable file and for bad content.
    /// </summary>
    public static AdSettingsFile Load(string path)
    {
        string text;
        try
        {
            text = TextFiles.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AdSettingsException($"{path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Here the path only words the faults; no file is opened.
    /// </summary>
    public static AdSettingsFile Parse(string json, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new AdSettingsException($"{path}: not valid JSON (line {e.LineNumber + 1}, column {e.BytePositionInLine + 1})");
        }
        // The elements read from the document are unusable once it is disposed, so all values are
        // copied out as strings, flags and numbers inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AdSettingsException($"{path}: the file must hold one JSON object");
            var reader = new FieldReader(path);
            // This must run before any lookup by name: TryGetProperty returns the last of repeated
            // keys, so an earlier value would be dropped silently.
            if (JsonDuplicateKeys.Find(root) is { } twice) throw reader.Fault(FieldReader.KeyAt(twice.Parent, twice.Position), "repeats an earlier key of its object");
            reader.Known(root, "", RootFields);
            var account = ReadAccount(reader, Section(reader, root, "account"));
            // The section must be present but may be empty: a field it leaves out keeps the
            // record's default, such as a fill rate of 1.
            var network = ReadNetwork(reader, Section(reader, root, "network"), "network", new LocalAdNetworkSettings());
            var presets = new Dictionary<string, LocalAdNetworkSettings>(StringComparer.Ordinal);
            // Presets are optional; without them the dictionary stays empty.
            if (root.TryGetProperty("presets", out var presetsElement))
            {
                if (presetsElement.ValueKind != JsonValueKind.Object) throw reader.Fault("presets", "must be an object of named presets");
                foreach (var preset in presetsElement.EnumerateObject())
                {
                    if (preset.Value.ValueKind != JsonValueKind.Object) throw reader.Fault("presets." + preset.Name, "must be an object");
                    // The basis is the network, not the preset before it, so presets do not build
                    // on one another.
                    presets[preset.Name] = ReadNetwork(reader, preset.Value, "presets." + preset.Name, network);
                }
            }
            return new AdSettingsFile(account, network, presets);
        }
    }

    private static JsonElement Section(FieldReader reader, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) throw reader.Fault(name, "is missing");
        if (section.ValueKind != JsonValueKind.Object) throw reader.Fault(name, "must be an object");
        return section;
    }

    private static readonly string[] RootFields = ["account", "network", "presets"];

    private static readonly string[] AccountFields = ["sdkKey", "insterstitialIdAndroid", "rewardIdAndroid", "insterstitialIdIOS", "rewardIdIOS"];

    private static AdAccount ReadAccount(FieldReader reader, JsonElement account)
    {
        reader.Known(account, "account", AccountFields);
        string Id(string field)
        {
            var value = reader.Text(account, "account", field);
            return AdAccount.IsAdUnitId(value) ? value : throw reader.Fault("account." + field, $"must be {AdAccount.AdUnitIdLength} lower-case hexadecimal digits");
        }

        var key = reader.Text(account, "account", "sdkKey");
        if (!AdAccount.IsSdkKey(key)) throw reader.Fault("account.sdkKey", $"must be {AdAccount.SdkKeyLength} letters and digits");
        // All five arguments are strings, so a swapped pair would still compile; keep the order of
        // AdAccount's constructor.
        return new AdAccount(key, Id("insterstitialIdAndroid"), Id("rewardIdAndroid"), Id("insterstitialIdIOS"), Id("rewardIdIOS"));
    }

    /// <summary>
    /// A new setting needs its name here as well as a line in ReadNetwork, or Known refuses it.
    /// </summary>
    private static readonly string[] NetworkFields =
        ["initialises", "initialisationDelay", "loadLatencyMin", "loadLatencyMax", "fillRate", "failureRate", "closeButtonDelay", "rewardedDuration"];

    private static LocalAdNetworkSettings ReadNetwork(FieldReader reader, JsonElement e, string section, LocalAdNetworkSettings basis)
    {
        reader.Known(e, section, NetworkFields);
        var settings = basis with
        {
            Initialises = reader.Flag(e, section, "initialises", basis.Initialises),
            InitialisationDelay = reader.Seconds(e, section, "initialisationDelay", basis.InitialisationDelay),
            LoadLatencyMin = reader.Seconds(e, section, "loadLatencyMin", basis.LoadLatencyMin),
            LoadLatencyMax = reader.Seconds(e, section, "loadLatencyMax", basis.LoadLatencyMax),
            FillRate = reader.Share(e, section, "fillRate", basis.FillRate),
            FailureRate = reader.Share(e, section, "failureRate", basis.FailureRate),
            CloseButtonDelay = reader.Seconds(e, section, "closeButtonDelay", basis.CloseButtonDelay),
            RewardedDuration = reader.Seconds(e, section, "rewardedDuration", basis.RewardedDuration),
        };
        // Checks the merged values, so a preset can fail through a value it inherits: with a
        // network minimum of 0.5, a preset that sets only loadLatencyMax to 0.3 is refused.
        if (settings.LoadLatencyMax < settings.LoadLatencyMin)
            throw reader.Fault(section + ".loadLatencyMax", "must not be less than loadLatencyMin");
        return settings;
    }

    /// <summary>Reads typed fields and words each fault as "FILE: FIELD ..." without quoting the value (it may be a secret).</summary>
    private sealed class FieldReader(string path)
    {
        private const float LongestWait = 3600f;

        /// <summary>
        /// Returns the exception for the caller to throw, which lets it stand in conditional and
        /// switch expressions. The field may contain a preset name from the file, hence the pass
        /// through OneLineText.
        /// </summary>
        public AdSettingsException Fault(string field, string problem) => new($"{path}: {OneLineText.Of(field)} {problem}");

        /// <summary>Refuses keys outside <paramref name="fields"/>: a misspelt setting would otherwise be ignored without a word.
        /// The fault names the key by its place, never by its text: an account value pasted as a key must not reach the log.</summary>
        public void Known(JsonElement e, string section, string[] fields)
        {
            var position = 0;
            foreach (var field in e.EnumerateObject())
            {
                position++;
                if (!fields.Contains(field.Name, StringComparer.Ordinal))
                    throw Fault(KeyAt(section, position), $"is not a setting here (expected {string.Join(", ", fields)})");
            }
        }

        /// <summary>"key 3 of network", counting the object's keys from 1.</summary>
        public static string KeyAt(string section, int position) => section.Length == 0 ? $"key {position} of the file" : $"key {position} of {section}";

        /// <summary>
        /// Has no fallback, so a missing field is a fault, unlike in the readers below.
        /// </summary>
        public string Text(JsonElement e, string section, string field)
        {
            if (!e.TryGetProperty(field, out var value)) throw Fault($"{section}.{field}", "is missing");
            return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fault($"{section}.{field}", "must be a text");
        }

        /// <summary>
        /// The fallback serves only an absent field; an explicit null or a quoted "true" is a
        /// fault.
        /// </summary>
        public bool Flag(JsonElement e, string section, string field, bool fallback)
        {
            if (!e.TryGetProperty(field, out var value)) return fallback;
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault($"{section}.{field}", "must be true or false"),
            };
        }

        public float Seconds(JsonElement e, string section, string field, float fallback) =>
            Number(e, section, field, fallback, 0f, LongestWait, $"must be a number of seconds from 0 to {LongestWait:0}");

        public float Share(JsonElement e, string section, string field, float fallback) =>
            Number(e, section, field, fallback, 0f, 1f, "must be a number from 0 to 1");

        private float Number(JsonElement e, string section, string field, float fallback, float min, float max, string rule)
        {
            if (!e.TryGetProperty(field, out var value)) return fallback;
            // The kind is tested first because TryGetSingle throws on anything but a number. The
            // finite test refuses a number too large for a float, and both bounds are themselves
            // allowed.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number) || number < min || number > max)
                throw Fault($"{section}.{field}", rule);
            return number;
        }
    }
}
