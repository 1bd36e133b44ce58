/*
 * Keeps string-keyed values in one in-memory JSON object and hands them out as numbers, strings,
 * flags, a parsed element or bytes. The setters all store through SetPlayerNode; the number and
 * string getters add a default entry for a missing key, so a mere read can change what
 * SavePlayerData writes. Bad input is logged and answered with a fallback instead of an exception.
 * GetLanguageFromList stands apart: it looks up a text in languageList and leaves the player
 * object alone.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FreeCell.Platform;

namespace FreeCell.Storage;

// Player data: a small key-value JSON object kept for service clients. The table game itself
// uses none of it, so it stays minimal: made on demand, never loaded from disk.
public sealed partial class DataManager
{
    JsonObject Player => player ??= new JsonObject();

    /// <summary>
    /// Goes to the field, not the property, so that saving does not create an object; with none
    /// yet, WriteFile is given null.
    /// </summary>
    public void SavePlayerData() => WriteFile(playerFileName, player?.ToJsonString());

    public void SetPlayerData(string key, int value) => SetPlayerNode(key, JsonValue.Create(value));
    public void SetPlayerData(string key, float value) => SetPlayerNode(key, JsonValue.Create(value));
    /// <summary>
    /// A null is replaced first, because JsonValue.Create would return null for it and the entry
    /// would become a JSON null, not a string.
    /// </summary>
    public void SetPlayerData(string key, string value) => SetPlayerNode(key, JsonValue.Create(value ?? ""));

    void SetPlayerNode(string key, JsonNode node)
    {
        if (key == null) { Log.Error("DataManager::SetPlayerData : key is null"); return; }
        Player[key] = node;
    }

    /// <summary>
    /// The cast cuts toward zero: a stored 2.9 reads as 2.
    /// </summary>
    public int GetPlayerInt(string key) => (int)GetPlayerNumber(key, "GetPlayerInt");

    public float GetPlayerFloat(string key) => (float)GetPlayerNumber(key, "GetPlayerFloat");

    /// <summary>
    /// Text that parses as a number counts too: a stored "12.5" gives 12.5. A boolean, object,
    /// array or JSON null is logged and gives 0.
    /// </summary>
    double GetPlayerNumber(string key, string operation)
    {
        if (key == null) { Log.Error("DataManager::" + operation + " : key is null"); return 0; }
        if (!Player.ContainsKey(key)) Player[key] = 0;
        var node = Player[key];
        if (node is JsonValue value)
        {
            // The node may hold an int, a float or a parsed number; its JSON text reads the same for all.
            var text = value.GetValueKind() == JsonValueKind.Number ? value.ToJsonString()
                : value.TryGetValue(out string stored) ? stored : null;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)) return number;
        }
        Log.Error("DataManager::" + operation + " : not a number : " + key);
        return 0;
    }

    public string GetPlayerStr(string key)
    {
        if (key == null) { Log.Error("DataManager::GetPlayerStr : key is null"); return ""; }
        if (!Player.ContainsKey(key)) Player[key] = "";
        var node = Player[key];
        if (node is JsonValue value && value.TryGetValue(out string text)) return text;
        // Other kinds come back as their JSON text, so a stored 5 reads as "5".
        return node?.ToJsonString() ?? "";
    }

    public bool IsValidPlayerData(string key)
    {
        // Tests the field directly, so that asking neither creates the object nor adds the key.
        if (key == null || player == null || !player.TryGetPropertyValue(key, out var node) || node is not JsonValue value)
            return false;
        return value.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.Number => double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number != 0,
            JsonValueKind.String => string.Equals(value.GetValue<string>(), "true", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
    }

    /// <summary>
    /// The text is parsed anew, so the caller gets a snapshot that later changes do not reach.
    /// </summary>
    public object GetPlayerObj() => JsonElement.Parse(Player.ToJsonString());

    /// <summary>
    /// UTF-16 bytes; SetPlayerDataByte decodes with the same encoding, so the two must change
    /// together.
    /// </summary>
    public byte[] GetPlayerDataByte() => Encoding.Unicode.GetBytes(Player.ToJsonString());

    public void SetPlayerDataByte(byte[] buffer)
    {
        if (buffer == null) { Log.Error("DataManager::SetPlayerDataByte : buffer is null"); return; }
        try
        {
            // Replaces the whole object, merging nothing; when the text is refused the old data
            // stays.
            if (JsonNode.Parse(Encoding.Unicode.GetString(buffer)) is JsonObject parsed) player = parsed;
            else Log.Error("DataManager::SetPlayerDataByte : not a JSON object");
        }
        catch (JsonException e)
        {
            Log.Error("DataManager::SetPlayerDataByte : damaged player data : " + e.Message);
        }
    }

    public string GetLanguageFromList(string key)
    {
        if (key != null && languageList != null && languageList.TryGetPropertyValue(key, out var node)
            && node is JsonValue value && value.TryGetValue(out string text))
            return text;
        Log.Error("languageList is null : key :" + key);
        return null;
    }
}
