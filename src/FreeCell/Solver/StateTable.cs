using System.Runtime.CompilerServices;

namespace FreeCell.Solver;

/// <summary>
/// Every position the search has met, keyed by the whole packed position (never by its hash
/// alone), in an open-addressing table. Arrays grow by doubling up to the hard cap and are never
/// allocated per position. Beside each key: the position it was reached from, the move, and a
/// link for the search's queue.
/// </summary>
internal sealed class StateTable
{
    public const int Words = 6;

    int maxStates;
    ulong[] keys;
    public int[] Parent;
    public ushort[] Move;
    public ushort[] Depth;
    /// <summary>The search queue's links.</summary>
    public int[] Next;
    int[] slots;
    int mask;

    public int Count { get; private set; }
    public int Capacity => Parent.Length;

    public StateTable(int maxStates)
    {
        this.maxStates = Math.Max(16, maxStates);
        int cap = Math.Min(this.maxStates, 4096);
        keys = new ulong[cap * Words];
        Parent = new int[cap];
        Move = new ushort[cap];
        Depth = new ushort[cap];
        Next = new int[cap];
        slots = new int[SlotsFor(cap)];
        mask = slots.Length - 1;
    }

    /// <summary>Empties the table for a new search that may keep up to <paramref name="newMax"/> states.</summary>
    public void Reset(int newMax)
    {
        maxStates = Math.Max(16, newMax);
        if (Count > 0) Array.Clear(slots);
        Count = 0;
    }

    static int SlotsFor(int cap)
    {
        int n = 16;
        while (n < cap * 2) n <<= 1;
        return n;
    }

    public ReadOnlySpan<ulong> Key(int index) => new(keys, index * Words, Words);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15;
        for (int i = 0; i < Words; i++) h = (h ^ key[i]) * 0xFF51AFD7ED558CCD;
        return (uint)(h ^ (h >> 29));
    }

    /// <summary>
    /// The index of the newly stored position; -1 when it was stored before; -2 when the table is
    /// full.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Add(ReadOnlySpan<ulong> key, int parent, ushort move)
    {
        uint i = Hash(key) & (uint)mask;
        while (true)
        {
            int s = slots[i];
            if (s == 0) break;
            int at = (s - 1) * Words;
            if (keys[at] == key[0] && keys[at + 1] == key[1] && keys[at + 2] == key[2]
                && keys[at + 3] == key[3] && keys[at + 4] == key[4] && keys[at + 5] == key[5])
                return -1;
            i = (i + 1) & (uint)mask;
        }
        if (Count >= maxStates) return -2;
        if (Count == Parent.Length)
        {
            Grow();
            return Add(key, parent, move);
        }
        int index = Count++;
        key.CopyTo(new Span<ulong>(keys, index * Words, Words));
        Parent[index] = parent;
        Move[index] = move;
        Depth[index] = parent < 0 ? (ushort)0 : (ushort)(Depth[parent] + 1);
        slots[i] = index + 1;
        return index;
    }

    void Grow()
    {
        int cap = (int)Math.Min((long)Parent.Length * 2, maxStates);
        Array.Resize(ref keys, cap * Words);
        Array.Resize(ref Parent, cap);
        Array.Resize(ref Move, cap);
        Array.Resize(ref Depth, cap);
        Array.Resize(ref Next, cap);
        int size = SlotsFor(cap);
        if (size == slots.Length) return;
        slots = new int[size];
        mask = size - 1;
        for (int index = 0; index < Count; index++)
        {
            uint i = Hash(Key(index)) & (uint)mask;
            while (slots[i] != 0) i = (i + 1) & (uint)mask;
            slots[i] = index + 1;
        }
    }
}
