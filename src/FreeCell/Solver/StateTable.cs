using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FreeCell.Solver;

/// <summary>
/// Every position the search has met, keyed by the whole packed position (never by its hash
/// alone), in an open-addressing table. Beside each key: the position it was reached from, the
/// move, its depth (in single-card moves), and a link for the search's queue. Positions live in blocks of a fixed size
/// added as the search grows, up to the hard cap: nothing is allocated per position and nothing
/// is copied when the table grows, so the memory held is what the positions need.
/// </summary>
internal sealed class StateTable
{
    public const int Words = 6;
    const int BlockBits = 14, BlockSize = 1 << BlockBits, BlockMask = BlockSize - 1;

    // The cap; a change of it (a reset) leaves the next insert to find again when the table must
    // grow.
    int maxStates
    {
        get => cap;
        set { cap = value; growAt = 0; }
    }
    int cap;
    // The count of states at which the next insert must first add a block, double the slots or
    // answer full; 0 when not known (the cap, the blocks or the slots changed).
    int growAt;
    // An array rather than a list: every lookup of a position goes through it.
    Block[] blocks = new Block[4];
    int blockCount;
    int[] slots;
    int mask;

    sealed class Block
    {
        public readonly ulong[] Keys = new ulong[BlockSize * Words];
        // A position's links side by side: the search reads them together, one memory line
        // rather than four.
        public readonly Links[] Links = new Links[BlockSize];
    }

    struct Links
    {
        public int Parent, Next;
        public ushort Move, Depth;
    }

    // Blocks let go by trimmed tables, for the next table that grows: each is a large object,
    // which the collector takes back late, so that searches capped one after another would
    // otherwise each leave theirs behind. At most this many are kept.
    const int PooledBlocks = 8;
    static readonly Stack<Block> pooled = new();

    // And the slot arrays outgrown or let go, one of each size (all of them together less than
    // twice the largest): a table doubles its slots as it grows, and those let go would otherwise
    // pile up between collections as each capped search made them anew.
    static readonly int[][] pooledSlots = new int[32][];

    static int[] TakeSlots(int length)
    {
        int size = System.Numerics.BitOperations.Log2((uint)length);
        lock (pooled)
        {
            var found = pooledSlots[size];
            pooledSlots[size] = null;
            if (found != null)
            {
                Array.Clear(found);
                return found;
            }
        }
        return new int[length];
    }

    static void GiveSlots(int[] slots)
    {
        lock (pooled) pooledSlots[System.Numerics.BitOperations.Log2((uint)slots.Length)] = slots;
    }

    static Block TakeBlock()
    {
        lock (pooled)
            if (pooled.Count > 0) return pooled.Pop();
        return new Block();
    }

    public int Count { get; private set; }
    public int Capacity => blockCount * BlockSize;

    public StateTable(int maxStates)
    {
        this.maxStates = Math.Max(16, maxStates);
        AddBlock(new Block());
        slots = new int[FirstSlots];
        mask = slots.Length - 1;
    }

    /// <summary>Empties the table for a new search that may keep up to <paramref name="newMax"/> states.</summary>
    public void Reset(int newMax)
    {
        maxStates = Math.Max(16, newMax);
        if (Count > 0) Array.Clear(slots);
        Count = 0;
    }

    /// <summary>Empties the table and lets go of the room past <paramref name="keepStates"/> states (all of it for 0).</summary>
    public void Trim(int keepStates)
    {
        int keepBlocks = (Math.Max(0, keepStates) + BlockSize - 1) / BlockSize;
        if (blockCount <= keepBlocks)
        {
            Reset(maxStates);
            return;
        }
        int dropped = blockCount - keepBlocks;
        lock (pooled)
            for (int i = keepBlocks; i < blockCount && pooled.Count < PooledBlocks; i++, dropped--) pooled.Push(blocks[i]);
        Array.Clear(blocks, keepBlocks, blockCount - keepBlocks);
        blockCount = keepBlocks;
        // A search that ran to its cap lets go of far more than the pool keeps: collected only
        // late, those blocks would stay beside the next search's and the process would grow with
        // every capped search. A background collection, so no other thread waits for it.
        if (dropped >= PooledBlocks) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        GiveSlots(slots);
        slots = TakeSlots(FirstSlots);
        mask = slots.Length - 1;
        Count = 0;
        growAt = 0;
    }

    // The slots start small and double when half taken: most searches keep a few hundred
    // positions, and a new search clears only the slots the last one had.
    const int FirstSlots = 4096;

    void AddBlock(Block block)
    {
        if (blockCount == blocks.Length) Array.Resize(ref blocks, 2 * blocks.Length);
        blocks[blockCount++] = block;
        growAt = 0;
    }

    public ReadOnlySpan<ulong> Key(int index) => new(blocks[index >> BlockBits].Keys, (index & BlockMask) * Words, Words);

    /// <summary>Copies the position's key into both arrays (each at least <see cref="Words"/> long).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CopyKey(int index, ulong[] to, ulong[] also)
    {
        ref ulong from = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(blocks[index >> BlockBits].Keys), (index & BlockMask) * Words);
        var words = to.AsSpan(0, Words);
        var more = also.AsSpan(0, Words);
        for (int i = 0; i < Words; i++) words[i] = more[i] = Unsafe.Add(ref from, i);
    }

    public int Parent(int index) => blocks[index >> BlockBits].Links[index & BlockMask].Parent;
    public ushort Move(int index) => blocks[index >> BlockBits].Links[index & BlockMask].Move;
    public int Depth(int index) => blocks[index >> BlockBits].Links[index & BlockMask].Depth;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref int Next(int index) => ref blocks[index >> BlockBits].Links[index & BlockMask].Next;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15;
        for (int i = 0; i < Words; i++) h = (h ^ key[i]) * 0xFF51AFD7ED558CCD;
        return Finish(h);
    }

    // A product's low bits depend only on the low bits of what was multiplied: the high half is
    // folded down and mixed again, so that every bit of the key reaches the slot's index.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static uint Finish(ulong h)
    {
        h = (h ^ (h >> 32)) * 0xC4CEB9FE1A85EC53;
        return (uint)(h ^ (h >> 29));
    }

    /// <summary>
    /// The index of the newly stored position; -1 when it was stored before; -2 when the table is
    /// full.
    /// </summary>
    public int Add(ReadOnlySpan<ulong> key, int parent, ushort move, int cost = 1) =>
        AddAt(key, parent, move, parent < 0 ? 0 : Math.Min(ushort.MaxValue, Depth(parent) + cost));

    /// <summary>The same, with the new position's depth (its parent's plus the cost, at most ushort.MaxValue) known.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int AddAt(ReadOnlySpan<ulong> key, int parent, ushort move, int depth)
    {
        // The words in hand once (the last read first, so that one check covers the others).
        ulong k5 = key[5], k0 = key[0], k1 = key[1], k2 = key[2], k3 = key[3], k4 = key[4];
        ulong h = 0x9E3779B97F4A7C15;
        h = (h ^ k0) * 0xFF51AFD7ED558CCD;
        h = (h ^ k1) * 0xFF51AFD7ED558CCD;
        h = (h ^ k2) * 0xFF51AFD7ED558CCD;
        h = (h ^ k3) * 0xFF51AFD7ED558CCD;
        h = (h ^ k4) * 0xFF51AFD7ED558CCD;
        h = (h ^ k5) * 0xFF51AFD7ED558CCD;
        // A slot's index is masked within the slots, a stored index within its block: read in place.
        ref int slot0 = ref MemoryMarshal.GetArrayDataReference(slots);
        uint i = Finish(h) & (uint)mask;
        while (true)
        {
            int s = Unsafe.Add(ref slot0, i);
            if (s == 0) break;
            // A stored key lies whole inside its block's array.
            ref ulong stored = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(blocks[(s - 1) >> BlockBits].Keys), ((s - 1) & BlockMask) * Words);
            if (stored == k0 && Unsafe.Add(ref stored, 1) == k1 && Unsafe.Add(ref stored, 2) == k2
                && Unsafe.Add(ref stored, 3) == k3 && Unsafe.Add(ref stored, 4) == k4 && Unsafe.Add(ref stored, 5) == k5)
                return -1;
            i = (i + 1) & (uint)mask;
        }
        if (Count >= growAt)
        {
            if (Count >= maxStates) return -2;
            if (Count == Capacity) AddBlock(TakeBlock());
            // Half full, the slots double; but once they could hold the whole budget four fifths
            // full they stay, and a search that runs to its cap (the hardest deals) keeps 2 MB
            // fewer slots, for a few more probes near its end.
            bool doubles = 4L * slots.Length < 5L * maxStates;
            if (doubles && 2 * (Count + 1) > slots.Length)
            {
                Rehash();
                return AddAt(key, parent, move, depth);
            }
            // None of the three until the count reaches the first of them.
            growAt = Math.Min(Math.Min(maxStates, Capacity), doubles ? slots.Length / 2 : int.MaxValue);
        }
        int index = Count++;
        var block = blocks[index >> BlockBits];
        int k = index & BlockMask;
        // k is within the block: its key's words and links written in place.
        ref ulong words = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(block.Keys), k * Words);
        words = k0;
        Unsafe.Add(ref words, 1) = k1; Unsafe.Add(ref words, 2) = k2; Unsafe.Add(ref words, 3) = k3;
        Unsafe.Add(ref words, 4) = k4; Unsafe.Add(ref words, 5) = k5;
        ref var links = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(block.Links), k);
        links.Parent = parent;
        links.Move = move;
        links.Depth = (ushort)depth;
        Unsafe.Add(ref slot0, i) = index + 1;
        return index;
    }

    void Rehash()
    {
        var old = slots;
        slots = TakeSlots(2 * old.Length);
        mask = slots.Length - 1;
        for (int index = 0; index < Count; index++)
        {
            uint i = Hash(Key(index)) & (uint)mask;
            while (slots[i] != 0) i = (i + 1) & (uint)mask;
            slots[i] = index + 1;
        }
        GiveSlots(old);
        growAt = 0;
    }
}
