using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;

namespace FreeCell.Ui;

/// <summary>
/// On the object "Game": takes the language chosen in the settings when they are confirmed, and
/// has the score bar, the toolbar and every window over the table say their texts in it.
/// </summary>
public sealed class TableLanguage : Component
{
    public GameController game;
    public SceneObject[] windows;

    /// <summary>The settings window's choice, when it differs from the language in use.</summary>
    public void TakeChoice()
    {
        var chosen = game?.settingPanel?.GetComponent<SettingController>()?.tempLanguage;
        if (chosen == null || chosen == Texts.Language) return;
        Use(chosen);
    }

    public void Use(string language)
    {
        if (game?.scoreLabel == null || game.undoButton == null) return;
        Log.Info("TableLanguage::Use : " + language);
        TableScene.Retext(game, windows ?? Array.Empty<SceneObject>(), language);
        // Texts made of what the table holds are written again in the new words.
        game.UpdateGameTime(Logic.Instance.gameInfo.elapsedTime);
        game.UpdateMoveCount();
        game.RefreshDealNumber();
        GetComponent<SolverAnswers>()?.RefreshVerdictMark();
        GetComponent<DealGrading>()?.RefreshLabels();
        foreach (var stats in (windows ?? Array.Empty<SceneObject>()).SelectMany(o => o.SelfAndDescendants())
                     .Select(o => o.GetComponent<StatisticsController>()).Where(c => c != null))
            stats.UpdateLabels();
    }
}
