using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimstone.Game.Core.Saves;

/// <summary>
/// The save document in memory: a JSON object with the version counter "v", the user id "uid", the
/// previous user id "migratedFrom" and one entry per save part. Entries that no part owns stay in the
/// object as they were read.
/// </summary>
public sealed class SaveData
{
    public const string VersionKey = "v";
    public const string UserIdKey = "uid";
    public const string MigratedFromKey = "migratedFrom";

    // Duplicate keys are refused while parsing; otherwise they would surface later, when a part first
    // touches its entry.
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    private JsonObject _dataObject;

    /// <summary>Keeps the object and reads the header; a missing key gives 0 or the empty text.</summary>
    public SaveData(JsonObject dataObject)
    {
        _dataObject = dataObject;
        Version = dataObject.GetInt(VersionKey);
        UserId = dataObject.GetString(UserIdKey);
        MigratedFrom = dataObject.GetString(MigratedFromKey);
    }

    public int Version { get; set; }
    public string UserId { get; set; }
    public string MigratedFrom { get; set; }

    /// <summary>A document read from its JSON text; throws when the text is not one JSON object with a valid header.</summary>
    public static SaveData Parse(string text) => new(ParseObject(text));

    /// <summary>One JSON object read from its text; throws for anything else, duplicate keys included.</summary>
    internal static JsonObject ParseObject(string text) =>
        JsonNode.Parse(text, documentOptions: ParseOptions) as JsonObject
        ?? throw new JsonException("The text is not a JSON object.");

    /// <summary>The object with the header written in; "migratedFrom" only when there is one.</summary>
    public JsonObject GetDataObject()
    {
        _dataObject[VersionKey] = Version;
        _dataObject[UserIdKey] = UserId;
        if (!string.IsNullOrEmpty(MigratedFrom)) _dataObject[MigratedFromKey] = MigratedFrom;
        return _dataObject;
    }

    public void SetDataObject(JsonObject dataObject) => _dataObject = dataObject;

    public void SetEntry(string key, int value) => _dataObject[key] = value;

    public void SetEntry(string key, string value) => _dataObject[key] = value;

    public bool ContainsSave(string name) => _dataObject.ContainsKey(name);

    /// <summary>The object under the name, or null when there is none.</summary>
    public JsonObject? GetSaveByName(string name) => _dataObject[name] as JsonObject;

    public void SetSaveByName(string name, JsonObject part) => _dataObject[name] = part;
}
