using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Tests.Table;

public class SafeAutoMoveTests : TableTestBase
{
    // Home cells by suit, the card to send, and whether no card left can still need it.
    [Theory]
    [InlineData("", "AD", true)]
    [InlineData("AS", "2S", true)]
    [InlineData("AH 2H 3H|AS|AC 2C|", "4H", false)]      // the black threes may still need it
    [InlineData("AH 2H 3H|AS 2S 3S|AC 2C 3C|", "4H", true)] // both black threes are home
    [InlineData("AH 2H 3H 4H|AS 2S 3S|AC 2C 3C|AD 2D", "5H", true)] // classic: blacks two below, diamonds three below
    [InlineData("AH 2H 3H 4H|AS 2S 3S|AC 2C 3C|AD", "5H", false)]  // a diamond three may still want a black four, which wants the five
    public void ACardIsSafeToSendHomeWhenNoCardLeftCanNeedIt(string homes, string card, bool safe)
    {
        var logic = Logic.Instance;
        logic.homeCardListArray = new List<Card>[Global.maxHomeCellDeck];
        var piles = homes.Split('|');
        for (int h = 0; h < piles.Length; h++)
        {
            var serials = Deck.Pile(piles[h]);
            for (int row = 0; row < serials.Length; row++) logic.AddCardToHomeCellListArray(h, row, serials[row]);
        }
        Assert.Equal(safe, logic.IsSafeToSendHome(Deck.Of(card)));
    }

    // The red four is still a place for the black threes; the spade two is needed by nothing.
    [Theory]
    [InlineData(null, "home 0 row 3")]   // a stored "On" without the added key sends all, as before
    [InlineData("Off", "home 0 row 3")]
    [InlineData("On", "col 0 row 1")]
    public void SafeAutoMoveLeavesACardALowerCardOfTheOtherColourStillNeedsAndAllSendsIt(string safe, string fourOfHearts)
    {
        T.Settings(autoMove: true);
        if (safe != null) SettingsStore.SetString(Global.autoMoveSafeString, safe);
        SettingsStore.Save();
        T.Start();
        T.Host.FrameTime = 0;
        T.Arrange(new[] { "KS 4H", "QD 2S", "5C KD" }, home: new[] { "AH 2H 3H", "AS", "AC 2C" });

        T.Tap("KD");
        Assert.True(T.Settle());

        Assert.Equal("col 3 row 0", T.PlaceOf("KD"));
        Assert.Equal("home 1 row 1", T.PlaceOf("2S"));
        Assert.Equal(fourOfHearts, T.PlaceOf("4H"));
    }

    [Fact]
    public void TheSafeChoiceIsStoredOnlyOnceItWasTurnedOn()
    {
        var settings = SettingManager.Instance;
        settings.InitAtLoad();
        settings.SaveAll();
        Assert.DoesNotContain(Global.autoMoveSafeString, File.ReadAllText(SettingsStore.FilePath));

        settings.AutoMoveSafeOn = true;
        settings.SaveAll();
        settings.AutoMoveSafeOn = false;
        settings.SaveAll();
        Assert.Contains("\"AutoMoveSafe\":\"Off\"", File.ReadAllText(SettingsStore.FilePath));
    }
}
