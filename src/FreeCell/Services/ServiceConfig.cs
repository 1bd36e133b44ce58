using System.Text.Json;
using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// services.json in the configuration folder: one flat JSON object of names to text values
/// (the service identifiers, the advertising unit). Read once; a missing file is no error,
/// a damaged one logs one line and counts as empty, so every built-in default stays.
/// </summary>
public static class ServiceConfig
{
    public const string FileName = "services.json";

    static Dictionary<string, string> values;

    public static string FilePath => Path.Combine(AppPaths.ConfigDir, FileName);

    /// <summary>The configured text for the name, or the fallback when there is none.</summary>
    public static string Get(string name, string fallback)
    {
        var all = Values;
        return all.TryGetValue(name, out var v) ? v : fallback;
    }

    static Dictionary<string, string> Values
    {
        get
        {
            if (values == null)
            {
                values = Load();
                Instances.OnReset(() => values = null);
            }
            return values;
        }
    }

    static Dictionary<string, string> Load()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = FileStore.ReadAllText(FilePath);
        if (text == null) return result;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not a JSON object");
            var bad = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString().Trim().Length > 0)
                    result[p.Name] = p.Value.GetString().Trim();
                else
                    bad.Add(p.Name);
            }
            // Entries that are not usable texts are skipped, the rest of the file still counts.
            if (bad.Count > 0)
                Log.Error($"ServiceConfig::Load : {FileName} : not a text, default kept : {string.Join(", ", bad)}");
            return result;
        }
        catch (JsonException e)
        {
            Log.Error($"ServiceConfig::Load : damaged {FileName}, built-in values kept : {e.Message}");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
