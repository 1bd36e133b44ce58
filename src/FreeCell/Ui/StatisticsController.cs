using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Ui;

/// <summary>The statistics view inside the settings window: six labels from the lifetime record.</summary>
public sealed class StatisticsController : Component
{
    public Label gamesPlayedLabel;
    public Label gamesWonLabel;
    public Label winRateLabel;
    public Label fastestWinLabel;
    public Label fewestMovesLabel;
    public Label bestScoreLabel;

    public override void Start() => UpdateLabels();

    public void UpdateLabels()
    {
        var texts = StatisticsManager.Instance.BuildLabelTexts();
        SetText(gamesPlayedLabel, texts.GamesPlayed);
        SetText(gamesWonLabel, texts.GamesWon);
        SetText(winRateLabel, texts.WinRate);
        SetText(fastestWinLabel, texts.FastestWin);
        SetText(fewestMovesLabel, texts.FewestMoves);
        SetText(bestScoreLabel, texts.BestScore);
        // The record labels show their captions even before the first win.
        fastestWinLabel?.gameObject.SetActive(true);
        fewestMovesLabel?.gameObject.SetActive(true);
        bestScoreLabel?.gameObject.SetActive(true);
    }

    static void SetText(Label label, string text)
    {
        if (label != null) label.text = text;
    }
}
