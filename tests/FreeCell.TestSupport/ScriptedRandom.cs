namespace FreeCell.Tests;

/// <summary>
/// Draws the given numbers in order, then anything. The shuffle draws each card of the deal in
/// turn, so a deal's 52 serials as draws make the shuffle deal exactly that deal.
/// </summary>
public sealed class ScriptedRandom : Random
{
    readonly Queue<int> next;
    public ScriptedRandom(IEnumerable<int> draws) => next = new Queue<int>(draws);
    public override int Next(int minValue, int maxValue) => next.Count > 0 ? next.Dequeue() : base.Next(minValue, maxValue);
}
