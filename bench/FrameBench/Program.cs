using System.Diagnostics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Tests.Table;

// One frame step of the real table in the headless host (52 cards, clock running): idle, while a
// card is dragged, during a chain of flights home; the bytes allocated per frame; and the time
// to save the game information and the three card files. Prints "name median unit" lines.
static class FrameBench
{
    const int Warm = 600;
    const int Frames = 3000;
    // The code of each case runs this long on a table of its own first, so that the measured
    // frames find caches and branch predictors settled, whatever the machine's speed.
    const double WarmSeconds = 0.5;

    static int Main()
    {
        var root = Path.Combine(Path.GetTempPath(), "freecell-bench-" + Environment.ProcessId);
        try
        {
            var warm = Fresh();
            WarmUp(() => warm.Host.Step());
            Idle();
            Drag();
            Flights();
            Saves();
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch { }
        }

        TableFixture Fresh(SavedGame saved = null)
        {
            Instances.ResetAll();
            var dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
            AppPaths.DataDir = Path.Combine(dir, "data");
            AppPaths.ConfigDir = Path.Combine(dir, "config");
            Directory.CreateDirectory(AppPaths.DataDir);
            Directory.CreateDirectory(AppPaths.ConfigDir);
            Log.EchoToConsole = false;
            Log.WriteToFile = false;
            var t = new TableFixture(AppPaths.DataDir).Settings(autoMove: true, sound: true);
            if (saved != null) t.Save(saved);
            return t.Start();
        }

        void Idle()
        {
            var t = Fresh();
            t.Host.Step(Warm);
            Report("idle", Measure(Frames, () => t.Host.Step()));
        }

        void Drag(bool warm = false)
        {
            if (!warm) Drag(warm: true);
            var t = Fresh();
            t.Host.Step(Warm);
            // The top card of column 0, held and swept to and fro across the columns, so that it
            // keeps meeting and leaving cards and piles as a real drag does.
            var serial = t.ColumnSerials(0)[^1];
            var grab = t.GrabPoint(serial);
            t.Host.PressWorld(grab);
            t.Host.Step();
            var frame = 0;
            void Move()
            {
                var a = frame++ * 0.03f;
                t.Host.MoveWorld(grab + new System.Numerics.Vector2(3 * (1 - MathF.Cos(a)), MathF.Sin(3 * a) - 1.5f));
                t.Host.Step();
            }
            for (int i = 0; i < Warm; i++) Move();
            if (warm) WarmUp(Move);
            else Report("drag", Measure(Frames, Move));
            t.Host.ReleaseWorld(grab);
            t.Host.Step();
        }

        void Flights()
        {
            // Each run: sixes to kings fly home one after another once the spade six goes.
            var times = new List<double>();
            long bytes = 0;
            int allocating = 0;
            var start = Stopwatch.GetTimestamp();
            for (int run = 0; run < 30; run++)
            {
                var t = Fresh(Positions.SixesToGo());
                t.Tap("6S");
                var step = Measure(1000, () => t.Host.Step(), () => t.AnyFlight);
                if (Stopwatch.GetElapsedTime(start).TotalSeconds < WarmSeconds) { run--; continue; }
                times.AddRange(step.Times);
                bytes += step.Bytes;
                allocating += step.Allocating;
            }
            Report("flights", new Sample(times, bytes, allocating));
        }

        void Saves()
        {
            var t = Fresh();
            // As in the window: the frame hands the commit to the writer thread; each figure is
            // what the frame pays.
            FileStore.CommitsInBackground = true;
            var data = DataManager.Instance;
            var info = new List<double>();
            var cards = new List<double>();
            var move = new List<double>();
            var moveAtOnce = new List<double>();
            var logic = Logic.Instance;
            // The table gathers what an action writes; each figure is the save and its commit
            // (one file: renamed in place; several: through the synced journal).
            // The game information alone, as every second: its syncs run behind it.
            for (int i = 0; i < 200; i++) info.Add(Time(() => { data.SaveGameInfoData(); FileStore.Commit(); }));
            FileStore.Flush();
            for (int i = 0; i < 200; i++)
            {
                cards.Add(Time(() => { data.SaveAllCardData(); FileStore.Commit(); }));
                FileStore.Flush();
                // A whole move: the board, the history, the counts.
                void Move()
                {
                    logic.SaveCardData();
                    data.SetMoveInfoData(logic.moveInfoStack);
                    data.SaveMoveInfoData();
                    data.SetGameInfoData(logic.gameInfo);
                    data.SaveGameInfoData();
                    FileStore.Commit();
                }
                move.Add(Time(Move));
                // The next move within the second, before the last one's files were synced.
                moveAtOnce.Add(Time(Move));
                FileStore.Flush();
            }
            Console.WriteLine($"save_game_info_ms {Median(info.Skip(20)) * 1000:0.000}");
            Console.WriteLine($"save_card_files_ms {Median(cards.Skip(20)) * 1000:0.000}");
            Console.WriteLine($"save_move_ms {Median(move.Skip(20)) * 1000:0.000}");
            Console.WriteLine($"save_move_within_a_second_ms {Median(moveAtOnce.Skip(20)) * 1000:0.000}");
        }
    }

    static void WarmUp(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < WarmSeconds) step();
    }

    sealed record Sample(List<double> Times, long Bytes, int Allocating = 0);

    /// <summary>Seconds of each step while the condition holds, and the bytes all of them allocated.</summary>
    static Sample Measure(int frames, Action step, Func<bool> whileTrue = null)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++) times.Add(0);
        times.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocating = 0;
        for (int i = 0; i < frames && (whileTrue == null || whileTrue()); i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (GC.GetAllocatedBytesForCurrentThread() != bytes) allocating++;
        }
        // The list was sized before, so its own growth is not counted.
        return new Sample(times, GC.GetAllocatedBytesForCurrentThread() - before, allocating);
    }

    static double Time(Action a)
    {
        var start = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    static void Report(string name, Sample s)
    {
        Console.WriteLine($"frame_{name}_us {Median(s.Times) * 1e6:0.0}");
        Console.WriteLine($"frame_{name}_bytes {(s.Times.Count == 0 ? 0 : s.Bytes / (double)s.Times.Count):0}");
        Console.WriteLine($"frame_{name}_allocating {(s.Times.Count == 0 ? 0 : 100.0 * s.Allocating / s.Times.Count):0.0}");
    }

    static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }
}
