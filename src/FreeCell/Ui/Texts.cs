using FreeCell.Platform;

namespace FreeCell.Ui;

/// <summary>
/// The texts a player sees, one table a language: Ui/Lang/&lt;code&gt;.tsv, built into the game,
/// each line "key&lt;TAB&gt;text" ("\n" in a text is a line break; "#" starts a comment line).
/// Korean is the game's own language and the fallback of any text another table lacks; a
/// further language is one more file. The choice is the settings key "Language"; without one
/// the system locale decides (English when LC_ALL, LC_MESSAGES or LANG names it).
/// </summary>
public static class Texts
{
    public const string Korean = "ko", English = "en";
    public const string SettingKey = "Language";

    static readonly Dictionary<string, Dictionary<string, string>> tables = new();
    static string language;

    /// <summary>The languages there are tables for, Korean first.</summary>
    public static IReadOnlyList<string> Languages { get; } = FindLanguages();

    /// <summary>The language in use: the stored choice, else the system's.</summary>
    public static string Language
    {
        get => language ?? Keep(Choose(SettingsStore.GetString(SettingKey, ""), Locale));
        set
        {
            Keep(Languages.Contains(value) ? value : Korean);
            SettingsStore.SetString(SettingKey, language);
        }
    }

    /// <summary>Where the locale is read from: the process environment, a fixed one in tests.</summary>
    public static Func<string, string> Locale = Environment.GetEnvironmentVariable;

    /// <summary>Forget the language in use (a new settings store, a test).</summary>
    public static void Reset() => language = null;

    // The language in use lasts until the next reset of the process-wide instances.
    static string Keep(string lang)
    {
        if (language == null) Instances.OnReset(Reset);
        return language = lang;
    }

    /// <summary>A stored choice that names a table wins; otherwise the locale, as the C library reads it.</summary>
    public static string Choose(string stored, Func<string, string> environment)
    {
        if (!string.IsNullOrEmpty(stored) && FindLanguages().Contains(stored)) return stored;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return value.StartsWith("en", StringComparison.OrdinalIgnoreCase) ? English : Korean;
        }
        return Korean;
    }

    /// <summary>The text of a key in the language in use, else in Korean, else the key itself (logged).</summary>
    public static string Get(string key) => Get(key, Language);

    public static string Get(string key, string lang)
    {
        if (Table(lang).TryGetValue(key, out var text) || Table(Korean).TryGetValue(key, out text)) return text;
        Log.Error("Texts::Get : no text for " + key);
        return key;
    }

    /// <summary>A text with its {0}, {1} … filled in.</summary>
    public static string Format(string key, params object[] args) => string.Format(Get(key), args);

    /// <summary>The keys of the Korean table that another language lacks.</summary>
    public static IEnumerable<string> Missing(string lang) => Table(Korean).Keys.Where(k => !Table(lang).ContainsKey(k));

    public static IReadOnlyDictionary<string, string> Table(string lang)
    {
        lock (tables)
        {
            if (tables.TryGetValue(lang, out var table)) return table;
            table = new Dictionary<string, string>();
            using var stream = typeof(Texts).Assembly.GetManifestResourceStream(ResourceName(lang));
            if (stream != null) Parse(new StreamReader(stream).ReadToEnd(), table, lang);
            tables[lang] = table;
            return table;
        }
    }

    internal static void Parse(string text, Dictionary<string, string> table, string lang)
    {
        int lineNo = 0;
        foreach (var line in text.Replace("\r", "").Split('\n'))
        {
            lineNo++;
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) { Log.Error($"Texts : {lang}.tsv line {lineNo} has no key and tab"); continue; }
            table[line[..tab]] = line[(tab + 1)..].Replace("\\n", "\n");
        }
    }

    const string Prefix = "FreeCell.Ui.Lang.";

    static string ResourceName(string lang) => Prefix + lang + ".tsv";

    static IReadOnlyList<string> FindLanguages()
    {
        var found = typeof(Texts).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix) && n.EndsWith(".tsv"))
            .Select(n => n[Prefix.Length..^4]).ToList();
        found.Remove(Korean);
        found.Sort(StringComparer.Ordinal);
        found.Insert(0, Korean);
        return found;
    }
}
