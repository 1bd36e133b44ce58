/*
 * Keeps the numbers of each timer slot in parallel arrays, indexed by the timerKind that the
 * methods take. It reads no clock: the caller passes the time gone by to CalcCurrentTime for the
 * count-up and to CalcRemainTime for the countdown. The flags tell a caller whether a slot is
 * running, but neither of these two methods checks them. Instance makes one shared Timer on first
 * use.
 */
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

/// <summary>Two timer slots (game clock, idle hint), each with a count-up and a countdown.</summary>
public sealed class Timer
{
    const int count = (int)Global.TIMER_KIND.MAX_TIMER_KIND;

    public bool[] startCooling = new bool[count];
    public float[] remainTime = new float[count];
    public int[] savedTime = new int[count];
    public bool[] startCounting = new bool[count];
    public float[] elapsedTime = new float[count];

    static Timer instance;

    public static Timer Instance
    {
        get
        {
            if (instance == null)
            {
                try
                {
                    instance = new Timer();
                    instance.Init();
                    // A reset drops the timer, so the next read of Instance builds a fresh one
                    // with its slots at zero.
                    Instances.OnReset(() => instance = null);
                }
                catch (Exception)
                {
                    Log.Error(" Class New create fail" + nameof(Timer));
                }
            }
            return instance;
        }
    }

    public void Init()
    {
        for (int i = 0; i < count; i++)
        {
            startCooling[i] = false;
            remainTime[i] = 0;
            startCounting[i] = false;
        }
    }

    public void StartCounting(int timerKind) => startCounting[timerKind] = true;

    public float CalcCurrentTime(int timerKind, float incTime)
    {
        elapsedTime[timerKind] += incTime;
        return elapsedTime[timerKind];
    }

    public float GetElapsedTime(int timerKind) => elapsedTime[timerKind];

    public void SetElapsedTime(int timerKind, float time) => elapsedTime[timerKind] = time;

    public void StopCounting(int timerKind)
    {
        startCounting[timerKind] = false;
        elapsedTime[timerKind] = 0;
    }

    public bool IsCounting(int timerKind) => startCounting[timerKind];

    public void StartCooling(int timerKind, float coolTime)
    {
        startCooling[timerKind] = true;
        remainTime[timerKind] = coolTime;
        savedTime[timerKind] = (int)remainTime[timerKind];
    }

    public void SetRemainTime(int timerKind, float time) => remainTime[timerKind] = time;

    public float CalcRemainTime(int timerKind, float decTime)
    {
        remainTime[timerKind] -= decTime;
        // The whole seconds left, plus one for the second under way: 2.4 left gives 3, and so does
        // exactly 2. savedTime takes it only when it is lower, so it never rises during a
        // countdown.
        int r = (int)(remainTime[timerKind] + 1);
        if (savedTime[timerKind] > r) savedTime[timerKind] = r;
        if (remainTime[timerKind] < 0)
        {
            StopCooling(timerKind);
            return 0;
        }
        return remainTime[timerKind];
    }

    public float GetRemainTime(int timerKind) => remainTime[timerKind];

    public void StopCooling(int timerKind)
    {
        startCooling[timerKind] = false;
        remainTime[timerKind] = 0;
    }

    /// <summary>
    /// A countdown that lands on exactly 0 keeps its flag, so the time is checked too.
    /// </summary>
    public bool IsCooling(int timerKind) => startCooling[timerKind] && remainTime[timerKind] > 0;

    public bool SaveTimer(int timerKind) => true;
}
