using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.E2E;

/// <summary>
/// A dealt table with known column ends, written as the game's own save files, and where the
/// table then puts each card on the screen (read from the real scene, built headless).
/// </summary>
public sealed class TablePosition
{
    public readonly int[] deal;

    /// <summary>The columns as laid on the table when not as dealt (each card once); the deal stays the saved deal.</summary>
    public int[][] board;

    /// <summary>Deal positions 48..51 end columns 0..3; the rest follow with the aces at the bottom.</summary>
    public TablePosition(params int[] columnEnds)
    {
        var rest = Enumerable.Range(0, 52).Except(columnEnds).OrderBy(s => s % 13 == 0 ? 0 : 1).ThenBy(s => s).ToList();
        deal = new int[52];
        for (int k = 0, r = 0; k < 52; k++)
            deal[k] = k >= 48 && k - 48 < columnEnds.Length ? columnEnds[k - 48] : rest[r++];
    }

    /// <summary>Writes the saved game (deal, board, game info) and the settings into the folders.</summary>
    public void Write(string dataDir, string configDir, bool autoMove = false)
    {
        Isolated(dataDir, configDir, () =>
        {
            var logic = Logic.Instance;
            if (board != null)
                for (int col = 0; col < board.Length; col++)
                    for (int row = 0; row < board[col].Length; row++) logic.AddCardToPlayCellListArray(col, row, board[col][row]);
            else
                for (int k = 0; k < 52; k++) logic.AddCardToPlayCellListArray(k % 8, k / 8, deal[k]);
            logic.SetTopPlayCard();
            logic.SaveCardData();
            DataManager.Instance.SetInitialCardData(deal);
            DataManager.Instance.SaveInitialCardData();
            var info = new GameInfo();
            info.InitAtStartGame();
            DataManager.Instance.SetGameInfoData(info);
            DataManager.Instance.SaveGameInfoData();
            SettingsStore.SetString(Global.autoMoveString, autoMove ? Global.onString : Global.offString);
            SettingsStore.Save();
        });
    }

    /// <summary>
    /// Screen rectangle of a card, and of named UI objects, once the table shows this position;
    /// the pile slots go by "column0".."column7", "freeCell0".."freeCell3", "homeCell0".."homeCell3".
    /// </summary>
    public static (Func<int, Rect> card, Func<string, Rect> ui) Layout(string dataDir, string configDir, int width, int height)
    {
        Func<int, Rect> card = null;
        Func<string, Rect> ui = null;
        // A copy, so that the headless start writes nothing into the game's own folders.
        var copy = Path.Combine(Path.GetTempPath(), "freecell-e2e", "layout-" + Guid.NewGuid().ToString("N")[..8]);
        CopyFolder(dataDir, Path.Combine(copy, "data"));
        CopyFolder(configDir, Path.Combine(copy, "config"));
        Isolated(Path.Combine(copy, "data"), Path.Combine(copy, "config"), () =>
        {
            var host = new HeadlessHost(width, height);
            var game = TableScene.Build(host.Scene);
            host.Step();
            static Rect OnScreen(SceneObject o)
            {
                var size = o.GetComponent<SpriteRenderer>().WorldSize * Camera.PixelsPerUnit;
                var c = Camera.WorldToScreenPoint(o.position);
                return new Rect((int)(c.X - size.X / 2), (int)(c.Y - size.Y / 2), (int)size.X, (int)size.Y);
            }
            var cards = new Dictionary<int, Rect>();
            for (int s = 0; s < 52; s++) cards[s] = OnScreen(game.FindCardObjFromSerial(s));
            var rects = host.Scene.Objects.Where(o => o.IsUi).GroupBy(o => o.name)
                .ToDictionary(g => g.Key, g => { var (x, y, w, h) = g.First().rect.ScreenRect; return new Rect((int)x, (int)y, (int)w, (int)h); });
            foreach (var (prefix, slots) in new[] { ("column", game.playCellDeckArray), ("freeCell", game.freeCellDeckArray), ("homeCell", game.homeCellDeckArray) })
                for (int i = 0; i < slots.Length; i++) rects[prefix + i] = OnScreen(slots[i]);
            card = s => cards[s];
            ui = n => rects[n];
        });
        try { Directory.Delete(copy, true); } catch { }
        return (card, ui);
    }

    static void Isolated(string dataDir, string configDir, Action work)
    {
        Log.EchoToConsole = false;
        Log.WriteToFile = false;
        Instances.ResetAll();
        AppPaths.DataDir = dataDir;
        AppPaths.ConfigDir = configDir;
        try { work(); }
        finally { Instances.ResetAll(); }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The running game's lock belongs to its run, not to the copy.
        foreach (var f in Directory.GetFiles(from).Where(f => Path.GetFileName(f) != DataFolderLock.FileName))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
