namespace FreeCell.Rules;

/// <summary>Moves, whole seconds and score of the running game; copied whole, never shared.</summary>
public struct GameInfo
{
    public int moveCount;
    public int elapsedTime;
    public int score;
    public int temp;

    public void InitAtStartGame()
    {
        moveCount = 0;
        elapsedTime = 0;
        score = Global.initialScore;
    }

    public void InitAtLoad() => InitAtStartGame();
}
