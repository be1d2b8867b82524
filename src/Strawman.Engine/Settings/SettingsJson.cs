using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Strawman.Engine.Settings;

/// <summary>How <see cref="GameSettings"/> reads and writes as JSON, and how one key is set from text.</summary>
internal static class SettingsJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
        // The file is edited by hand: comments and a trailing comma are not worth refusing it for.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Every key of the file, in the order of the properties.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. Properties().Select(p => p.Name)];

    public static JsonObject Parse(string text) =>
        JsonNode.Parse(text, NodeOptions, DocumentOptions) as JsonObject
        ?? throw new JsonException("the file does not hold a JSON object ({ ... })");

    public static GameSettings FromObject(JsonObject json) =>
        json.Deserialize<GameSettings>(Options) ?? throw new JsonException("the file holds null");

    public static JsonObject ToObject(GameSettings settings) =>
        (JsonObject)JsonSerializer.SerializeToNode(settings, Options)!;

    /// <summary>
    /// <paramref name="settings"/> with <paramref name="key"/> set from <paramref name="text"/>: taken as it stands for
    /// a text setting, read as a JSON value (a number, true, false, null) for any other.
    /// </summary>
    public static GameSettings With(GameSettings settings, string key, string text)
    {
        JsonPropertyInfo property = Properties().FirstOrDefault(p => p.Name == key)
            ?? throw new ArgumentException($"there is no setting \"{key}\"; the settings are {string.Join(", ", Keys)}");
        JsonNode? value;
        if (property.PropertyType == typeof(string))
        {
            value = JsonValue.Create(text);
        }
        else
        {
            try { value = JsonNode.Parse(text); }
            catch (JsonException) { throw new ArgumentException($"\"{text}\" is not a value that {key} can take"); }
        }
        JsonObject json = ToObject(settings);
        json[key] = value;
        try
        {
            return FromObject(json);
        }
        catch (JsonException)
        {
            throw new ArgumentException($"\"{text}\" is not a value that {key} can take");
        }
    }

    private static IEnumerable<JsonPropertyInfo> Properties() => Options.GetTypeInfo(typeof(GameSettings)).Properties;
}
