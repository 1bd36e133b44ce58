using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Storage;

// "GameExtra.json": what the seven save files have no room for about the running game: the
// classic number of a deal dealt by number (0 for a shuffled one) and whether the solution was
// shown. A saved game without the file resumes as before: shuffled, unassisted.
public sealed partial class DataManager
{
    public const string gameExtraFileName = "GameExtra.json";

    public string gameExtra;

    public void SetGameExtraData(GameExtra extra) => gameExtra = Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("dealNumber", extra.dealNumber);
        w.WriteBoolean("solutionShown", extra.solutionShown);
        w.WriteEndObject();
    });

    public void SaveGameExtraData() => WriteFile(gameExtraFileName, gameExtra);

    public void ClearGameExtraData()
    {
        if (!IsExist(gameExtra)) return;
        gameExtra = null;
        SaveGameExtraData();
    }

    public bool IsExistGameExtraData() => IsExist(gameExtra);

    public GameExtra GetGameExtraObj() => Read(ref gameExtra, gameExtraFileName, ParseGameExtra, () => new GameExtra());

    static GameExtra ParseGameExtra(string text)
    {
        Check(text.TrimStart().StartsWith('{'), "not an object");
        // A number that is no deal's is dropped by the start's check, which keeps the rest.
        return Deserialize(text, ReadGameExtra);
    }
}
