/*
 * Turns the text of a save file into cards, moves, redo records, statistics and the other saved
 * values. ReadText puts one Utf8JsonReader on the first token and passes it by reference to a
 * shape's reader, which goes through ReadObject and ReadList down to the single values. They share
 * one rule: a reader is called on the first token of its value and returns on the last, and the
 * caller steps on from there. Kinds of token are checked here, with a JsonException on a mismatch;
 * ranges and agreement between values are left to the Parse methods.
 */
using System.Text;
using System.Text.Json;
using FreeCell.Rules;

namespace FreeCell.Storage;

// Reading the save shapes straight off the JSON tokens, as the serializer would read them
// (members in any order, unknown ones skipped, missing ones left at their defaults, anything of
// the wrong kind refused) but without its set-up, which costs a start tens of milliseconds.
public sealed partial class DataManager
{
    /// <summary>
    /// Declared because Func cannot take a ref parameter. The reader is a struct that carries its
    /// position, so a copy would advance while the caller's stayed behind.
    /// </summary>
    delegate T ReadValue<T>(ref Utf8JsonReader r);

    // The whole text is one value; anything after it, or a text that is not JSON, is refused.
    static T ReadText<T>(string text, ReadValue<T> read)
    {
        var r = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        // A new reader stands before the first token, and the value readers look at TokenType at
        // once.
        Next(ref r);
        var value = read(ref r);
        // Read returns false when only white space is left; further text ends in a JsonException,
        // thrown by the reader or here.
        if (r.Read()) throw new JsonException("more after the value");
        return value;
    }

    /// <summary>
    /// Makes running out of tokens an exception, so the loops over arrays and objects need no end
    /// test of their own.
    /// </summary>
    static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the text ends early");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it as a throw
    /// expression. The position counts UTF-8 bytes, not characters.
    /// </summary>
    static JsonException Wrong(ref Utf8JsonReader r, string expected) =>
        new($"expected {expected}, found {r.TokenType} at byte {r.TokenStartIndex}");

    /// <summary>
    /// The kind is tested first because TryGetInt32 itself throws InvalidOperationException on a
    /// token that is no number. Both 1.5 and 3000000000 are refused.
    /// </summary>
    static int ReadInt(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v) ? v : throw Wrong(ref r, "a whole number");

    static long ReadLong(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt64(out var v) ? v : throw Wrong(ref r, "a whole number");

    /// <summary>
    /// Whole numbers pass as well. A number too large can come out as infinity, which
    /// ParseStatistics refuses.
    /// </summary>
    static float ReadFloat(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var v) ? v : throw Wrong(ref r, "a number");

    static bool ReadBool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Wrong(ref r, "true or false"),
    };

    /// <summary>An array of items (null for a JSON null).</summary>
    static List<T> ReadList<T>(ref Utf8JsonReader r, ReadValue<T> item)
    {
        // Null is kept apart from an empty list: Deserialize refuses it for a whole file, while
        // ParseCardLists lets a single pile be null.
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType != JsonTokenType.StartArray) throw Wrong(ref r, "an array");
        var list = new List<T>();
        // For [3,5] the reader goes to 3, then 5, then the closing bracket, where the loop stops
        // without passing it; the caller's next step depends on that.
        for (Next(ref r); r.TokenType != JsonTokenType.EndArray; Next(ref r)) list.Add(item(ref r));
        return list;
    }

    static T[] ReadArray<T>(ref Utf8JsonReader r, ReadValue<T> item) => ReadList(ref r, item)?.ToArray();

    /// <summary>
    /// The members of an object, each handed to member with the reader on its value; it returns
    /// false for a member it does not know, which is skipped. False for a JSON null.
    /// </summary>
    static bool ReadObject(ref Utf8JsonReader r, Member member)
    {
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartObject) throw Wrong(ref r, "an object");
        for (Next(ref r); r.TokenType != JsonTokenType.EndObject; Next(ref r))
        {
            // The name must be taken before moving on, as the reader holds only the current token.
            // When a name occurs twice, the later value wins.
            var name = r.GetString();
            Next(ref r);
            // Skip jumps to the end of a nested object or array and stays put on a plain value, so
            // the loop's step lands on the next name either way. A member callback must therefore
            // not move the reader when it returns false.
            if (!member(name, ref r)) r.Skip();
        }
        return true;
    }

    delegate bool Member(string name, ref Utf8JsonReader r);

    static Card ReadCard(ref Utf8JsonReader r)
    {
        var c = new Card();
        // The lambda has its own reader parameter v because it cannot capture the ref parameter r.
        // A JSON null gives a null card, which ParseFreeCard accepts as an entry and
        // ParseCardLists refuses.
        return ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
        {
            switch (name)
            {
                case "index": c.index = ReadInt(ref v); return true;
                case "column": c.column = ReadInt(ref v); return true;
                case "row": c.row = ReadInt(ref v); return true;
                case "serial": c.serial = ReadInt(ref v); return true;
                case "shape": c.shape = ReadInt(ref v); return true;
                case "number": c.number = ReadInt(ref v); return true;
                case "isTop": c.isTop = ReadBool(ref v); return true;
                default: return false;
            }
        }) ? c : null;
    }

    static List<Card>[] ReadCardLists(ref Utf8JsonReader r) => ReadArray(ref r, (ref Utf8JsonReader v) => ReadList(ref v, ReadCard));

    static Card[] ReadCards(ref Utf8JsonReader r) => ReadArray(ref r, ReadCard);

    static int[] ReadInts(ref Utf8JsonReader r) => ReadArray(ref r, ReadInt);

    static GameInfo ReadGameInfo(ref Utf8JsonReader r)
    {
        var g = new GameInfo();
        var found = ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
        {
            switch (name)
            {
                case "moveCount": g.moveCount = ReadInt(ref v); return true;
                case "elapsedTime": g.elapsedTime = ReadInt(ref v); return true;
                case "score": g.score = ReadInt(ref v); return true;
                case "temp": g.temp = ReadInt(ref v); return true;
                default: return false;
            }
        });
        // ParseGameInfo calls ReadText without the null test in Deserialize, so a JSON null has to
        // be refused here; an empty object passes with its members at their defaults.
        return found ? g : throw new JsonException("no game information");
    }

    static Statistics ReadStatistics(ref Utf8JsonReader r)
    {
        var s = new Statistics();
        var found = ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
        {
            switch (name)
            {
                case "gamesPlayed": s.gamesPlayed = ReadInt(ref v); return true;
                case "gamesWon": s.gamesWon = ReadInt(ref v); return true;
                case "winRate": s.winRate = ReadFloat(ref v); return true;
                case "fewestMoves": s.fewestMoves = ReadInt(ref v); return true;
                case "fastestWin": s.fastestWin = ReadInt(ref v); return true;
                case "bestScore": s.bestScore = ReadInt(ref v); return true;
                default: return false;
            }
        });
        // Refused here for the same reason as in ReadGameInfo: ParseStatistics does not go through
        // Deserialize.
        return found ? s : throw new JsonException("no statistics");
    }

    // The members a move and a redo record share.
    static bool MoveMember(string name, ref Utf8JsonReader v, ref List<int> serialList, ref int sourceCell,
        ref int sourceCol, ref int sourceRow, ref int targetCell)
    {
        // The targets come by reference so that one switch can fill both MoveInfo and RedoInfo;
        // the members passed must stay fields, since a property cannot be passed by ref.
        switch (name)
        {
            case "serialList": serialList = ReadList(ref v, ReadInt); return true;
            case "sourceCell": sourceCell = ReadInt(ref v); return true;
            case "sourceCol": sourceCol = ReadInt(ref v); return true;
            case "sourceRow": sourceRow = ReadInt(ref v); return true;
            case "targetCell": targetCell = ReadInt(ref v); return true;
            default: return false;
        }
    }

    /// <summary>
    /// A JSON null entry becomes a null move, which ParseMoveInfo refuses; it also checks the
    /// ranges.
    /// </summary>
    static MoveInfo ReadMove(ref Utf8JsonReader r)
    {
        var m = new MoveInfo();
        return ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
            MoveMember(name, ref v, ref m.serialList, ref m.sourceCell, ref m.sourceCol, ref m.sourceRow, ref m.targetCell)) ? m : null;
    }

    static List<MoveInfo> ReadMoves(ref Utf8JsonReader r) => ReadList(ref r, ReadMove);

    static RedoInfo ReadRedo(ref Utf8JsonReader r)
    {
        var m = new RedoInfo();
        return ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
        {
            switch (name)
            {
                case "targetCol": m.targetCol = ReadInt(ref v); return true;
                case "targetRow": m.targetRow = ReadInt(ref v); return true;
                // SetRedoInfoData writes this member only when it is true, so a record without it
                // is normal.
                case "isAutoMove": m.isAutoMove = ReadBool(ref v); return true;
                // MoveMember's false is passed on, so that ReadObject skips names that neither
                // switch knows.
                default: return MoveMember(name, ref v, ref m.serialList, ref m.sourceCell, ref m.sourceCol, ref m.sourceRow, ref m.targetCell);
            }
        }) ? m : null;
    }

    static List<RedoInfo> ReadRedos(ref Utf8JsonReader r) => ReadList(ref r, ReadRedo);

    // The game always writes both members: an object with neither is no file of the game's.
    static GameExtra ReadGameExtra(ref Utf8JsonReader r)
    {
        var e = new GameExtra();
        // Set by either member: {"solutionShown":true} is accepted with the deal number at its
        // default, while {"other":1} is refused.
        bool known = false;
        if (!ReadObject(ref r, (string name, ref Utf8JsonReader v) =>
        {
            switch (name)
            {
                // Read as a long, so a deal number may exceed the range of an int. The assignment
                // also yields the true that reports the member as handled.
                case "dealNumber": e.dealNumber = ReadLong(ref v); return known = true;
                case "solutionShown": e.solutionShown = ReadBool(ref v); return known = true;
                default: return false;
            }
        })) return null;
        return known ? e : throw new JsonException("neither a deal number nor the solution mark");
    }
}
