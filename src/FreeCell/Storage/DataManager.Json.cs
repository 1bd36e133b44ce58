using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using FreeCell.Rules;

namespace FreeCell.Storage;

// The compact JSON shapes of the save files. Writing is done by hand so that member order and
// number forms are exactly ours; reading takes any member order or spacing (see
// DataManager.Reader.cs) and then checks the shape, because a parseable file can still be unusable.
public sealed partial class DataManager
{
    /// <summary>
    /// Runs the readers of every save shape once on a worker (the first read loads and prepares
    /// their code), so that a host can have them ready by the time the game loads its files.
    /// </summary>
    public static Task PrepareReaders() => Task.Run(() =>
    {
        try
        {
            ReadText("[[]]", ReadCardLists);
            ReadText("[{\"index\":0,\"isTop\":true}]", ReadCards);
            ReadText("[0]", ReadInts);
            ReadText("{\"score\":0}", ReadGameInfo);
            ReadText("[{\"serialList\":[0]}]", ReadMoves);
            ReadText("{\"winRate\":0.5}", ReadStatistics);
        }
        catch
        {
            // Only a head start: the real reads report their own failures.
        }
    });

    static string Write(Action<Utf8JsonWriter> body)
    {
        var w = StartWrite();
        body(w);
        return EndWrite(w);
    }

    // One buffer and writer per thread, reused: the game information is saved every second.
    [ThreadStatic] static ArrayBufferWriter<byte> buffer;
    [ThreadStatic] static Utf8JsonWriter writer;

    static Utf8JsonWriter StartWrite()
    {
        if (writer == null)
        {
            buffer = new ArrayBufferWriter<byte>(1024);
            writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            buffer.ResetWrittenCount();
            writer.Reset(buffer);
        }
        return writer;
    }

    static string EndWrite(Utf8JsonWriter w)
    {
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // ---- Writers ----

    static void WriteCard(Utf8JsonWriter w, Card card)
    {
        if (card == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("index", card.index);
        w.WriteNumber("column", card.column);
        w.WriteNumber("row", card.row);
        w.WriteNumber("serial", card.serial);
        w.WriteNumber("shape", card.shape);
        w.WriteNumber("number", card.number);
        w.WriteBoolean("isTop", card.isTop);
        w.WriteEndObject();
    }

    internal static string WriteCardJson(Card card) => Write(w => WriteCard(w, card));

    static string WriteCardLists(List<Card>[] lists) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var list in lists)
        {
            if (list == null) { w.WriteNullValue(); continue; }
            w.WriteStartArray();
            foreach (var card in list) WriteCard(w, card);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    });

    static string WriteFreeCards(Card[] cards) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var card in cards) WriteCard(w, card);
        w.WriteEndArray();
    });

    static string WriteSerials(int[] serials) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var serial in serials) w.WriteNumberValue(serial);
        w.WriteEndArray();
    });

    // The UTF-8 text, valid until the next write on this thread.
    static ReadOnlySpan<byte> WriteGameInfo(GameInfo info)
    {
        var w = StartWrite();
        w.WriteStartObject();
        w.WriteNumber("moveCount", info.moveCount);
        w.WriteNumber("elapsedTime", info.elapsedTime);
        w.WriteNumber("score", info.score);
        w.WriteNumber("temp", info.temp);
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    // Newest move first: a stack enumerates from its top.
    static string WriteMoveInfos(Stack<MoveInfo> history) => Write(w =>
    {
        w.WriteStartArray();
        foreach (var move in history)
        {
            if (move == null) { w.WriteNullValue(); continue; }
            w.WriteStartObject();
            WriteMoveMembers(w, move.serialList, move.sourceCell, move.sourceCol, move.sourceRow, move.targetCell);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    // The five members of a history record, in their order; redo records share them.
    static void WriteMoveMembers(Utf8JsonWriter w, List<int> serialList, int sourceCell, int sourceCol, int sourceRow, int targetCell)
    {
        w.WriteStartArray("serialList");
        if (serialList != null)
            foreach (var serial in serialList) w.WriteNumberValue(serial);
        w.WriteEndArray();
        w.WriteNumber("sourceCell", sourceCell);
        w.WriteNumber("sourceCol", sourceCol);
        w.WriteNumber("sourceRow", sourceRow);
        w.WriteNumber("targetCell", targetCell);
    }

    static string WriteStatistics(Statistics value) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("gamesPlayed", value.gamesPlayed);
        w.WriteNumber("gamesWon", value.gamesWon);
        w.WritePropertyName("winRate");
        w.WriteRawValue(FormatRate(value.winRate));
        w.WriteNumber("fewestMoves", value.fewestMoves);
        w.WriteNumber("fastestWin", value.fastestWin);
        w.WriteNumber("bestScore", value.bestScore);
        w.WriteEndObject();
    });

    /// <summary>Shortest round-trip form, with a decimal point on whole values (0.0, 1.0).</summary>
    internal static string FormatRate(float rate)
    {
        if (!float.IsFinite(rate)) return "0.0";
        var text = rate.ToString("R", CultureInfo.InvariantCulture);
        return text.IndexOfAny(new[] { '.', 'E', 'e' }) < 0 ? text + ".0" : text;
    }

    // ---- Readers ----

    static T Deserialize<T>(string text, ReadValue<T> read) where T : class =>
        ReadText(text, read) ?? throw new InvalidDataException("no content");

    static void Check(bool condition, string problem)
    {
        if (!condition) throw new InvalidDataException(problem);
    }

    // A card must be a real card whose suit and rank agree with its serial.
    static void CheckCard(Card card, bool[] seen)
    {
        Check(card != null, "missing card");
        Check(card.serial >= 0 && card.serial < Global.totalCardCountInGame, "serial out of range: " + card.serial);
        Check(card.shape == card.serial / 13 && card.number == card.serial % 13 + 1, "shape or number does not match serial " + card.serial);
        Check(!seen[card.serial], "card " + card.serial + " appears twice");
        seen[card.serial] = true;
    }

    static List<Card>[] ParseCardLists(string text, int count)
    {
        var lists = Deserialize(text, ReadCardLists);
        Check(lists.Length == count, "expected " + count + " entries, found " + lists.Length);
        var seen = new bool[Global.totalCardCountInGame];
        foreach (var list in lists)
            if (list != null)
                foreach (var card in list) CheckCard(card, seen);
        return lists;
    }

    static List<Card>[] ParsePlayCard(string text) => ParseCardLists(text, Global.maxColumn);

    static List<Card>[] ParseHomeCard(string text) => ParseCardLists(text, Global.maxHomeCellDeck);

    static Card[] ParseFreeCard(string text)
    {
        var cards = Deserialize(text, ReadCards);
        int count = Global.Instance.maxFreeCellDeck;
        Check(cards.Length == count, "expected " + count + " entries, found " + cards.Length);
        var seen = new bool[Global.totalCardCountInGame];
        foreach (var card in cards)
            if (card != null) CheckCard(card, seen);
        return cards;
    }

    static int[] ParseInitialCard(string text)
    {
        var serials = Deserialize(text, ReadInts);
        Check(serials.Length == Global.totalCardCountInGame, "expected 52 serials, found " + serials.Length);
        var seen = new bool[Global.totalCardCountInGame];
        foreach (var serial in serials)
        {
            Check(serial >= 0 && serial < Global.totalCardCountInGame, "serial out of range: " + serial);
            Check(!seen[serial], "serial " + serial + " appears twice");
            seen[serial] = true;
        }
        return serials;
    }

    static GameInfo ParseGameInfo(string text)
    {
        Check(text.TrimStart().StartsWith('{'), "not an object");
        return ReadText(text, ReadGameInfo);
    }

    // Read newest first, pushed oldest first, so the newest move is on top again.
    static Stack<MoveInfo> ParseMoveInfo(string text)
    {
        var moves = Deserialize(text, ReadMoves);
        foreach (var move in moves)
        {
            Check(move != null, "move without its cards");
            var problem = move.FindRangeProblem();
            Check(problem == null, problem);
        }
        return PushedOldestFirst(moves);
    }

    // A file lists the newest record first; pushed oldest first, the newest is on top again.
    static Stack<T> PushedOldestFirst<T>(List<T> newestFirst)
    {
        newestFirst.Reverse();
        var stack = new Stack<T>();
        foreach (var item in newestFirst) stack.Push(item);
        return stack;
    }

    static bool IsCell(int cell) => cell >= (int)Global.CARD_CELL.PLAY_CELL && cell <= (int)Global.CARD_CELL.FREE_CELL;

    static Statistics ParseStatistics(string text)
    {
        Check(text.TrimStart().StartsWith('{'), "not an object");
        var value = ReadText(text, ReadStatistics);
        Check(float.IsFinite(value.winRate), "win rate is not a number");
        return value;
    }
}
