using FreeCell.Platform;

namespace FreeCell.Table;

/// <summary>A pile slot: marks a column, free cell or home cell, and whether its pile is empty.</summary>
public sealed class DeckController : Component
{
    public bool isEmpty;
    public int index;

    public override void Awake() => isEmpty = false;

    public void Init() => isEmpty = false;

    public void SetIndex(int i) => index = i;

    public void SetEmpty(bool empty) => isEmpty = empty;
}
