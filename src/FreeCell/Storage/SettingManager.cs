using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Storage;

/// <summary>The four user settings, kept in the key-value settings store.</summary>
public sealed class SettingManager
{
    static SettingManager instance;

    public static SettingManager Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new SettingManager();
                    Instances.OnReset(() => instance = null);
                }
                catch
                {
                    Log.Error("Class new create fail " + nameof(SettingManager));
                }
            }
            return instance;
        }
    }

    public int backgroundIndex;
    public int cardKind;
    public bool AutoMoveOn;
    public bool SoundOn;

    // Working copies of the open settings window; -1 until a window has filled them.
    public int tempBackgroundIndex = -1;
    public int tempCardKind = -1;
    public bool tempAutoMoveOn;
    public bool tempSoundOn;

    // Added choices. Safe auto-move refines "AutoMove" = "On" (a stored "On" without it sends
    // every card that fits, as before); the others are off by default.
    public bool AutoMoveSafeOn;
    public bool VerdictMarkOn;
    public bool SolvableDealsOn;
    public bool tempAutoMoveSafeOn;
    public bool tempVerdictMarkOn;
    public bool tempSolvableDealsOn;
    /// <summary>The easiest grade a solvable deal may have; Easy lets every deal through.</summary>
    public DealGrade SolvableDealsGrade;
    public DealGrade tempSolvableDealsGrade;
    const string anyGrade = "Any";

    public void Init() { }

    public void InitAtLoad()
    {
        backgroundIndex = ReadChoice(Global.backgroundIndexString, Global.maxBackground);
        cardKind = ReadChoice(Global.cardKindString, Global.maxCardKind);
        // Only the exact "Off" switches a feature off; a missing or odd value leaves it on.
        AutoMoveOn = SettingsStore.GetString(Global.autoMoveString, "") != Global.offString;
        SoundOn = SettingsStore.GetString(Global.soundString, "") != Global.offString;
        // Only the exact "On" turns an added choice on.
        AutoMoveSafeOn = SettingsStore.GetString(Global.autoMoveSafeString, "") == Global.onString;
        VerdictMarkOn = SettingsStore.GetString(Global.verdictMarkString, "") == Global.onString;
        SolvableDealsOn = SettingsStore.GetString(Global.solvableDealsString, "") == Global.onString;
        SolvableDealsGrade = ReadGrade(SettingsStore.GetString(Global.solvableDealsGradeString, ""));
    }

    // The choices are "Any", "Medium" and "Hard"; nothing stored, or anything else, lets every deal through.
    static DealGrade ReadGrade(string value)
    {
        switch (value)
        {
            case "":
            case anyGrade: return DealGrade.Easy;
            case nameof(DealGrade.Medium): return DealGrade.Medium;
            case nameof(DealGrade.Hard): return DealGrade.Hard;
            default:
                Log.Error($"SettingManager::InitAtLoad : {Global.solvableDealsGradeString} out of range : {value}");
                return DealGrade.Easy;
        }
    }

    /// <summary>
    /// A stored choice; a negative one reads as 0. One past the offered choices names pictures
    /// that do not exist (a table without felt, cards without faces), so it reads as 0 too.
    /// </summary>
    static int ReadChoice(string key, int count)
    {
        var value = SettingsStore.GetInt(key, 0);
        if (value >= count)
        {
            Log.Error($"SettingManager::InitAtLoad : {key} out of range : {value}");
            return 0;
        }
        return Math.Max(0, value);
    }

    public void SaveBackground() => SettingsStore.SetInt(Global.backgroundIndexString, backgroundIndex);
    public void SaveCardKind() => SettingsStore.SetInt(Global.cardKindString, cardKind);
    public void SaveAutoMoveOn() => SettingsStore.SetString(Global.autoMoveString, AutoMoveOn ? Global.onString : Global.offString);
    public void SaveSoundOn() => SettingsStore.SetString(Global.soundString, SoundOn ? Global.onString : Global.offString);

    public void SaveAll()
    {
        SaveBackground();
        SaveCardKind();
        SaveAutoMoveOn();
        SaveSoundOn();
        SaveAdded(Global.autoMoveSafeString, AutoMoveSafeOn);
        SaveAdded(Global.verdictMarkString, VerdictMarkOn);
        SaveAdded(Global.solvableDealsString, SolvableDealsOn);
        if (SolvableDealsGrade != DealGrade.Easy || SettingsStore.HasKey(Global.solvableDealsGradeString))
            SettingsStore.SetString(Global.solvableDealsGradeString, SolvableDealsGrade == DealGrade.Easy ? anyGrade : SolvableDealsGrade.ToString());
        SettingsStore.Save();
    }

    // An added choice is written once it is on or already stored, so a player who never
    // touched it keeps the settings file as it was.
    static void SaveAdded(string key, bool on)
    {
        if (on || SettingsStore.HasKey(key)) SettingsStore.SetString(key, on ? Global.onString : Global.offString);
    }

    /// <summary>Auto-move sends only cards no lower card of the other colour can still need.</summary>
    public bool GetAutoMoveSafe() => AutoMoveOn && AutoMoveSafeOn;

    public void SetBackgroundIndex(int index) => backgroundIndex = index;
    public int GetBackgroundIndex() => backgroundIndex;
    public void SetCardKind(int index) => cardKind = index;
    public int GetCardKind() => cardKind;
    public void SetAutoMove(bool autoMove) => AutoMoveOn = autoMove;
    public bool GetAutoMove() => AutoMoveOn;
    public void SetSound(bool sound) => SoundOn = sound;
    public bool GetSound() => SoundOn;
}
