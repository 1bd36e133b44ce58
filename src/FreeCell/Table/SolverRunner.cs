using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

/// <summary>
/// Runs searches on worker threads and hands each answer to the main thread's queue, where it
/// meets the table at the start of a later frame; no frame ever waits for a search.
/// </summary>
public sealed class SolverRunner
{
    readonly object gate = new();
    int running;
    // A fresh run of the instances (a new host, the next test) retires the table that asked:
    // its late answers must not reach the new run's board.
    volatile bool retired;
    readonly CancellationTokenSource lifetime = new();

    public SolverRunner() => Instances.OnReset(() =>
    {
        retired = true;
        lifetime.Cancel();
    });

    /// <summary>The auto-move the settings make now: the game the solver must speak of.</summary>
    public static AutoMoveMode AutoMoveSetting
    {
        get
        {
            var settings = SettingManager.Instance;
            return settings == null ? AutoMoveMode.Off : AutoMoveModes.Of(settings.GetAutoMove(), settings.GetAutoMoveSafe());
        }
    }

    /// <summary>Cancelled when the table is retired: searches should stop with it.</summary>
    public CancellationToken Lifetime => lifetime.Token;

    /// <summary>A cancellation of one's own that also ends with the table.</summary>
    public CancellationTokenSource NewCancellation() => CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);

    /// <summary>
    /// While it is not set, searches handed out wait before they start (a retired table's end
    /// them unanswered): lets a test see the table while an answer is late. Null in play.
    /// </summary>
    public ManualResetEventSlim HoldBack { get; set; }

    public void Run<T>(Func<T> work, Action<T> onMain)
    {
        lock (gate) running++;
        var held = HoldBack;
        Task.Run(() =>
        {
            try
            {
                if (held != null && WaitHandle.WaitAny(new[] { held.WaitHandle, lifetime.Token.WaitHandle }) != 0) return;
                var result = work();
                if (!retired) MainThread.Post(() => { if (!retired) onMain(result); });
            }
            catch (Exception e)
            {
                Log.Error($"SolverRunner::Run : the search failed : {e.GetType().Name} : {e.Message}");
            }
            finally
            {
                lock (gate)
                {
                    running--;
                    Monitor.PulseAll(gate);
                }
            }
        });
    }

    /// <summary>Searches handed out whose answers are not posted yet.</summary>
    public bool Busy
    {
        get { lock (gate) return running > 0; }
    }

    /// <summary>
    /// For tests and shutdown, never for a frame: blocks until every search handed out so far
    /// has posted its answer (the answers still run at the next frame). False after the limit.
    /// </summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (gate)
        {
            while (running > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }
}
