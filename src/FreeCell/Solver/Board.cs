using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FreeCell.Rules;
namespace FreeCell.Solver;

/// <summary>
/// The search's working board. Cards are codes 1-52 (serial + 1, 0 for none); home cells are
/// kept by suit as the number of cards home. Plain arrays, copied whole between positions.
/// </summary>
internal sealed class Board
{
    public const int Stride = 52;

    public static readonly byte[] Rank = Table(code => (code - 1) % 13 + 1);
    public static readonly byte[] Suit = Table(code => (code - 1) / 13);
    static readonly byte[] red = Table(code => (code - 1) / 13 is 1 or 2 ? 1 : 0);
    /// <summary>[upper * 53 + lower]: the upper card may lie on the lower one in a column.</summary>
    public static readonly bool[] Stacks = StackTable();
    /// <summary>[card * 2], [card * 2 + 1]: the two cards it may lie on (0 for a king).</summary>
    public static readonly byte[] Parents = ParentTable();

    static byte[] Table(Func<int, int> of)
    {
        var t = new byte[53];
        for (int code = 1; code <= 52; code++) t[code] = (byte)of(code);
        return t;
    }

    static bool[] StackTable()
    {
        var t = new bool[53 * 53];
        for (int a = 1; a <= 52; a++)
            for (int b = 1; b <= 52; b++)
                t[a * 53 + b] = (a - 1) % 13 + 2 == (b - 1) % 13 + 1 && ((a - 1) / 13 is 1 or 2) != ((b - 1) / 13 is 1 or 2);
        return t;
    }

    static byte[] ParentTable()
    {
        var t = new byte[53 * 2];
        for (int a = 1; a <= 52; a++)
        {
            int k = 0;
            for (int b = 1; b <= 52; b++)
                if ((a - 1) % 13 + 2 == (b - 1) % 13 + 1 && ((a - 1) / 13 is 1 or 2) != ((b - 1) / 13 is 1 or 2)) t[a * 2 + k++] = (byte)b;
        }
        return t;
    }

    public static int Code(int suit, int rank) => suit * 13 + rank;

    // Eight bytes past the last column, so that a column's cards can be read a word at a time.
    public readonly byte[] Cells = new byte[CellBytes];
    public readonly byte[] Length = new byte[8];
    public readonly byte[] Free = new byte[4];
    public readonly byte[] Home = new byte[4];

    const int CellBytes = 8 * Stride + 8;

    // Arrays of fixed sizes: the cells one block, the rest a word each, rather than four calls
    // that each check their arrays.
    public void CopyFrom(Board other)
    {
        Unsafe.CopyBlockUnaligned(ref MemoryMarshal.GetArrayDataReference(Cells), ref MemoryMarshal.GetArrayDataReference(other.Cells), CellBytes);
        Unsafe.WriteUnaligned(ref MemoryMarshal.GetArrayDataReference(Length), Unsafe.ReadUnaligned<ulong>(ref MemoryMarshal.GetArrayDataReference(other.Length)));
        Unsafe.WriteUnaligned(ref MemoryMarshal.GetArrayDataReference(Free), Unsafe.ReadUnaligned<uint>(ref MemoryMarshal.GetArrayDataReference(other.Free)));
        Unsafe.WriteUnaligned(ref MemoryMarshal.GetArrayDataReference(Home), Unsafe.ReadUnaligned<uint>(ref MemoryMarshal.GetArrayDataReference(other.Home)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void MoveRun(int from, int to, int n)
    {
        int len = Length[from];
        // A few cards: copied one by one, cheaper than a call to copy a block.
        var source = Cells.AsSpan(from * Stride + len - n, n);
        var target = Cells.AsSpan(to * Stride + Length[to], n);
        for (int i = 0; i < source.Length; i++) target[i] = source[i];
        Length[from] = (byte)(len - n);
        Length[to] += (byte)n;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Top(int col) => Length[col] == 0 ? 0 : Cells[col * Stride + Length[col] - 1];

    public int HomeTotal
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Home[0] + Home[1] + Home[2] + Home[3];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool FitsHome(int code) => Home[Suit[code]] + 1 == Rank[code];

    /// <summary>
    /// No card in the columns could still need this card to lie on: both suits of the other
    /// colour are home up to one below it (aces and twos never hold anything needed).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool SafeHome(int code)
    {
        int rank = Rank[code];
        if (Home[Suit[code]] + 1 != rank) return false;
        if (rank <= 2) return true;
        bool redCard = red[code] != 0;
        int a = redCard ? Home[0] : Home[1], b = redCard ? Home[3] : Home[2];
        return a >= rank - 1 && b >= rank - 1;
    }

    /// <summary>
    /// The card goes home by itself after a move: the table's chain under the mode, or, with
    /// auto-move off, the search's own safe home move (which never costs a win).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Flies(int code, AutoMoveMode mode)
    {
        if (mode == AutoMoveMode.Off) return SafeHome(code);
        int suit = Suit[code], rank = Rank[code];
        if (Home[suit] + 1 != rank) return false;
        if (mode == AutoMoveMode.All) return true;
        bool redCard = red[code] != 0;
        int a = redCard ? Home[0] : Home[1], b = redCard ? Home[3] : Home[2];
        return Logic.FliesHome(mode, rank, Math.Min(a, b), Home[3 - suit]);
    }

    /// <summary>Each suit's next card home, as a mask of card codes (code 0, no card, never in it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong NextHome()
    {
        ulong next = 0;
        for (int s = 0; s < 4; s++)
            if (Home[s] < 13) next |= 1UL << Code(s, Home[s] + 1);
        return next;
    }

    /// <summary>The mask once this card, one of them, is home: the one above it in its suit instead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong NextHome(ulong next, int card) => next & ~(1UL << card) | (Rank[card] < 13 ? 1UL << (card + 1) : 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int col, int code) => Cells[col * Stride + Length[col]++] = (byte)code;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop(int col) => Cells[col * Stride + --Length[col]];

    public bool HasCardAboveLower() => !Settled();

    /// <summary>Every column runs down in rank from its bottom card, so the cards can all go home in turn.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Settled()
    {
        for (int c = 0; c < 8; c++)
        {
            int n = Length[c], at = c * Stride;
            for (int i = 1; i < n; i++)
                if (Rank[Cells[at + i]] > Rank[Cells[at + i - 1]]) return false;
        }
        return true;
    }

    /// <summary>Sends home every card that goes by itself under the mode, until none is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AutoPlay(AutoMoveMode mode)
    {
        // Bit k: card k is its suit's next card home, the only cards worth asking about; and the
        // cards in reach (free cells and tops; bit 0 is no card, never a next one). What goes home
        // is the same in any order: a card that goes lets others go, never keeps one back.
        ulong next = NextHome(), reach = 0;
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(Length);
        ref byte free = ref MemoryMarshal.GetArrayDataReference(Free);
        // Where each card in reach lies: 1-4 a free cell, 5-12 a column's top.
        Span<byte> places = stackalloc byte[64];
        ref byte place = ref MemoryMarshal.GetReference(places);
        for (int f = 0; f < 4; f++)
        {
            int card = Unsafe.Add(ref free, f);
            reach |= 1UL << card;
            Unsafe.Add(ref place, card) = (byte)(1 + f);
        }
        for (int c = 0; c < 8; c++)
        {
            int n = Unsafe.Add(ref lengths, c);
            if (n == 0) continue;
            int card = Unsafe.Add(ref cells, c * Stride + n - 1);
            reach |= 1UL << card;
            Unsafe.Add(ref place, card) = (byte)(5 + c);
        }
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (ulong m = reach & next; m != 0; m &= m - 1)
            {
                int card = System.Numerics.BitOperations.TrailingZeroCount(m);
                if (!Flies(card, mode)) continue;
                reach &= ~(1UL << card);
                int at = Unsafe.Add(ref place, card);
                if (at <= 4) Unsafe.Add(ref free, at - 1) = 0;
                else
                {
                    int c = at - 5, n = --Unsafe.Add(ref lengths, c);
                    if (n > 0)
                    {
                        int under = Unsafe.Add(ref cells, c * Stride + n - 1);
                        reach |= 1UL << under;
                        Unsafe.Add(ref place, under) = (byte)at;
                    }
                }
                Home[Suit[card]]++;
                next = NextHome(next, card);
                moved = true;
            }
        }
    }

    /// <summary>
    /// Makes one search move (found by its card, as a replay finds it) when it is legal here;
    /// false, with the board unchanged, when it is not or would change nothing.
    /// </summary>
    public bool TryPlay(ushort move) => Play(move, true, out _);

    /// <summary>Whether <see cref="TryPlay"/> would make the move, the board left as it is.</summary>
    public bool CanPlay(ushort move) => Play(move, false, out _);

    /// <summary>
    /// <see cref="TryPlay"/>, then the cards that go home by themselves under the mode. The board
    /// must have none left before the move: then after a move that sends nothing home only the
    /// card it uncovers can go.
    /// </summary>
    public bool TryPlayThenFly(ushort move, AutoMoveMode mode)
    {
        if (!Play(move, true, out int from)) return false;
        if (Search.MoveKind(move) == Search.ToHome || from >= 0 && Top(from) != 0 && Flies(Top(from), mode)) AutoPlay(mode);
        return true;
    }

    // from: the column the card left, -1 for a free cell.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Play(ushort move, bool make, out int from)
    {
        int card = Search.MovedCard(move), kind = Search.MoveKind(move);
        int free = -1, col = -1, count = 1;
        from = -1;
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(Length);
        // Onto a card: the target must take it and lie on top of a column (never the card's own,
        // whose top lies above the card); both looked at before the card is looked for.
        int target = Search.MoveTarget(move), to = -1;
        if (kind == Search.ToCard)
        {
            if (!Stacks[card * 53 + target]) return false;
            for (int c = 0; c < 8 && to < 0; c++)
            {
                int n = Unsafe.Add(ref lengths, c);
                if (n > 0 && Unsafe.Add(ref cells, c * Stride + n - 1) == target) to = c;
            }
            if (to < 0) return false;
        }
        ref byte freeCells = ref MemoryMarshal.GetArrayDataReference(Free);
        for (int f = 0; f < 4; f++) if (Unsafe.Add(ref freeCells, f) == card) free = f;
        if (free < 0)
        {
            // A single card moves from a column's top; a run's card lies lower (a column holds a
            // few cards: looked through in place rather than by a call). Each column's length is
            // within its stride.
            for (int c = 0; c < 8 && col < 0; c++)
            {
                int n = Unsafe.Add(ref lengths, c);
                if ((n == 0 ? 0 : Unsafe.Add(ref cells, c * Stride + n - 1)) == card) col = c;
            }
            // Only a run goes from lower down: onto a card or an empty column.
            if (col < 0 && kind is Search.ToHome or Search.ToFree) return false;
            for (int c = 0; c < 8 && col < 0; c++)
            {
                ref byte column = ref Unsafe.Add(ref cells, c * Stride);
                for (int i = 0, n = Unsafe.Add(ref lengths, c); i < n; i++)
                    if (Unsafe.Add(ref column, i) == card) { col = c; count = n - i; break; }
            }
            if (col < 0) return false;
            int at = col * Stride + Length[col];
            for (int k = 1; k < count; k++)
                if (!Stacks[Cells[at - k] * 53 + Cells[at - k - 1]]) return false;
        }
        from = col;
        // One card needs no room but its target.
        int room = count > 1 ? FreeCellsEmpty + EmptyColumns : 1;
        switch (kind)
        {
            case Search.ToHome:
                if (!FitsHome(card)) return false;
                if (!make) return true;
                Take(free, col);
                Home[Suit[card]]++;
                return true;
            case Search.ToFree:
                int slot = FirstEmptyCell;
                if (free >= 0 || slot < 0) return false;
                if (!make) return true;
                Take(free, col);
                Free[slot] = (byte)card;
                return true;
            case Search.ToCard:
                if (to == col || count > room + 1) return false;
                if (!make) return true;
                if (free >= 0) { Free[free] = 0; Push(to, card); } else MoveRun(col, to, count);
                return true;
            default:
                int empty = FirstEmptyColumn;
                if (empty < 0 || count > room || col >= 0 && count == Length[col]) return false;
                if (!make) return true;
                if (free >= 0) { Free[free] = 0; Push(empty, card); } else MoveRun(col, empty, count);
                return true;
        }
    }

    /// <summary>The first empty free cell, -1 for none.</summary>
    public int FirstEmptyCell => FirstZero(Unsafe.ReadUnaligned<uint>(ref MemoryMarshal.GetArrayDataReference(Free)) | 0xFFFFFFFF00000000);

    /// <summary>The first empty column, -1 for none.</summary>
    public int FirstEmptyColumn => FirstZero(Unsafe.ReadUnaligned<ulong>(ref MemoryMarshal.GetArrayDataReference(Length)));

    // The first zero byte of a word read from memory (little-endian: the lowest byte first), -1
    // for none; the lowest byte the test finds is exact (a borrow only runs upward).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int FirstZero(ulong x)
    {
        ulong zero = (x - 0x0101010101010101UL) & ~x & 0x8080808080808080UL;
        return zero == 0 ? -1 : System.Numerics.BitOperations.TrailingZeroCount(zero) >> 3;
    }

    // The zero bytes of a word: a byte's high bit is left set when the byte is 0; those bits,
    // brought down to each byte's lowest, are summed by a multiply into the top byte (the native
    // baseline has no population count instruction).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int ZeroBytes(ulong x)
    {
        const ulong Low7 = 0x7F7F7F7F7F7F7F7F;
        return (int)(((~((x & Low7) + Low7 | x | Low7)) >> 7) * 0x0101010101010101 >> 56);
    }

    /// <summary>The empty columns, their lengths read at once.</summary>
    public int EmptyColumns
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ZeroBytes(Unsafe.ReadUnaligned<ulong>(ref MemoryMarshal.GetArrayDataReference(Length)));
    }

    /// <summary>The empty free cells, read at once.</summary>
    public int FreeCellsEmpty
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ZeroBytes(Unsafe.ReadUnaligned<uint>(ref MemoryMarshal.GetArrayDataReference(Free)) | 0xFFFFFFFF00000000);
    }

    void Take(int free, int col)
    {
        if (free >= 0) Free[free] = 0; else Pop(col);
    }

    public static Board From(Position p)
    {
        var b = new Board();
        for (int c = 0; c < 8; c++)
            foreach (var serial in p.Column(c)) b.Push(c, serial + 1);
        for (int f = 0; f < 4; f++) b.Free[f] = (byte)(p.FreeCell(f) + 1);
        for (int h = 0; h < 4; h++)
        {
            var pile = p.Home(h);
            if (pile.Count > 0) b.Home[pile[0] / 13] = (byte)pile.Count;
        }
        return b;
    }
}
