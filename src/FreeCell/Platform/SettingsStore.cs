using System.Text;
using System.Text.Json;

namespace FreeCell.Platform;

/// <summary>
/// The engine's key-value settings store: integers and texts under string keys, kept as one
/// flat JSON object in settings.json in the configuration folder.
/// The file is read on first use. Every Set and Delete writes the whole file at once
/// (atomically), so a value that was set is on disk when the call returns; settings change
/// rarely, so there is nothing to gain from batching. <see cref="Save"/> only retries a write
/// that failed earlier.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    // Values are boxed int or string; insertion order is kept so the file stays stable.
    static Dictionary<string, object> values;
    static List<string> order;
    static bool dirty;

    public static string FilePath => Path.Combine(AppPaths.ConfigDir, FileName);

    public static bool HasKey(string key) => key != null && Values.ContainsKey(key);

    /// <summary>The integer under key; defaultValue when the key is missing or holds a text.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (key != null && Values.TryGetValue(key, out var value) && value is int number) return number;
        return defaultValue;
    }

    /// <summary>The text under key; defaultValue when the key is missing or holds an integer.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (key != null && Values.TryGetValue(key, out var value) && value is string text) return text;
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Put("SetInt", key, value);

    public static void SetString(string key, string value) => Put("SetString", key, value ?? "");

    public static void DeleteKey(string key)
    {
        if (key == null || !Values.Remove(key)) return;
        order.Remove(key);
        Write();
    }

    /// <summary>Makes sure every value set so far is on disk.</summary>
    public static void Save()
    {
        if (values != null && dirty) Write();
    }

    static void Put(string operation, string key, object value)
    {
        if (key == null)
        {
            Log.Error("SettingsStore::" + operation + " : key is null");
            return;
        }
        if (!Values.ContainsKey(key)) order.Add(key);
        values[key] = value;
        Write();
    }

    static Dictionary<string, object> Values
    {
        get
        {
            if (values == null) Load();
            return values;
        }
    }

    static void Load()
    {
        values = new Dictionary<string, object>();
        order = new List<string>();
        dirty = false;
        // The next run (or test) reads its own folder afresh.
        Instances.OnReset(() => { values = null; order = null; dirty = false; });

        var path = FilePath;
        var text = FileStore.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            var ignored = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                object value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Number when property.Value.TryGetInt32(out var number) => number,
                    _ => null,
                };
                if (value == null) { ignored.Add(property.Name); continue; }
                if (!values.ContainsKey(property.Name)) order.Add(property.Name);
                values[property.Name] = value;
            }
            if (ignored.Count > 0)
                Log.Error("SettingsStore::Load : " + path + " : ignored values that are neither integer nor text : " + string.Join(", ", ignored));
        }
        catch (JsonException e)
        {
            values.Clear();
            order.Clear();
            Log.Error("SettingsStore::Load : damaged " + path + ", starting with empty settings : " + e.Message);
        }
    }

    static void Write()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var key in order)
            {
                if (values[key] is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)values[key]);
            }
            writer.WriteEndObject();
        }
        dirty = !FileStore.WriteAllText(FilePath, Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
