using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

/// <summary>Cards moved by keyboard: quick keys (1-8, a-d, 0) and the cursor (arrows, Space, Enter).</summary>
public class CardKeysTests : TableTestBase
{
    public CardKeysTests() => StartForPositions();

    // A run of three on column 0, a ten to take it, an ace, a two with no home, a red nine under a
    // queen, an empty column, a club six in free cell 1.
    static readonly string[] columns = { "5C 9D 8S 7H", "10C", "AS", "2H", "QD 9H", "KC", "", "JS" };
    static readonly string[] free = { "", "6C" };

    void Press(string keys)
    {
        foreach (var k in keys.Split(' '))
            T.Host.PressKey(k switch
            {
                "0" => Key.D0,
                "Esc" => Key.Escape,
                _ when char.IsDigit(k[0]) => Key.D0 + (k[0] - '0'),
                _ when k.Length == 1 => Key.A + (k[0] - 'a'),
                _ => Enum.Parse<Key>(k),
            });
        T.Settle();
    }

    // The solver reads only whole deals; these positions hold part of one, which it says once a move.
    static IEnumerable<string> MoveErrors => Errors.Where(e => !e.StartsWith("GameController::StartSearch"));

    bool Lit(string card) => T.CardObj(Deck.Of(card)).GetComponent<SpriteRenderer>().color == KeyboardPlay.KeyPickTint;

    [Theory]
    [InlineData("1 2", "9D", "col 1 row 1")]      // the whole run onto the ten
    [InlineData("1 5", "8S", "col 4 row 2")]      // only the part that fits the nine
    [InlineData("1 7", "9D", "col 6 row 0")]      // the run into the empty column
    [InlineData("1 a", "7H", "free 0")]           // a free cell takes the top card only
    [InlineData("b 1", "6C", "col 0 row 4")]
    [InlineData("b c", "6C", "free 2")]
    [InlineData("3 0", "AS", "home 0 row 0")]
    [InlineData("1 1", "9D", "col 1 row 1")]      // the same key twice: a click on the run
    [InlineData("3 3", "AS", "home 0 row 0")]
    public void QuickKeysMoveACardOrARunAndSaveItAsADropWould(string keys, string card, string place)
    {
        T.Arrange(columns, free);
        Press(keys);

        Assert.Equal(place, T.PlaceOf(card));
        Assert.Single(T.Board.moveInfoStack);
        Assert.StartsWith("[{\"serialList\":[" + Deck.Of(card), ReadData("MoveInfo.json"));
        Assert.Contains("\"serial\":" + Deck.Of(card), ReadData(place.StartsWith("col") ? "PlayCard.json" : place.StartsWith("free") ? "FreeCard.json" : "HomeCard.json"));
        Assert.Equal("Move : 1", T.Text("moveCountLabel"));
        Assert.DoesNotContain("Sounds/cancel_move", T.Host.SoundsPlayed);
        Assert.Null(T.Keys.keySource);
        Assert.False(Lit(card));
        Assert.Empty(MoveErrors);
        if (card == "9D" && place == "col 1 row 1") Assert.Equal(new[] { "10C", "9D", "8S", "7H" }, T.ColumnSerials(1).Select(Deck.Name));
    }

    [Theory]
    [InlineData("2 1", "10C")]    // a ten on a seven
    [InlineData("4 0", "2H")]     // a two with no ace home
    [InlineData("1 8", "9D")]     // no card of the run fits the jack
    public void ARefusedKeyMoveLaysTheCardsBackWithTheCancelSoundAndSavesNothing(string keys, string card)
    {
        T.Arrange(columns, free);
        var before = T.PlaceOf(card);
        var rest = T.PosOf(card);
        Press(keys);

        Assert.Equal(before, T.PlaceOf(card));
        Assert.Equal(rest, T.PosOf(card));
        Assert.Equal(new[] { "Sounds/cancel_move" }, T.Host.SoundsPlayed);
        Assert.Empty(T.Board.moveInfoStack);
        Assert.False(File.Exists(DataFile("MoveInfo.json")) || File.Exists(DataFile("PlayCard.json")));
        Assert.False(Lit(card));
        T.AssertAtRest(T.Card(card));
    }

    [Fact]
    public void EscapeFirstPutsAPickBackOnlyThenPausesAndUnderAWindowTheKeysDoNothing()
    {
        T.Arrange(columns, free);
        Press("1");
        Assert.Equal(new[] { false, true, true, true }, new[] { "5C", "9D", "8S", "7H" }.Select(Lit));
        Assert.Equal(new KeyPile(1, 0), T.Keys.keySource);

        Press("Esc");
        Assert.Null(T.Keys.keySource);
        Assert.False(Lit("9D") || T.Game.pausePanel.activeSelf);
        Assert.Empty(T.Host.SoundsPlayed);

        Press("Esc");
        Assert.True(T.Game.pausePanel.activeSelf);
        Press("1 2");
        Assert.Equal("col 0 row 1", T.PlaceOf("9D"));
        Assert.Null(T.Keys.keySource);

        Press("Esc");
        T.Host.PressKey(Key.N, ctrl: true);
        Assert.Single(T.MessageBoxes);
        Press("3 0");
        Assert.Equal("col 2 row 0", T.PlaceOf("AS"));
    }

    [Fact]
    public void AClickPutsTheKeyPickBackAndHidesTheFocus()
    {
        T.Arrange(columns, free);
        Press("1");
        Assert.True(T.Keys.keyFocus.activeSelf);
        T.Host.TapWorld(new System.Numerics.Vector2(0, -2.5f));    // bare felt
        Assert.Null(T.Keys.keySource);
        Assert.False(Lit("7H") || T.Keys.keyFocus.activeSelf);

        Press("2");     // a fresh pick, not a drop of the old one
        Assert.Equal(("col 0 row 1", new KeyPile(1, 1)), (T.PlaceOf("9D"), T.Keys.keySource));
    }

    [Fact]
    public void TheCursorShowsItsPlacePicksTheLongestRunAndDropsItWhereItStands()
    {
        T.Arrange(columns, free);
        Assert.False(T.Keys.keyFocus.activeSelf);
        Press("Right");     // the first arrow only shows where the focus is
        Assert.True(T.Keys.keyFocus.activeSelf);
        Assert.Equal(new KeyPile(1, 0), T.Keys.focusPile);
        AssertFocusOn("7H");

        Press("Space");
        Assert.Equal(new[] { false, true, true, true }, new[] { "5C", "9D", "8S", "7H" }.Select(Lit));
        Press("Right");
        AssertFocusOn("10C");
        Press("Enter");
        Assert.Equal(new[] { "10C", "9D", "8S", "7H" }, T.ColumnSerials(1).Select(Deck.Name));
        AssertFocusOn("7H");

        // Up to the row of cells, along it to free cell 0: the picked run leaves only its top card there.
        Press("Space");
        Assert.True(Lit("10C"));
        Press("Up");
        Assert.NotEqual(1, T.Keys.focusPile.area);
        for (int i = 0; i < 8 && T.Keys.focusPile != new KeyPile(3, 0); i++) Press("Right");
        Press("Space");
        Assert.Equal(("free 0", "col 1 row 2"), (T.PlaceOf("7H"), T.PlaceOf("8S")));
        Assert.Equal(2, T.Board.moveInfoStack.Count);

        Press("Down");
        Assert.Equal(1, T.Keys.focusPile.area);
        Assert.Empty(MoveErrors);
    }

    static string Suit(char s, int upTo) => string.Join(" ", new[] { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" }.Take(upTo).Select(r => r + s));

    [Theory]
    [InlineData("pause")]
    [InlineData("help")]
    [InlineData("question")]
    [InlineData("result")]
    [InlineData("deal")]
    public void TheFocusRingHidesUnderAWindowAndAtANewDealUntilTheNextArrow(string cover)
    {
        if (cover == "result") T.Arrange(new[] { "KC" }, home: new[] { Suit('S', 13), Suit('D', 13), Suit('H', 13), Suit('C', 12) });
        else T.Arrange(columns, free);
        Press("Right");
        var ring = T.Keys.keyFocus;
        Assert.True(ring.activeSelf);
        var pile = T.Keys.focusPile;

        switch (cover)
        {
            case "pause": Press("Esc"); break;
            case "help": Press("F1"); break;
            case "question": Press("F2"); break;
            case "result":
                Press("1 0");
                Assert.True(T.Game.IsResultShown);
                break;
            case "deal": T.Game.StartGame((int)FreeCell.Rules.Global.GAME_KIND.RESTART_GAME); break;
        }
        Assert.False(ring.activeSelf);
        // Closed again (the result by its OK, which deals the next game): still hidden.
        if (cover != "deal") Press(cover == "result" ? "Enter" : "Esc");
        Assert.True(T.Game.windows.IsEmpty);
        Assert.False(ring.activeSelf);

        // The next arrow only shows the ring again, where the focus was.
        Press("Right");
        Assert.True(ring.activeSelf);
        Assert.Equal(pile, T.Keys.focusPile);
    }

    void AssertFocusOn(string card)
    {
        var p = T.PosOf(card);
        var f = T.Keys.keyFocus.position;
        Assert.Equal((p.X, p.Y), (f.X, f.Y));
        Assert.True(f.Z < p.Z);
    }
}

/// <summary>Keys typed while cards fly home act on the table the flights are making.</summary>
public class KeysDuringFlightsTests : TableTestBase
{
    public KeysDuringFlightsTests()
    {
        T.Settings(autoMove: true).Start();
        T.Host.FrameTime = 0;
    }

    // The seven of hearts onto the club eight uncovers the ace of spades, which flies home and
    // leaves column 0 empty.
    static readonly string[] columns = { "AS 7H", "8C", "KH QS", "KD", "", "", "", "" };

    [Theory]
    [InlineData(Key.D3, Key.D4, "col 3 row 1")]   // the queen onto the other king, not the king lit as a source
    [InlineData(Key.D3, Key.D1, "col 0 row 1")]   // the run into the column the ace is leaving
    public void KeysPressedWhileCardsFlyHomeLandThemAndMoveAsTyped(Key source, Key target, string queen)
    {
        T.Arrange(columns);
        T.Host.PressKey(Key.D1);
        T.Host.PressKey(Key.D2);
        Assert.True(T.AnyFlight);

        T.Host.PressKey(source);
        Assert.False(T.AnyFlight);
        Assert.Equal("home 0 row 0", T.PlaceOf("AS"));
        Assert.Equal(T.Util.GetHomeCellCardPosFromColumnAndRow(0, 0), T.PosOf("AS"));
        T.Host.PressKey(target);
        T.Settle();

        Assert.Equal(queen, T.PlaceOf("QS"));
        Assert.Equal("col 1 row 1", T.PlaceOf("7H"));
        Assert.Null(T.Keys.keySource);
        Assert.Equal("Move : 2", T.Text("moveCountLabel"));
        Assert.Equal(3, T.Board.moveInfoStack.Count);
        Assert.Contains("\"serial\":" + Deck.Of("AS"), ReadData("HomeCard.json"));
        Assert.DoesNotContain(T.Host.SoundsPlayed, s => s == "Sounds/cancel_move");
        Assert.DoesNotContain(Errors, e => !e.StartsWith("GameController::StartSearch"));
    }

    [Fact]
    public void AnUndoPressedWhileCardsFlyHomeTakesBackWhatTheyWillHaveMade()
    {
        T.Arrange(columns);
        T.Host.PressKey(Key.D1);
        T.Host.PressKey(Key.D2);
        Assert.True(T.AnyFlight);

        T.Host.PressKey(Key.Backspace);
        T.Settle();

        // The flight landed and is the newest record: the undo takes the ace back off its home.
        Assert.Equal(("col 0 row 0", "col 1 row 1"), (T.PlaceOf("AS"), T.PlaceOf("7H")));
        Assert.Single(T.Board.moveInfoStack);
        Assert.Contains("Sounds/undo", T.Host.SoundsPlayed);
    }
}
