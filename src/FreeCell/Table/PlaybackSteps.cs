using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// A line of moves as a player counts it, for the two playback bars (the solution's and the
/// history's replay): a step is one move of the player's together with the cards that flew home
/// by themselves after it, so the counter speaks of the game's moves. Cards that fly before the
/// first move go with it.
/// </summary>
public sealed class PlaybackSteps
{
    // Where each step ends in the line: stops[k] moves are made after k steps.
    readonly int[] stops;

    public PlaybackSteps(IReadOnlyList<SolverMove> line)
    {
        var list = new List<int> { 0 };
        bool playerMoveSeen = false;
        for (int i = 0; i < line.Count; i++)
        {
            if (line[i].Flight) continue;
            if (playerMoveSeen) list.Add(i);
            playerMoveSeen = true;
        }
        if (line.Count > 0) list.Add(line.Count);
        stops = list.ToArray();
    }

    /// <summary>The player's moves in the line.</summary>
    public int Count => stops.Length - 1;

    /// <summary>How many of the line's moves (flights included) the first <paramref name="step"/> steps make.</summary>
    public int MovesAt(int step) => stops[Math.Clamp(step, 0, Count)];

    /// <summary>The steps made by the time <paramref name="moves"/> of the line's moves are made: a step begun but not ended counts.</summary>
    public int StepAt(int moves)
    {
        int step = 0;
        while (step < Count && stops[step] < moves) step++;
        return step;
    }

    /// <summary>"이동 3 / 31", or with "· 끝" at the end: the bar's counter.</summary>
    public string Label(string key, string endKey, int step) =>
        Texts.Format(step >= Count ? endKey : key, step, Count);
}
