using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Ui;

/// <summary>
/// The settings window: background, card design, auto-move and sound, edited on the temporary
/// copies of <see cref="SettingManager"/> and taken over by the table controller on OK; and the
/// statistics view inside it.
/// </summary>
public sealed class SettingController : Component
{
    public Button settingOkButton;
    public Button settingCancelButton;
    public Button statisticsButton;
    public Toggle[] backToggle = new Toggle[Global.maxBackground];
    public SceneObject background;
    public Toggle[] cardKindToggle = new Toggle[Global.maxCardKind];
    public Toggle autoMoveToggle;
    public Toggle soundToggle;
    public Image statisticsImage;
    public Label statisticsButtonText, autoMoveToggleText, soundToggleText;
    // Added choices: safe auto-move, the winnable mark beside the clock, solvable deals only.
    public Toggle autoMoveSafeToggle, verdictMarkToggle, solvableDealsToggle;
    public Label autoMoveSafeToggleText, verdictMarkToggleText, solvableDealsToggleText;
    // Under solvable deals: how hard a deal it lets through, one choice a click.
    public Button dealGradeButton;
    public Label dealGradeText;
    // One choice a language there is a table for (Texts.Languages); the choice waits for OK.
    public Toggle[] languageToggle = Array.Empty<Toggle>();
    public string tempLanguage;

    static SettingManager settings => SettingManager.Instance;

    public override void Start()
    {
        statisticsImage?.gameObject.SetActive(false);
        if (statisticsButtonText != null) statisticsButtonText.text = Texts.Get("settings.statistics");
        if (autoMoveToggleText != null) autoMoveToggleText.text = Texts.Get("settings.autoMove");
        if (soundToggleText != null) soundToggleText.text = Texts.Get("settings.sound");
    }

    /// <summary>Fills the controls from the store each time the window opens.</summary>
    public void Show()
    {
        // The window opens on its settings, whatever view it was closed from.
        ShowStatistics(false);
        var s = settings;
        for (int i = 0; i < Global.maxBackground; i++)
        {
            var toggle = ToggleAt(backToggle, i, "Show : backToggle");
            if (toggle == null) continue;
            toggle.isOn = i == s.backgroundIndex;
            if (i == s.backgroundIndex) s.tempBackgroundIndex = i;
        }
        for (int i = 0; i < Global.maxCardKind; i++)
        {
            var toggle = ToggleAt(cardKindToggle, i, "Show : cardKindToggle");
            if (toggle == null) continue;
            toggle.isOn = i == s.cardKind;
            if (i == s.cardKind) s.tempCardKind = i;
        }
        if (autoMoveToggle != null)
        {
            autoMoveToggle.isOn = s.AutoMoveOn;
            s.tempAutoMoveOn = autoMoveToggle.isOn;
        }
        else Log.Error("SettingController::Show : autoMoveToggle is null");
        if (soundToggle != null)
        {
            soundToggle.isOn = s.SoundOn;
            s.tempSoundOn = soundToggle.isOn;
        }
        else Log.Error("SettingController::Show : soundToggle is null");
        if (statisticsButton != null)
            statisticsButton.interactable = StatisticsManager.Instance.GetGamesPlayed() >= 2;
        autoMoveSafeToggle?.SetIsOnWithoutNotify(s.AutoMoveSafeOn);
        verdictMarkToggle?.SetIsOnWithoutNotify(s.VerdictMarkOn);
        solvableDealsToggle?.SetIsOnWithoutNotify(s.SolvableDealsOn);
        s.tempSolvableDealsGrade = s.SolvableDealsGrade;
        OnAddedToggle();
        tempLanguage = Texts.Language;
        for (int i = 0; i < languageToggle.Length; i++)
            if (languageToggle[i] != null) languageToggle[i].isOn = Texts.Languages[i] == tempLanguage;
    }

    /// <summary>Copies the added switches to the working copies; safe auto-move is offered only with auto-move on.</summary>
    public void OnAddedToggle()
    {
        var s = settings;
        if (autoMoveSafeToggle != null)
        {
            s.tempAutoMoveSafeOn = autoMoveSafeToggle.isOn;
            autoMoveSafeToggle.interactable = autoMoveToggle == null || autoMoveToggle.isOn;
        }
        if (verdictMarkToggle != null) s.tempVerdictMarkOn = verdictMarkToggle.isOn;
        if (solvableDealsToggle != null) s.tempSolvableDealsOn = solvableDealsToggle.isOn;
        ShowDealGrade();
    }

    /// <summary>The next choice of grade: any deal, 보통 or harder, 어려움 or harder, then any again.</summary>
    public void OnClickedButtonDealGrade()
    {
        var s = settings;
        s.tempSolvableDealsGrade = s.tempSolvableDealsGrade switch
        {
            DealGrade.Easy => DealGrade.Medium,
            DealGrade.Medium => DealGrade.Hard,
            _ => DealGrade.Easy,
        };
        ShowDealGrade();
    }

    // The grade is a refinement of solvable deals: offered only while they are chosen.
    void ShowDealGrade()
    {
        if (dealGradeButton == null) return;
        dealGradeButton.interactable = solvableDealsToggle == null || solvableDealsToggle.isOn;
        var caption = dealGradeButton.gameObject.FindChild(dealGradeButton.gameObject.name + "Caption")?.GetComponent<Label>();
        if (caption != null) caption.text = Texts.Get("settings.dealGrade." + settings.tempSolvableDealsGrade);
    }

    public void OnLanguageToggle()
    {
        for (int i = 0; i < languageToggle.Length; i++)
            if (languageToggle[i] is { isOn: true }) tempLanguage = Texts.Languages[i];
    }

    public void OnBackgroundToggle()
    {
        for (int i = 0; i < Global.maxBackground; i++)
            if (ToggleAt(backToggle, i, "OnBackgroundToggle : backToggle") is { isOn: true })
                settings.tempBackgroundIndex = i;
    }

    public void OnCardKindToggle()
    {
        for (int i = 0; i < Global.maxCardKind; i++)
            if (ToggleAt(cardKindToggle, i, "OnCardKindToggle : cardKindToggle") is { isOn: true })
                settings.tempCardKind = i;
    }

    public void OnAutoMoveToggle()
    {
        if (autoMoveToggle == null)
        {
            Log.Error("SettingController::OnAutoMoveToggle : autoMoveToggle is null");
            return;
        }
        settings.tempAutoMoveOn = autoMoveToggle.isOn;
        OnAddedToggle();
    }

    public void OnSoundToggle()
    {
        if (soundToggle == null)
        {
            Log.Error("SettingController::OnSoundToggle : soundToggle is null");
            return;
        }
        settings.tempSoundOn = soundToggle.isOn;
    }

    public void OnClickedButtonStatistics() => ShowStatistics(true);

    public void OnClickedButtonStatisticsOk() => ShowStatistics(false);

    public bool IsStatisticsShown => statisticsImage != null && statisticsImage.gameObject.activeSelf;

    // The statistics view is a window of its own over the settings: Escape closes it first.
    TableWindow statisticsWindow;

    public void ShowStatistics(bool show)
    {
        statisticsWindow ??= new TableWindow("statistics", stopsClock: true, holdsTable: true, press =>
        {
            if (press.key == Key.Escape) ShowStatistics(false);
            return true;
        });
        if (show || IsStatisticsShown) WindowStack.Of(gameObject?.scene)?.Set(statisticsWindow, show);
        if (settingOkButton != null) settingOkButton.interactable = !show;
        if (settingCancelButton != null) settingCancelButton.interactable = !show;
        statisticsImage?.gameObject.SetActive(show);
        // The view fills itself only at its first start; refresh it on every opening so that
        // games played since then show.
        if (show) statisticsImage?.GetComponent<StatisticsController>()?.UpdateLabels();
    }

    static Toggle ToggleAt(Toggle[] toggles, int i, string what)
    {
        var toggle = toggles != null && i < toggles.Length ? toggles[i] : null;
        if (toggle == null) Log.Error("SettingController::" + what + " is null : " + i);
        return toggle;
    }
}
