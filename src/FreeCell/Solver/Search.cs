using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>
/// Best-first search over single-card moves and the runs the game's room rule lets go at once,
/// going straight on with the best new child while it is no worse than its parent. Every move
/// ends with the cards the table then flies home by itself under its auto-move mode (with it off,
/// with the safe home moves, made at once without branching); a position is stored as each card's
/// place, whatever the order of its columns and free cells, so that mirror positions count once.
/// A quick (pruned) search leaves a card on its natural parent unless it goes home or with its
/// run. When the full search's queue runs dry with nothing dropped, every reachable position was
/// seen: the position is lost.
/// </summary>
internal sealed class Search
{
    public const int ToHome = 0, ToFree = 1, ToCard = 2, ToEmpty = 3;

    public static ushort MoveCode(int card, int kind, int target) => (ushort)(card | kind << 6 | target << 8);
    public static int MovedCard(ushort move) => move & 63;
    public static int MoveKind(ushort move) => (move >> 6) & 3;
    public static int MoveTarget(ushort move) => move >> 8;

    const int Buckets = 4096;
    // Searches kept for the next ones, one for each that ran at once, in the whole process (the
    // table's run on whatever pool thread takes them: one kept per thread, at its largest, grew
    // with the threads and the capped searches). Each is trimmed to this many states' room, what
    // ordinary deals need, so that they allocate nothing.
    const int KeepStates = 1 << 14;
    static readonly Search[] spares = new Search[Math.Max(2, Environment.ProcessorCount)];

    readonly StateTable table;
    // The card tables for scoring a child's columns, in the search's own fields: read there, a
    // static's would be checked for being set up at every use.
    readonly byte[] ranks = Board.Rank;
    readonly bool[] stacks = Board.Stacks;
    // The queue: one stack of states per priority, the lowest first.
    readonly int[] heads = new int[Buckets];
    int lowest;
    // The weights of the features (Born), each in hand.
    int[] weights
    {
        get => weightArray;
        set
        {
            weightArray = value;
            (w5, w0, w1, w2, w3, w4) = (value[5], value[0], value[1], value[2], value[3], value[4]);
        }
    }
    int[] weightArray;
    int w0, w1, w2, w3, w4, w5;
    // The weight of the cards in the columns' top runs, in eighths, by the expansions made
    // (topRuns: from which expansion each weight holds); they are counted (ordered) once it is not 0.
    (long From, int Weight)[] topRuns;
    int topWeight, topStep;
    long nextTopRun;
    bool ordered;
    readonly Board board = new();
    readonly ulong[] keyBuffer = new ulong[StateTable.Words];
    // The key of the position being expanded, its children's made from it; its depth and cards
    // still out; each suit's next card home on it (Board.NextHome): those two the same on every
    // child that sends none home.
    readonly ulong[] parentKey = new ulong[StateTable.Words];
    int parentDepth, parentOutside;
    ulong parentNext;
    // Safe home moves made after a move, to take back: the card and where it came from (0-3 free
    // cell, 4-11 column).
    readonly byte[] autoCards = new byte[52], autoFrom = new byte[52];
    int goal, autoCount, prune;
    AutoMoveMode mode;
    // How much a single-card move of depth weighs against the features, in eighths: a little, for
    // shorter solutions at a small cost in speed.
    const int DepthWeight = 10;
    // With the short search's rule for going straight on (Go): the single-card moves from the
    // start within which a child a step worse than its parent is still gone on with.
    const int OpeningDepth = 20;
    bool shortLine;
    bool full;

    public long Expanded { get; private set; }
    public int Stored => table.Count;
    // What the last search stored, for the tests.
    internal StateTable Table => table;

    Search(int maxStates)
    {
        table = new StateTable(maxStates);
        // The card tables must be set up before the fully optimised methods are compiled, so
        // that those read them directly rather than through a check at every use.
        _ = Board.Stacks.Length + Board.Rank.Length + Board.Suit.Length;
    }

    public static Search Rent(int maxStates)
    {
        Search s = null;
        lock (spares)
            for (int i = 0; i < spares.Length && s == null; i++)
                if (spares[i] != null) { s = spares[i]; spares[i] = null; }
        s ??= new Search(maxStates);
        s.Expanded = 0;
        return s;
    }

    /// <summary>Gives the search back for the next, its table trimmed to <paramref name="keepStates"/> states' room.</summary>
    public void Return(int keepStates = KeepStates)
    {
        table.Trim(keepStates);
        lock (spares)
            for (int i = 0; i < spares.Length; i++)
                if (spares[i] == null) { spares[i] = this; return; }
    }

    /// <summary>Dry: a pruned search saw every position its moves reach, without a win (no proof of loss).</summary>
    public enum Outcome { Won, Exhausted, Full, Stopped, Dry }

    /// <summary>
    /// Searches from the position, ordered by the weights of <see cref="Score"/>'s features, for at
    /// most <paramref name="maxExpanded"/> expansions (then <see cref="Outcome.Full"/>); on a win
    /// <paramref name="path"/> holds the moves (safe home moves not included). With
    /// <paramref name="shortLine"/>, the short search's rule for going straight on; with
    /// <paramref name="topRuns"/>, the cards in the columns' top runs weigh so much (in eighths)
    /// from so many expansions on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Outcome Run(Board start, int[] weights, bool pruned, long maxExpanded, int maxStates, Stopwatch clock, TimeSpan time,
        CancellationToken cancel, List<ushort> path, AutoMoveMode autoMove = AutoMoveMode.Off, bool shortLine = false,
        (long From, int Weight)[] topRuns = null)
    {
        prune = pruned ? 1 : 0;
        this.shortLine = shortLine;
        mode = autoMove;
        path.Clear();
        table.Reset(maxStates);
        Expanded = 0;
        this.weights = weights;
        this.topRuns = topRuns ?? Array.Empty<(long, int)>();
        (topWeight, topStep, ordered) = (0, 0, false);
        nextTopRun = this.topRuns.Length > 0 ? this.topRuns[0].From : long.MaxValue;
        // Scored with the start: a weight from the first expansion on.
        if (nextTopRun == 0) NextTopRun();
        Array.Fill(heads, -1);
        lowest = Buckets;
        board.CopyFrom(start);
        autoCount = 0;
        // The table flies nothing before the player's next move (an undo leaves the cards where
        // they lie); the safe home moves with auto-move off are the player's own.
        if (mode == AutoMoveMode.Off) AutoPlay(board);
        Encode(board, keyBuffer);
        int root = table.Add(keyBuffer, -1, 0);
        if (!Score(board)) return Won(root, path);
        born = 0;
        Born(root, 0);
        Enqueue(root, bornPriority[0]);

        goal = -1;
        full = false;
        (stopState, stopPriority, stopLaid, stopColumns) = (-1, 0, false, -1);
        return Go(maxExpanded, clock, time, cancel, path);
    }

    // The top runs' next weight; true when they were not counted before: then a board laid is
    // scored whole again.
    bool NextTopRun()
    {
        topWeight = topRuns[topStep++].Weight;
        nextTopRun = topStep < topRuns.Length ? topRuns[topStep].From : long.MaxValue;
        bool first = !ordered;
        ordered = true;
        return first;
    }

    // Where the last run stopped at its expansions: the state in hand, its priority, whether the
    // board holds it, the columns its move changed.
    int stopState, stopPriority, stopColumns;
    bool stopLaid;

    /// <summary>
    /// Goes on with the last run, which stopped at its expansions (<see cref="Outcome.Full"/>), up
    /// to <paramref name="maxExpanded"/> in all: the same outcome and path as one run to that many.
    /// </summary>
    public Outcome Resume(long maxExpanded, Stopwatch clock, TimeSpan time, CancellationToken cancel, List<ushort> path)
    {
        path.Clear();
        return Go(maxExpanded, clock, time, cancel, path);
    }

    // Reweigh's queue under construction, kept for the next.
    int[] reweighed;
    // The features of each run's first states as Born weighed them (packed: the features' int,
    // free cells taken, empty columns, cards out), for Reweigh to read rather than unpack them:
    // room for what a short run stores.
    const int KeptFeatures = 1 << 13;
    readonly ulong[] bornFeatures = new ulong[KeptFeatures];

    /// <summary>
    /// Orders the last run's waiting positions (it stopped at its expansions, <see cref="Outcome.Full"/>)
    /// by other weights, for <see cref="Resume"/> to go on under them with its table and pruning:
    /// the positions it stored stay seen, and each waiting one is weighed again from the features
    /// it was born with rather than reached again. Its expansions count on. With
    /// <paramref name="unpackAll"/> every one is unpacked and scored anew instead (for the tests).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reweigh(int[] newWeights, bool unpackAll = false)
    {
        weights = newWeights;
        // The quick weights leave the top runs out (they still are counted, so that the waiting
        // positions' features and their children's agree).
        (topWeight, topRuns, nextTopRun) = (0, Array.Empty<(long, int)>(), long.MaxValue);
        var queue = reweighed ??= new int[Buckets];
        Array.Fill(queue, -1);
        int newLowest = Buckets;
        // The position in hand waits again with the others.
        if (stopState >= 0) Enqueue(stopState, stopPriority);
        stopState = -1;
        ref int columnsShares = ref MemoryMarshal.GetArrayDataReference(columnShares);
        var kept = bornFeatures;
        for (int p = lowest; p < Buckets; p++)
            for (int s = heads[p]; s >= 0;)
            {
                int next = table.Next(s);
                if (s < kept.Length && !unpackAll)
                {
                    ulong k = kept[s];
                    features = (int)(uint)k;
                    freeUsed = (int)(k >> 32) & 15;
                    emptyCols = (int)(k >> 36) & 15;
                    outside = (int)(k >> 40) & 63;
                }
                else
                {
                    features = Decode(table.Key(s), board, ref columnsShares, ordered);
                    CountPlaces(board);
                    outside = 52 - board.HomeTotal;
                }
                born = 0;
                Born(s, table.Depth(s));
                int priority = bornPriority[0];
                table.Next(s) = queue[priority];
                queue[priority] = s;
                if (priority < newLowest) newLowest = priority;
                s = next;
            }
        Array.Copy(queue, heads, Buckets);
        lowest = newLowest;
        born = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Outcome Go(long maxExpanded, Stopwatch clock, TimeSpan time, CancellationToken cancel, List<ushort> path)
    {
        int s = stopState, priority = stopPriority;
        stopState = -1;
        // The board holds s already when it is the child gone straight on to, made from its parent
        // by its move rather than unpacked; then only the columns that move changed (laidColumns,
        // a mask; -1 when it sent cards home) are scored again.
        bool laid = stopLaid;
        int laidColumns = stopColumns;
        while (goal < 0)
        {
            if (s < 0)
            {
                laid = false;
                s = Dequeue();
                priority = lowest;
                // A pruned search that ran dry proves nothing.
                if (s < 0) return full ? Outcome.Full : prune != 0 ? Outcome.Dry : Outcome.Exhausted;
            }
            if (Expanded >= maxExpanded)
            {
                (stopState, stopPriority, stopLaid, stopColumns) = (s, priority, laid, laidColumns);
                return Outcome.Full;
            }
            if (Expanded == nextTopRun && NextTopRun() && laid) laidColumns = -1;
            if ((++Expanded & 63) == 0 && (cancel.IsCancellationRequested || clock.Elapsed > time)) return Outcome.Stopped;
            if (laid && laidColumns >= 0) ScoreParent(board, laidColumns);
            else if (laid) Score(board, true);
            else
            {
                // Unpacked and scored in one pass over its columns.
                int sum = Decode(table.Key(s), board, ref MemoryMarshal.GetArrayDataReference(columnShares), ordered);
                CountPlaces(board);
                features = parentShares = sum;
                outside = 52 - board.HomeTotal;
            }
            born = 0;
            table.CopyKey(s, parentKey, keyBuffer);
            parentDepth = table.Depth(s);
            parentNext = board.NextHome();
            parentOutside = 52 - board.HomeTotal;
            Expand(s);
            // Go straight on with the best new child while it is no worse than its parent; the
            // rest wait in the queue. The short search takes the last of equal children, and in
            // the opening goes on also a step worse: so it wins more deals, in fewer expansions,
            // for lines as short.
            int best = -1, eager = shortLine ? 1 : 0;
            for (int k = 0; k < born; k++)
                if (best < 0 || bornPriority[k] < bornPriority[best] + eager) best = k;
            int next = best >= 0 && bornPriority[best] <= priority + (eager != 0 && parentDepth < OpeningDepth ? 1 : 0) ? best : -1;
            for (int k = 0; k < born; k++)
                if (k != next) Enqueue(bornIndex[k], bornPriority[k]);
            if (next >= 0)
            {
                s = bornIndex[next];
                priority = bornPriority[next];
                laidColumns = bornColumns[next];
                Lay(bornWhere[next]);
                laid = true;
                autoCount = 0;
                // A child whose move sent nothing home was made without flights.
                if (laidColumns < 0) AutoPlay(board);
            }
            else s = -1;
        }
        return Won(goal, path);
    }

    // A move's places: 0-3 a free cell, 4-11 a column, home; and the cards it moves.
    const int HomePlace = 12;
    static int Where(int from, int to, int count) => from | to << 4 | count << 8;

    // Makes on the board the move of a child it was made from, as Child saw it.
    void Lay(int where)
    {
        var b = board;
        int from = where & 15, to = where >> 4 & 15, count = where >> 8;
        int card;
        if (from < 4)
        {
            card = b.Free[from];
            b.Free[from] = 0;
        }
        else if (to is >= 4 and < HomePlace)
        {
            b.MoveRun(from - 4, to - 4, count);
            return;
        }
        else card = b.Pop(from - 4);
        if (to < 4) b.Free[to] = (byte)card;
        else if (to < HomePlace) b.Push(to - 4, card);
        else b.Home[Board.Suit[card]]++;
    }

    Outcome Won(int at, List<ushort> path)
    {
        for (int s = at; table.Parent(s) >= 0; s = table.Parent(s)) path.Add(table.Move(s));
        path.Reverse();
        return Outcome.Won;
    }

    // For each card, the columns (a mask) whose top is that card, as the expansion began.
    readonly int[] topColumns = new int[53];
    readonly int[] runCount = new int[8];

    /// <summary>
    /// The working board's arrays and the card tables as refs, for the expansion's loops: every
    /// index there is a column (0-7), a free cell (0-3), a suit, a card or a place within a
    /// column, so the check of each access is left out.
    /// </summary>
    readonly ref struct Raw
    {
        readonly ref byte cells, length;
        public readonly ref byte Free, Home, Suit;
        readonly ref bool stacks;
        readonly ref byte parents;
        readonly ref int tops;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Raw(Board b, int[] topColumns)
        {
            cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
            length = ref MemoryMarshal.GetArrayDataReference(b.Length);
            Free = ref MemoryMarshal.GetArrayDataReference(b.Free);
            Home = ref MemoryMarshal.GetArrayDataReference(b.Home);
            Suit = ref MemoryMarshal.GetArrayDataReference(Board.Suit);
            stacks = ref MemoryMarshal.GetArrayDataReference(Board.Stacks);
            parents = ref MemoryMarshal.GetArrayDataReference(Board.Parents);
            tops = ref MemoryMarshal.GetArrayDataReference(topColumns);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ref byte Length(int c) => ref Unsafe.Add(ref length, c);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ref byte Cell(int c, int i) => ref Unsafe.Add(ref cells, c * Board.Stride + i);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Top(int c) => Length(c) == 0 ? 0 : Cell(c, Length(c) - 1);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Push(int c, int card) => Cell(c, Length(c)++) = (byte)card;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Pop(int c) => Length(c)--;
        // Puts back on column c the card popped from it last: its cell still holds it, nothing
        // being laid on the column meanwhile (a child's flights from it are put back below it).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Unpop(int c) => Length(c)++;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Stacks(int upper, int lower) => Unsafe.Add(ref stacks, upper * 53 + lower);

        // The columns but `except` whose top takes the card.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Targets(int card, int except) =>
            (Unsafe.Add(ref tops, Unsafe.Add(ref parents, card * 2)) | Unsafe.Add(ref tops, Unsafe.Add(ref parents, card * 2 + 1))) & ~(1 << except);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void MoveRun(int from, int to, int n)
        {
            int len = Length(from), at = Length(to);
            for (int i = 0; i < n; i++) Cell(to, at + i) = Cell(from, len - n + i);
            Length(from) = (byte)(len - n);
            Length(to) = (byte)(at + n);
        }

        // Takes back MoveRun(from, to, n): the cards still lie in from's cells, as in Unpop.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void UnmoveRun(int from, int to, int n)
        {
            Length(to) -= (byte)n;
            Length(from) += (byte)n;
        }
    }

    // Tries every move from the decoded board, each made in place and taken back.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Expand(int parent)
    {
        ExpandMoves(parent);
        // The marks cleared at once: a block of a fixed size, stored a few words at a time.
        Unsafe.InitBlockUnaligned(ref Unsafe.As<int, byte>(ref MemoryMarshal.GetArrayDataReference(topColumns)), 0, 53 * sizeof(int));
    }

    // Marks each column's top in topColumns (Expand clears them after).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ExpandMoves(int parent)
    {
        var v = new Raw(board, topColumns);
        ref int runs = ref MemoryMarshal.GetArrayDataReference(runCount);
        ref int tops = ref MemoryMarshal.GetArrayDataReference(topColumns);
        // And, by column, whether its top lies on its natural parent (the card under it takes it).
        int firstEmpty = -1, emptyCols = 0, natural = 0;
        for (int c = 0; c < 8; c++)
        {
            int n = v.Length(c);
            if (n == 0) { if (firstEmpty < 0) firstEmpty = c; emptyCols++; }
            else
            {
                int top = v.Cell(c, n - 1);
                Unsafe.Add(ref tops, top) |= 1 << c;
                if (n > 1 && v.Stacks(top, v.Cell(c, n - 2))) natural |= 1 << c;
            }
        }
        int freeSlot = -1, emptyFree = 0;
        for (int f = 0; f < 4; f++) if (Unsafe.Add(ref v.Free, f) == 0) { if (freeSlot < 0) freeSlot = f; emptyFree++; }
        // The card the last move moved goes on, in the quick searches, only home: anywhere else
        // it could have gone at once, to the position its sibling already holds. (The start's
        // move is 0, whose card 0 is no card met here.)
        int last = prune != 0 ? MovedCard(table.Move(parent)) : -1;
        // The cards that fit home: the home cells are the parent's at each move tried.
        ulong next = parentNext;

        // From the free cells.
        for (int f = 0; f < 4; f++)
        {
            ref byte cell = ref Unsafe.Add(ref v.Free, f);
            int card = cell;
            if (card == 0) continue;
            cell = 0;
            if ((next >> card & 1) != 0)
            {
                ref byte home = ref Unsafe.Add(ref v.Home, Unsafe.Add(ref v.Suit, card));
                home++;
                Child(parent, MoveCode(card, ToHome, 0), Where(f, HomePlace, 1));
                home--;
            }
            if (card == last)
            {
                cell = (byte)card;
                if (goal >= 0) return;
                continue;
            }
            for (int m = v.Targets(card, -1); m != 0; m &= m - 1)
            {
                int c = System.Numerics.BitOperations.TrailingZeroCount(m);
                int top = v.Top(c);
                v.Push(c, card);
                Child(parent, MoveCode(card, ToCard, top), Where(f, 4 + c, 1), 1, c);
                v.Pop(c);
            }
            if (firstEmpty >= 0)
            {
                v.Push(firstEmpty, card);
                Child(parent, MoveCode(card, ToEmpty, 0), Where(f, 4 + firstEmpty, 1), 1, firstEmpty);
                v.Pop(firstEmpty);
            }
            cell = (byte)card;
            if (goal >= 0) return;
        }
        // Single cards from the columns.
        for (int c = 0; c < 8; c++)
        {
            int card = v.Top(c);
            if (card == 0) continue;
            v.Pop(c);
            if ((next >> card & 1) != 0)
            {
                ref byte home = ref Unsafe.Add(ref v.Home, Unsafe.Add(ref v.Suit, card));
                home++;
                Child(parent, MoveCode(card, ToHome, 0), Where(4 + c, HomePlace, 1));
                home--;
            }
            // A card lying on its natural parent leaves it, in the quick searches, only for home or
            // with the run it belongs to.
            if (card == last || prune != 0 && (natural >> c & 1) != 0)
            {
                v.Unpop(c);
                if (goal >= 0) return;
                continue;
            }
            for (int m = v.Targets(card, c); m != 0; m &= m - 1)
            {
                int d = System.Numerics.BitOperations.TrailingZeroCount(m);
                int top = v.Top(d);
                v.Push(d, card);
                Child(parent, MoveCode(card, ToCard, top), Where(4 + c, 4 + d, 1), 1, c, d);
                v.Pop(d);
            }
            if (firstEmpty >= 0 && v.Length(c) > 0)
            {
                v.Push(firstEmpty, card);
                Child(parent, MoveCode(card, ToEmpty, 0), Where(4 + c, 4 + firstEmpty, 1), 1, c, firstEmpty);
                v.Pop(firstEmpty);
            }
            if (freeSlot >= 0)
            {
                Unsafe.Add(ref v.Free, freeSlot) = (byte)card;
                Child(parent, MoveCode(card, ToFree, 0), Where(4 + c, freeSlot, 1), 1, c);
                Unsafe.Add(ref v.Free, freeSlot) = 0;
            }
            v.Unpop(c);
            if (goal >= 0) return;
        }
        // Runs, as many cards as the room allows at once (the game's rule: n cards onto a card need
        // n-1 free places, onto an empty column n, the target counted).
        int room = emptyFree + emptyCols;
        if (room == 0) return;
        for (int c = 0; c < 8; c++)
        {
            // A run of two at least: the top on its natural parent.
            if ((natural >> c & 1) == 0) continue;
            int len = v.Length(c), run = 2;
            while (run < len && v.Stacks(v.Cell(c, len - run), v.Cell(c, len - run - 1))) run++;
            // Each column whose top takes one of the run's cards, with that card's count.
            int onto = 0;
            for (int n = 2, most = Math.Min(run, room + 1); n <= most; n++)
            {
                int card = v.Cell(c, len - n);
                if (card == last) continue;
                int m = v.Targets(card, c);
                onto |= m;
                for (; m != 0; m &= m - 1) Unsafe.Add(ref runs, System.Numerics.BitOperations.TrailingZeroCount(m)) = n;
            }
            for (; onto != 0; onto &= onto - 1)
            {
                int d = System.Numerics.BitOperations.TrailingZeroCount(onto);
                int top = v.Top(d), n = Unsafe.Add(ref runs, d);
                int card = v.Cell(c, len - n);
                v.MoveRun(c, d, n);
                Child(parent, MoveCode(card, ToCard, top), Where(4 + c, 4 + d, n), 2 * n - 1, c, d);
                v.UnmoveRun(c, d, n);
                if (goal >= 0) return;
            }
            if (firstEmpty >= 0)
            {
                // The quick searches move only the longest run that can go.
                int most = Math.Min(Math.Min(run, room), len - 1);
                for (int n = prune != 0 ? most : 2; n <= most; n++)
                {
                    if (n < 2) break;
                    int card = v.Cell(c, len - n);
                    if (card == last) continue;
                    v.MoveRun(c, firstEmpty, n);
                    Child(parent, MoveCode(card, ToEmpty, 0), Where(4 + c, 4 + firstEmpty, n), 2 * n - 1, c, firstEmpty);
                    v.UnmoveRun(c, firstEmpty, n);
                    if (goal >= 0) return;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    // cost: the single-card moves the move stands for.
    // changed, also: the columns the move changed, when it sent nothing home; the rest keep the
    // parent's features, so only these are scored again.
    // where: the move's places on the board (Where), to make it again if the search goes on with it.
    void Child(int parent, ushort move, int where, int cost = 1, int changed = -1, int also = -1)
    {
        if (goal >= 0) return;
        var b = board;
        autoCount = 0;
        // Whether a card flies depends on the home cells alone, and the parent already sent home
        // all it could (all but the start, with the table's flights): after a move that sends
        // nothing home only a card it uncovered can fly (the card it laid on `also` lay open on
        // the parent already; `changed` is that too when the move came from a free cell).
        if (changed < 0 || parent == 0 && mode != AutoMoveMode.Off || Uncovers(b, changed)) AutoPlay(b);
        // The parent's key (in the buffer through the expansion) with the moved card's new place
        // and the flights home, the words they changed put back after.
        ref ulong key = ref MemoryMarshal.GetArrayDataReference(keyBuffer);
        ref ulong parentWords = ref MemoryMarshal.GetArrayDataReference(parentKey);
        int moved = MovedCard(move);
        SetPlace(ref key, moved, PlaceAfter(move));
        for (int k = 0; k < autoCount; k++) SetPlace(ref key, autoCards[k], 0);
        int depth = Math.Min(ushort.MaxValue, parentDepth + cost);
        int index = table.AddAt(keyBuffer, parent, move, depth);
        Unsafe.Add(ref key, WordOf(moved)) = Unsafe.Add(ref parentWords, WordOf(moved));
        for (int k = 0; k < autoCount; k++) Unsafe.Add(ref key, WordOf(autoCards[k])) = Unsafe.Add(ref parentWords, WordOf(autoCards[k]));
        if (index >= 0)
        {
            bool same = changed >= 0 && autoCount == 0;
            bool open = same ? ScoreChanged(b, changed, also) : Score(b);
            if (!open) goal = index;
            else
            {
                Born(index, depth, same ? 1 << changed | (also >= 0 ? 1 << also : 0) : -1, where);
            }
        }
        else if (index == -2) full = true;
        // Take the flights back.
        for (int k = autoCount - 1; k >= 0; k--)
        {
            int card = autoCards[k], from = autoFrom[k];
            b.Home[Board.Suit[card]]--;
            if (from < 4) b.Free[from] = (byte)card; else b.Push(from - 4, card);
        }
    }

    // The moved card's place in the key after its move: home (0), a free cell, the card it lies
    // on (the target of a move onto a card, 0 in every other move), a column's bottom; picked
    // without a branch, the kinds of a parent's moves following each other in no set order.
    const int KindPlaces = InFree << 8 | OnBottom << 24;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int PlaceAfter(ushort move) => MoveTarget(move) | KindPlaces >> (MoveKind(move) << 3) & 255;

    // The column's top would fly home: first, cheaply, whether it is its suit's next card home.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Uncovers(Board b, int c)
    {
        // c is a column (0-7): its length and top read in place.
        int n = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(b.Length), c);
        if (n == 0) return false;
        int top = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(b.Cells), c * Board.Stride + n - 1);
        return (parentNext >> top & 1) != 0 && b.Flies(top, mode);
    }

    /// <summary>Sends home every card that goes by itself, until none is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void AutoPlay(Board b)
    {
        // Bits by card: each suit's next card home, the only cards worth asking about; and the
        // cards lying open (a free cell's, a column's top), each at its place (0-3 free cell, 4-11
        // column). Bit 0, no card, is never a next card. Which card goes first does not matter:
        // one going home never keeps another from going, so the same cards go in the end.
        ulong next = b.NextHome(), open = 0;
        ref byte free = ref MemoryMarshal.GetArrayDataReference(b.Free);
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte length = ref MemoryMarshal.GetArrayDataReference(b.Length);
        ref byte at = ref MemoryMarshal.GetArrayDataReference(openAt);
        for (int f = 0; f < 4; f++)
        {
            int card = Unsafe.Add(ref free, f);
            open |= 1UL << card;
            Unsafe.Add(ref at, card) = (byte)f;
        }
        for (int c = 0; c < 8; c++)
        {
            int n = Unsafe.Add(ref length, c), card = n == 0 ? 0 : Unsafe.Add(ref cells, c * Board.Stride + n - 1);
            open |= 1UL << card;
            Unsafe.Add(ref at, card) = (byte)(4 + c);
        }
        bool moved = (open & next) != 0;
        while (moved)
        {
            moved = false;
            for (ulong m = open & next; m != 0; m &= m - 1)
            {
                int card = System.Numerics.BitOperations.TrailingZeroCount(m);
                if (!b.Flies(card, mode)) continue;
                int place = Unsafe.Add(ref at, card);
                b.Home[Board.Suit[card]]++;
                next = Board.NextHome(next, card);
                open &= ~(1UL << card);
                autoCards[autoCount] = (byte)card;
                autoFrom[autoCount++] = (byte)place;
                if (place < 4) Unsafe.Add(ref free, place) = 0;
                else
                {
                    // place - 4 is a column: the card under the one gone lies open now.
                    int c = place - 4, n = --Unsafe.Add(ref length, c);
                    if (n > 0)
                    {
                        int under = Unsafe.Add(ref cells, c * Board.Stride + n - 1);
                        open |= 1UL << under;
                        Unsafe.Add(ref at, under) = (byte)place;
                    }
                }
                moved = true;
            }
        }
    }

    // Where each open card lies, for AutoPlay.
    readonly byte[] openAt = new byte[64];

    // The features of the last scored board: cards above a lower card, those out of sequence
    // among them and cards over a suit's next card packed in one int (Features), free cells
    // taken, empty columns, cards still out.
    int features, freeUsed, emptyCols, outside;
    // Each column's share of the packed features of the last board scored whole (the parent
    // being expanded), and their sum.
    readonly int[] columnShares = new int[8];
    int parentShares;

    // Packed features: each in its own byte (its sum over a board fits: at most 52, 52, 4 * 51 and
    // 51), so that columns' shares add and subtract as one int.
    const int Unordered = 1 << 8, Buried = 1 << 16, Ordered = 1 << 24;
    static int Blocking(int features) => features & 255;

    // Cards in a column's top run under its top card, which go with it as one run.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int TopRun(ref byte column, int n, ref bool stacks)
    {
        int i = n - 1;
        while (i > 0 && Unsafe.Add(ref stacks, Unsafe.Add(ref column, i) * 53 + Unsafe.Add(ref column, i - 1))) i--;
        return n - 1 - i;
    }

    // Cards lying above a lower card (each must move before the column can go home), cards out
    // of sequence among them, places taken and free, cards covering a suit's next card, cards
    // still out. False when no card lies above a lower one: then every card can go home in turn.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    // asParent: the board to be expanded, whose columns' shares are kept for its children.
    bool Score(Board b, bool asParent = false)
    {
        CountPlaces(b);
        ulong next = b.NextHome();
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte length = ref MemoryMarshal.GetArrayDataReference(b.Length);
        ref byte ranks = ref MemoryMarshal.GetArrayDataReference(Board.Rank);
        ref bool stacks = ref MemoryMarshal.GetArrayDataReference(Board.Stacks);
        int sum = 0;
        for (int c = 0; c < 8; c++)
        {
            int share = ScoreColumn(ref Unsafe.Add(ref cells, c * Board.Stride), Unsafe.Add(ref length, c), next, ref ranks, ref stacks, ordered);
            sum += share;
            if (asParent) columnShares[c] = share;
        }
        features = sum;
        if (asParent) parentShares = sum;
        outside = 52 - b.HomeTotal;
        return Blocking(sum) > 0;
    }

    // The same for a child of the board scored last that differs from it only in the given
    // columns (and the free cells), its home cells unchanged.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool ScoreChanged(Board b, int changed, int also)
    {
        CountPlaces(b);
        int sum = parentShares - columnShares[changed] + ColumnShare(b, changed, parentNext);
        if (also >= 0) sum += ColumnShare(b, also, parentNext) - columnShares[also];
        features = sum;
        outside = parentOutside;
        return Blocking(sum) > 0;
    }

    // The parent's columns' shares again for the child it now is, which differs from it only in
    // the given columns (a mask) and the free cells, its home cells unchanged.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ScoreParent(Board b, int columns)
    {
        ulong next = b.NextHome();
        for (int m = columns; m != 0; m &= m - 1)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(m);
            int share = ColumnShare(b, c, next);
            parentShares += share - columnShares[c];
            columnShares[c] = share;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void CountPlaces(Board b)
    {
        emptyCols = b.EmptyColumns;
        freeUsed = 4 - b.FreeCellsEmpty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int ColumnShare(Board b, int c, ulong next) =>
        ScoreColumn(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(b.Cells), c * Board.Stride), b.Length[c], next,
            ref MemoryMarshal.GetArrayDataReference(ranks), ref MemoryMarshal.GetArrayDataReference(stacks), ordered);

    // A column's packed features; next: each suit's next card home (Board.NextHome).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int ScoreColumn(ref byte column, int n, ulong next, ref byte ranks, ref bool stacks, bool ordered)
    {
        int share = 0, min = 14, below = 0;
        for (int i = 0; i < n; i++)
        {
            int card = Unsafe.Add(ref column, i);
            int rank = Unsafe.Add(ref ranks, card);
            if (rank > min) share += Unsafe.Add(ref stacks, card * 53 + below) ? 1 : 1 + Unordered;
            else min = rank;
            if ((next >> card & 1) != 0) share += (n - 1 - i) * Buried;
            below = card;
        }
        return ordered ? share + TopRun(ref column, n, ref stacks) * Ordered : share;
    }

    // The new children of the last expansion and their places in the queue.
    readonly int[] bornIndex = new int[256], bornPriority = new int[256], bornColumns = new int[256], bornWhere = new int[256];
    int born;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    // depth: the new state's, as the table keeps it; columns, where: those of the child's move
    // (Child), for going on with it.
    void Born(int index, int depth, int columns = -1, int where = 0)
    {
        int f = features;
        int score = w0 * Blocking(f) + w1 * freeUsed - w2 * emptyCols + w3 * (f >> 16 & 255) + w4 * (f >> 8 & 255) + w5 * outside
            - (topWeight * (f >> 24) >> 3) + (DepthWeight * depth >> 3); // a depth is never negative: a shift, not a signed division
        // An expansion makes far fewer children than the arrays hold: one check for the four.
        int k = born++;
        if ((uint)k >= (uint)bornIndex.Length) throw new InvalidOperationException("too many children");
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bornIndex), k) = index;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bornPriority), k) = Math.Clamp(score + 1024, 0, Buckets - 1);
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bornColumns), k) = columns;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bornWhere), k) = where;
        var kept = bornFeatures;
        if ((uint)index < (uint)kept.Length) kept[index] = (uint)f | (ulong)freeUsed << 32 | (ulong)emptyCols << 36 | (ulong)outside << 40;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Enqueue(int index, int priority)
    {
        table.Next(index) = heads[priority];
        heads[priority] = index;
        if (priority < lowest) lowest = priority;
    }

    // The best queued state; -1 when the queue is dry.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Dequeue()
    {
        while (lowest < Buckets && heads[lowest] < 0) lowest++;
        if (lowest >= Buckets) return -1;
        int index = heads[lowest];
        heads[lowest] = table.Next(index);
        return index;
    }

    // ---- packed positions: each card's place, six bits a card, ten cards a word (card k in word
    // k / 10): the card it lies on, OnBottom at a column's bottom, InFree in a free cell, 0 home.
    // The order of the columns and of the free cells is not in it, so mirror positions pack alike;
    // and a move changes only the fields of the card it moves (a run's lowest card) and of the
    // cards then sent home, so a child's key is its parent's with those fields set.

    const int OnBottom = 53, InFree = 54;

    // The key's word that holds the card's place (card / 10 for the cards 0-52).
    static int WordOf(int card) => card * 205 >> 11;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SetPlace(ref ulong key, int card, int place)
    {
        int word = WordOf(card), shift = (card - 10 * word) * 6;
        ref ulong w = ref Unsafe.Add(ref key, word);
        w = w & ~(63UL << shift) | (ulong)place << shift;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Encode(Board b, Span<ulong> key)
    {
        if (key.Length < StateTable.Words) throw new ArgumentException("a key has " + StateTable.Words + " words", nameof(key));
        ref ulong k = ref MemoryMarshal.GetReference(key);
        // Each card's place a byte (0, home, for those not met), then ten of them a word.
        Span<byte> places = stackalloc byte[64];
        ref byte p = ref MemoryMarshal.GetReference(places);
        for (int f = 0; f < 4; f++) Unsafe.Add(ref p, b.Free[f]) = InFree;
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        for (int c = 0; c < 8; c++)
        {
            ref byte column = ref Unsafe.Add(ref cells, c * Board.Stride);
            int below = OnBottom;
            for (int i = 0, n = b.Length[c]; i < n; i++)
            {
                int card = Unsafe.Add(ref column, i);
                Unsafe.Add(ref p, card) = (byte)below;
                below = card;
            }
        }
        // What an empty free cell wrote at 0 is no card's.
        p = 0;
        for (int word = 0; word < StateTable.Words; word++)
        {
            ref byte first = ref Unsafe.Add(ref p, 10 * word);
            Unsafe.Add(ref k, word) = Pack(Unsafe.ReadUnaligned<ulong>(ref first))
                | (ulong)Unsafe.Add(ref first, 8) << 48 | (ulong)Unsafe.Add(ref first, 9) << 54;
        }
    }

    // The low six bits of each of the word's eight bytes (in memory order), side by side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong Pack(ulong x)
    {
        if (!BitConverter.IsLittleEndian) x = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(x);
        x = (x & 0x003F003F003F003F) | (x >> 2 & 0x0FC00FC00FC00FC0);
        x = (x & 0x00000FFF00000FFF) | (x >> 4 & 0x00FFF00000FFF000);
        return (x & 0xFFFFFF) | (x >> 8 & 0xFFFFFF000000);
    }

    /// <summary>
    /// The board of a key: the columns in the order of their bottom cards, then the empty ones;
    /// the free cards high first, then the empty cells.
    /// </summary>
    public static void Decode(ReadOnlySpan<ulong> key, Board b)
    {
        Span<int> shares = stackalloc int[8];
        Decode(key, b, ref MemoryMarshal.GetReference(shares), false);
    }

    // The same, with each column's packed features (ScoreColumn's) as its cards are laid, and
    // their sum.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Decode(ReadOnlySpan<ulong> key, Board b, ref int shares, bool ordered)
    {
        if (key.Length < StateTable.Words) throw new ArgumentException("a key has " + StateTable.Words + " words", nameof(key));
        ref ulong k = ref MemoryMarshal.GetReference(key);
        // above[card]: the card lying on it, 0 for none (what is written at 0, OnBottom and InFree
        // is never read). Bits by card: the bottoms, the free cards.
        Span<byte> above = stackalloc byte[64];
        ref byte up = ref MemoryMarshal.GetReference(above);
        ulong bottoms = 0, frees = 0;
        for (int word = 0; word < StateTable.Words; word++)
        {
            // A word's last fields, cards home (or past the last card), are all 0.
            ulong x = Unsafe.Add(ref k, word);
            for (int card = 10 * word; x != 0; x >>= 6, card++)
            {
                int place = (int)x & 63;
                Unsafe.Add(ref up, place) = (byte)card;
                if (place >= OnBottom)
                {
                    if (place == OnBottom) bottoms |= 1UL << card;
                    else frees |= 1UL << card;
                }
            }
        }
        var homes = b.Home;
        homes[0] = (byte)HomeHeight(ref k, 0, 1);
        homes[1] = (byte)HomeHeight(ref k, 1, 4);
        homes[2] = (byte)HomeHeight(ref k, 2, 7);
        homes[3] = (byte)HomeHeight(ref k, 4, 0);
        ulong next = b.NextHome();
        ref byte ranks = ref MemoryMarshal.GetArrayDataReference(Board.Rank);
        ref bool stacks = ref MemoryMarshal.GetArrayDataReference(Board.Stacks);
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte length = ref MemoryMarshal.GetArrayDataReference(b.Length);
        int c = 0, sum = 0;
        for (; bottoms != 0; bottoms &= bottoms - 1, c++)
        {
            ref byte column = ref Unsafe.Add(ref cells, c * Board.Stride);
            // ScoreColumn's features, the cards over a suit's next card counted once the
            // column's height is known: each such card's height less its place.
            int n = 0, share = 0, min = 14, below = 0, nexts = 0, nextsAt = 0;
            for (int card = System.Numerics.BitOperations.TrailingZeroCount(bottoms); card != 0 && n < Board.Stride; card = Unsafe.Add(ref up, card))
            {
                int rank = Unsafe.Add(ref ranks, card);
                if (rank > min) share += Unsafe.Add(ref stacks, card * 53 + below) ? 1 : 1 + Unordered;
                else min = rank;
                if ((next >> card & 1) != 0) { nexts++; nextsAt += n; }
                below = card;
                Unsafe.Add(ref column, n++) = (byte)card;
            }
            share += (nexts * (n - 1) - nextsAt) * Buried;
            if (ordered) share += TopRun(ref column, n, ref stacks) * Ordered;
            Unsafe.Add(ref length, c) = (byte)n;
            Unsafe.Add(ref shares, c) = share;
            sum += share;
        }
        for (; c < 8; c++)
        {
            Unsafe.Add(ref length, c) = 0;
            Unsafe.Add(ref shares, c) = 0;
        }
        var free = b.Free;
        free[0] = free[1] = free[2] = free[3] = 0;
        for (int f = 0; frees != 0 && f < 4; f++)
        {
            int card = 63 - System.Numerics.BitOperations.LeadingZeroCount(frees);
            free[f] = (byte)card;
            frees &= ~(1UL << card);
        }
        return sum;
    }

    // A suit is home up to below its lowest card on the board: the first card whose place is not 0,
    // from its ace's field (word, field) on, the fields found not 0 a word at a time.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int HomeHeight(ref ulong key, int word, int field)
    {
        ulong lo = NonZeroFields(Unsafe.Add(ref key, word)) >> 6 * field;
        if (lo != 0) return System.Numerics.BitOperations.TrailingZeroCount(lo) / 6;
        ulong hi = NonZeroFields(Unsafe.Add(ref key, word + 1));
        return hi == 0 ? 13 : Math.Min(13, 10 - field + System.Numerics.BitOperations.TrailingZeroCount(hi) / 6);
    }

    // The top bit of each of a word's ten six-bit fields that is not 0 (no carry leaves a field).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong NonZeroFields(ulong x) => (((x & 0x7DF7DF7DF7DF7DF) + 0x7DF7DF7DF7DF7DF) | x) & 0x820820820820820;

    /// <summary>
    /// Each column's packed features, the top runs counted, as unpacking the key finds them and as
    /// scoring the unpacked board in place does: the search must order a position alike either way.
    /// </summary>
    internal static (int[] Unpacked, int[] Laid) Shares(ReadOnlySpan<ulong> key)
    {
        var b = new Board();
        int[] unpacked = new int[8], laid = new int[8];
        Decode(key, b, ref unpacked[0], true);
        ulong next = b.NextHome();
        for (int c = 0; c < 8; c++)
            laid[c] = ScoreColumn(ref b.Cells[c * Board.Stride], b.Length[c], next, ref Board.Rank[0], ref Board.Stacks[0], true);
        return (unpacked, laid);
    }
}
