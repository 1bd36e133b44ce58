/*
 * Tests the settings in two layers: SettingManager, which turns stored values into valid choices,
 * and SettingsStore, which keeps named integers and texts in settings.json. The tests write a file
 * or call setters, start the manager with InitAtLoad, and check the values it gives or the exact
 * text on disk. Instances.ResetAll stands between two runs, so what is read after it has to come
 * from the file.
 */
using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Tests.Storage;

public class SettingsTests : TestEnv
{
    string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    static SettingManager Settings => SettingManager.Instance;

    /// <summary>
    /// A switch is off only for the exact text Off; off, OFF, an empty text or a number all leave
    /// it on. An index outside its range falls back to 0 and not to the nearest valid value:
    /// background 3 and card kind 2 are accepted, while 4 and 3 are not. A number stored as text
    /// counts as missing.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> StoredSettings => new()
    {
        // stored settings.json, background, card kind, auto-move, sound
        { null, 0, 0, true, true },
        { "{}", 0, 0, true, true },
        { "{\"AutoMove\":\"off\",\"Sound\":\"OFF\"}", 0, 0, true, true },
        { "{\"AutoMove\":\"Off\",\"Sound\":\"On\"}", 0, 0, false, true },
        { "{\"Sound\":\"Off\",\"AutoMove\":\"\"}", 0, 0, true, false },
        { "{\"BackgroundIndex\":-2,\"CardKind\":-1}", 0, 0, true, true },
        { "{\"BackgroundIndex\":3,\"CardKind\":2}", 3, 2, true, true },
        { "{\"BackgroundIndex\":9}", 0, 0, true, true },
        { "{\"BackgroundIndex\":4,\"CardKind\":3}", 0, 0, true, true },
        { "{\"BackgroundIndex\":\"3\",\"AutoMove\":0}", 0, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void StartUpReadsTheStoredSettings(string stored, int background, int cardKind, bool autoMove, bool sound)
    {
        // A null row stands for a first start with no settings file at all.
        if (stored != null) File.WriteAllText(SettingsFile, stored);

        Settings.InitAtLoad();

        Assert.Equal((background, cardKind, autoMove, sound),
            (Settings.GetBackgroundIndex(), Settings.GetCardKind(), Settings.GetAutoMove(), Settings.GetSound()));
        // The temporary choices start at -1, which is no valid index, whatever was stored.
        Assert.Equal((-1, -1), (Settings.tempBackgroundIndex, Settings.tempCardKind));
    }

    [Fact]
    public void SavedSettingsAreOnDiskAndReadByTheNextRun()
    {
        Settings.InitAtLoad();
        Settings.SetBackgroundIndex(1);
        Settings.SetCardKind(2);
        Settings.SetSound(false);
        Settings.SaveAll();

        // Auto-move was never set here, yet SaveAll writes it with its default On.
        Assert.Equal("{\"BackgroundIndex\":1,\"CardKind\":2,\"AutoMove\":\"On\",\"Sound\":\"Off\"}", File.ReadAllText(SettingsFile));

        Instances.ResetAll();
        Settings.InitAtLoad();
        Assert.Equal((1, 2, true, false),
            (Settings.GetBackgroundIndex(), Settings.GetCardKind(), Settings.GetAutoMove(), Settings.GetSound()));
    }

    /// <summary>
    /// Setters change only the value in memory. Without a save call no settings file may appear.
    /// </summary>
    [Fact]
    public void SettersDoNotSave()
    {
        Settings.SetAutoMove(false);
        Settings.SetBackgroundIndex(3);
        Assert.False(File.Exists(SettingsFile));
    }

    /// <summary>
    /// The text breaks off after Sound is given as Off, and that part is not used: sound reads as
    /// on. The next save then writes only its own key, so nothing of the damaged text is carried
    /// over.
    /// </summary>
    [Fact]
    public void DamagedSettingsFileReadsAsEmptyAndIsReplacedOnTheNextSave()
    {
        File.WriteAllText(SettingsFile, "{\"Sound\":\"Off\",");

        Settings.InitAtLoad();

        Assert.True(Settings.GetSound());
        Assert.Contains("settings.json", Assert.Single(Errors));
        Settings.SaveSoundOn();
        Assert.Equal("{\"Sound\":\"On\"}", File.ReadAllText(SettingsFile));
    }

    /// <summary>
    /// A key holds one kind of value, and asking for the other kind gives the caller's default
    /// instead of a conversion or an exception.
    /// </summary>
    [Fact]
    public void StoreKeepsIntegersAndTextsApart()
    {
        SettingsStore.SetInt("A", 5);
        SettingsStore.SetString("B", "x");

        Assert.Equal((5, "x"), (SettingsStore.GetInt("A", -1), SettingsStore.GetString("B", "?")));
        Assert.Equal((-1, "?"), (SettingsStore.GetInt("B", -1), SettingsStore.GetString("A", "?")));
        Assert.True(SettingsStore.HasKey("A"));

        SettingsStore.DeleteKey("A");
        // There is no separate save call before the reset, yet the deletion and the stored text
        // must both be seen by the new instance.
        Instances.ResetAll();
        Assert.False(SettingsStore.HasKey("A"));
        Assert.Equal("x", SettingsStore.GetString("B"));
    }
}
