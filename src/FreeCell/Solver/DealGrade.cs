using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>How hard a deal is, from the solver's effort on it: 쉬움, 보통, 어려움, 매우 어려움.</summary>
public enum DealGrade { Easy, Medium, Hard, VeryHard }

/// <summary>
/// Grades a deal by the positions the solver stored to win it, never by time, so that a deal has
/// the same grade on every machine.
/// </summary>
public static class DealGrades
{
    /// <summary>
    /// The search a grade is read from. Positions bound it; the time is only a guard against a far
    /// slower machine, and a search it stops gives no grade at all rather than one the machine chose.
    /// </summary>
    public static SolverBudget Budget { get; } = new(TimeSpan.FromSeconds(30), SolverBudget.Default.MaxStates);

    // Upper bounds (inclusive) of positions stored for 쉬움, 보통 and 어려움, one row a mode: the
    // quartiles over the numbered deals 1-32000 under this budget, so that each grade holds about
    // a quarter of them (bench/GradeSpread measures them again). The modes differ, so each has
    // its own row. Positions stored by the winnable deals:
    //            min   10%   25%   50%   75%   90%   99%     max   lost  unknown
    //   off      169   380   467   656  1162  1968  3549   34989      1        0
    //   safe     149   342   429   610  1105  1906  3502   34909      1        0
    //   all       99   252   323   481   933  1740  3400   49033      1        1
    static readonly long[][] Bounds =
    {
        new long[] { 467, 656, 1162 },
        new long[] { 429, 610, 1105 },
        new long[] { 323, 481, 933 },
    };

    /// <summary>The upper bounds of 쉬움, 보통 and 어려움 under an auto-move mode.</summary>
    public static IReadOnlyList<long> BoundsOf(AutoMoveMode mode) => Bounds[(int)mode];

    /// <summary>
    /// The grade of a deal's search under the mode, or null when there is none: a deal proved
    /// lost, a search that failed or was stopped before its positions ran out. A search that
    /// filled the budget without a win is 매우 어려움.
    /// </summary>
    public static DealGrade? Of(SolveResult result, AutoMoveMode mode)
    {
        if (result == null || result.Error != null) return null;
        switch (result.Verdict)
        {
            case Verdict.Winnable:
                var bounds = Bounds[(int)mode];
                for (int g = 0; g < bounds.Length; g++)
                    if (result.StatesStored <= bounds[g]) return (DealGrade)g;
                return DealGrade.VeryHard;
            case Verdict.Unknown when result.StatesStored >= Budget.MaxStates:
                return DealGrade.VeryHard;
            default:
                return null;
        }
    }
}
