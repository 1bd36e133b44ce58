namespace FreeCell.Rules;

/// <summary>One card lying in one place of the board. Plain data, made anew for every placement.</summary>
public sealed class Card
{
    public int index;
    public int column;
    public int row;
    public int serial;
    public int shape;
    public int number;
    public bool isTop;
}
