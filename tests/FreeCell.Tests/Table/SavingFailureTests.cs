using FreeCell.Table;

namespace FreeCell.Tests.Table;

/// <summary>A data folder that stops taking files while the game runs, then takes them again.</summary>
public class SavingFailureTests : TableTestBase
{
    string[] BoxTexts => T.MessageBoxes.Select(b => b.msgLabel.text).ToArray();

    [Fact]
    public void TheGamePlaysOnSaysOnceThatItCannotSaveAndSavesAllOnceItCanAgain()
    {
        T.Settings(autoMove: false).Start();
        int card = T.ColumnSerials(0)[^1];
        BreakDataFolder();

        T.DragToFreeCell(card, 0);
        Assert.Equal(0, T.Board.GetFreeCellIndexFromSerial(card));
        for (int i = 0; i < 3; i++) T.Host.StepTime(1f);

        // One line for each file that failed: the board's three, the history and the counts.
        var failed = Errors.Where(e => e.StartsWith("FileStore::WriteAllText : cannot write ")).ToArray();
        Assert.Equal(new[] { "FreeCard.json", "GameInfo.json", "HomeCard.json", "MoveInfo.json", "PlayCard.json" },
            failed.Select(e => Path.GetFileName(e.Split(' ')[4])).Order());
        Assert.Equal(new[] { SaveController.cannotSaveText }, BoxTexts);
        T.AnswerMessageBox();

        // Play goes on, with no second box.
        T.DragToFreeCell(T.ColumnSerials(1)[^1], 1);
        T.Host.StepTime(1f);
        Assert.Empty(T.MessageBoxes);
        Assert.Equal(5, Errors.Count(e => e.StartsWith("FileStore::WriteAllText : cannot write ")));

        MendDataFolder();
        T.Host.StepTime(1f);
        T.Host.Step();
        Assert.Equal(new[] { SaveController.canSaveAgainText }, BoxTexts);
        T.AnswerMessageBox();
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));

        // What was written is the game as it stands: the next run resumes it.
        var columns = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();
        var counts = (T.Text("moveCountLabel"), T.Text("scoreLabel"));
        var next = T.Relaunched();
        Assert.Equal(columns, Enumerable.Range(0, 8).Select(next.ColumnSerials));
        Assert.Equal(0, next.Board.GetFreeCellIndexFromSerial(card));
        Assert.Equal(2, next.Board.moveInfoStack.Count);
        Assert.Equal(counts, (next.Text("moveCountLabel"), next.Text("scoreLabel")));
    }
}
