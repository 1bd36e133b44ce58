using System.Globalization;
using System.Numerics;
using System.Text;
using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>
/// Serial decoding, placement index, table geometry in both directions, and the time text.
/// Horizontal layout and row gap come from AdjustManager at every call, so the table follows
/// the screen fitting done at start-up.
/// </summary>
public sealed class Util
{
    static Util instance;

    public static Util Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new Util();
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }

    // ---- serial and placement index (no range checks: -1 decodes to shape 0, number 0) ----

    public int GetShapeFromCardSerial(int serial) => serial / Global.maxCardNumber;

    public int GetNumberFromCardSerial(int serial) => serial % Global.maxCardNumber + 1;

    public int GetIndexFromColumnAndRow(int col, int row) => col + row * Global.maxColumn;

    public void GetColumnAndRowFromIndex(int index, out int col, out int row)
    {
        col = index % Global.maxColumn;
        row = index / Global.maxColumn;
    }

    // ---- geometry ----

    // Nearest integer; exact halves go to the even neighbour.
    static int Nearest(float value) => (int)MathF.Round(value);

    /// <summary>Row gap of a column, from the number of cards it holds (see <see cref="RowGapFor"/>).</summary>
    public float CalcCorrectedRowGap(int col) => RowGapFor(Logic.Instance.GetPlayCardCountByColumn(col));

    /// <summary>
    /// Row gap of a column of this many cards. Under the reference layout columns past twelve
    /// cards squeeze; where the window leaves the columns a lowest place, a column squeezes as
    /// soon as its last card would pass it, so that it ends there. Never below minCardRowGap.
    /// </summary>
    public float RowGapFor(int count)
    {
        var adjust = AdjustManager.Instance;
        float rowGap = adjust.cardRowGap, gap;
        if (float.IsNegativeInfinity(adjust.lowestCardY))
        {
            if (count < Global.nonCorrectingCardCount + 1) return rowGap;
            gap = (1f - (count - Global.nonCorrectingCardCount) * 0.05f) * rowGap;
        }
        else
        {
            if (count < 2) return rowGap;
            gap = MathF.Min(rowGap, (Global.playCellStartPosY - adjust.lowestCardY) / (count - 1));
        }
        return gap < Global.minCardRowGap ? Global.minCardRowGap : gap;
    }

    /// <summary>Whether a column of this many cards lies closer than the plain row gap (and is laid again when it changes).</summary>
    public bool Squeezes(int count) => RowGapFor(count) < AdjustManager.Instance.cardRowGap;

    public Vector3 GetPlayCellCardPosFromColumnAndRow(int col, int row)
    {
        var adjust = AdjustManager.Instance;
        float x = adjust.playCellStartPosX + adjust.cardColumnGap * col;
        float y = Global.playCellStartPosY;
        if (row != 0) y -= CalcCorrectedRowGap(col) * row;
        return new Vector3(x, y, -Global.cardDepthGap * row);
    }

    public void GetPlayCardColumnAndRowFromCardPos(Vector3 pos, out int col, out int row)
    {
        var adjust = AdjustManager.Instance;
        col = Nearest((pos.X - adjust.playCellStartPosX) / adjust.cardColumnGap);
        row = Nearest((Global.playCellStartPosY - pos.Y) / CalcCorrectedRowGap(col));
    }

    public Vector3 GetFreecellPosFromIndex(int index)
    {
        var adjust = AdjustManager.Instance;
        return new Vector3(adjust.freeCellStartPosX + adjust.cardColumnGap * index, Global.freeCellStartPosY, 0f);
    }

    public int GetFreecellIndexFromPos(Vector3 pos)
    {
        var adjust = AdjustManager.Instance;
        return Nearest((pos.X - adjust.freeCellStartPosX) / adjust.cardColumnGap);
    }

    /// <summary>A foundation's cards lie on one spot, one depth step apart.</summary>
    public Vector3 GetHomeCellCardPosFromColumnAndRow(int col, int row)
    {
        var adjust = AdjustManager.Instance;
        return new Vector3(adjust.homeCellStartPosX + adjust.cardColumnGap * col, Global.homeCellStartPosY, -Global.cardDepthGap * row);
    }

    public void GetHomeCardColumnAndRowFromCardPos(Vector3 pos, out int col, out int row)
    {
        var adjust = AdjustManager.Instance;
        col = Nearest((pos.X - adjust.homeCellStartPosX) / adjust.cardColumnGap);
        row = Nearest(pos.Z / -Global.cardDepthGap);
    }

    public int GetHomeCellDeckIndexFromPos(Vector3 pos)
    {
        var adjust = AdjustManager.Instance;
        return Nearest((pos.X - adjust.homeCellStartPosX) / adjust.cardColumnGap);
    }

    // ---- time text ----

    /// <summary>
    /// "05", "01:00", "1:01:01". An empty minutes group after the hours reads "00 : ", spaced,
    /// as in "1:00 : 05". Zero and negative read "0".
    /// </summary>
    public string ToTimeString(int totalSec)
    {
        Span<char> text = stackalloc char[TimeStringMax];
        return new string(text[..WriteTimeString(totalSec, text)]);
    }

    /// <summary>The longest text <see cref="WriteTimeString"/> writes.</summary>
    public const int TimeStringMax = 24;

    /// <summary>Writes <see cref="ToTimeString"/>'s text into the span (at least <see cref="TimeStringMax"/> long) and returns its length.</summary>
    public static int WriteTimeString(int totalSec, Span<char> text)
    {
        int n = 0;
        bool hours = totalSec >= 3600;
        if (hours)
        {
            (totalSec / 3600).TryFormat(text, out var w, default, CultureInfo.InvariantCulture);
            n += w;
            text[n++] = ':';
        }
        int rest = totalSec % 3600;
        if (rest >= 60)
        {
            n += TwoDigits(rest / 60, text[n..]);
            text[n++] = ':';
        }
        else if (hours)
        {
            "00 : ".CopyTo(text[n..]);
            n += 5;
        }
        int sec = rest % 60;
        if (sec >= 1) n += TwoDigits(sec, text[n..]);
        else if (n > 0) n += TwoDigits(0, text[n..]);
        else text[n++] = '0';
        return n;
    }

    static int TwoDigits(int value, Span<char> text)
    {
        text[0] = (char)('0' + value / 10);
        text[1] = (char)('0' + value % 10);
        return 2;
    }
}
