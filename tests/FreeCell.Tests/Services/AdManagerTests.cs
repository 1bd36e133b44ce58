/*
 * Runs AdManager in a headless scene against the local ad client, from creation through loading,
 * showing and closing an ad. Spawn puts a manager into the scene, Init creates its interstitial,
 * and stepping the host lets the load finish, so a test must step before it expects an ad. The log
 * lines serve as a record of which client events reached the manager.
 */
using FreeCell.Platform;
using FreeCell.Services;

namespace FreeCell.Tests.Services;

public class AdManagerTests : TestEnv
{
    readonly HeadlessHost host = new();

    AdManager Spawn(string name)
    {
        var o = new SceneObject(name);
        var ad = o.AddComponent(new AdManager());
        host.Scene.Spawn(o);
        return ad;
    }

    [Fact]
    public void ASecondManagerDestroysItsOwnObjectAndTheFirstStays()
    {
        // Reading Instance before any manager exists gives null and logs an error, which the next
        // assertion looks for.
        Assert.Null(AdManager.Instance);
        Assert.Contains("AdManager = null", Errors);

        var first = Spawn("Ads");
        Spawn("MoreAds");
        // The duplicate's removal is checked only after a frame has run.
        host.Step();

        Assert.Same(first, AdManager.Instance);
        Assert.Null(host.Find("MoreAds"));
        Assert.NotNull(host.Find("Ads"));
        Assert.True(Log.HasInfo("Duplicated AdManager is destructed"));
    }

    [Fact]
    public void InitTwiceMakesOneInterstitial()
    {
        var ad = Spawn("Ads");
        Assert.False(ad.IsInitialized());
        ad.Init();
        var first = ad.interstitial;
        ad.Init();

        Assert.True(ad.IsInitialized());
        Assert.Same(first, ad.interstitial);
        // Comparing the field alone would miss a second interstitial that was created and then
        // dropped; the client's own count would show it.
        Assert.Equal(1, ((LocalAdClient)ad.Client).InterstitialsCreated);
    }

    [Fact]
    public void AfterCloseTheAdIsNotLoadedUntilTheNextLoadedEventOfAFreshInterstitial()
    {
        var ad = Spawn("Ads");
        ad.Init();
        Assert.False(ad.IsAdLoaded());
        Assert.True(host.StepUntil(ad.IsAdLoaded));
        Assert.True(Log.HasInfo("HandleAdLoaded event received"));

        // Kept so that the ad just shown can be compared with its replacement after closing.
        var shown = ad.interstitial;
        ad.ShowAd();
        Assert.True(Log.HasInfo("HandleAdOpened event received"));
        Assert.Equal("테스트 광고", host.LabelText("AdTitle"));
        // Game time stands still while the ad is open and must be back at 1 once it closes.
        Assert.Equal(0f, GameTime.timeScale);
        host.ClickUi(host.Find(LocalAdClient.VisitButtonName));
        Assert.True(Log.HasInfo("HandleAdLeavingApplication event received"));

        host.ClickUi(host.Find(LocalAdClient.CloseButtonName));
        Assert.True(Log.HasInfo("HandleAdClosed event received"));
        Assert.Null(host.Find(LocalAdClient.PanelName));
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(ad.IsAdLoaded());
        Assert.NotSame(shown, ad.interstitial);
        Assert.False(shown.IsLoaded());

        // The replacement needs its own load, so one frame after closing there is still no ad
        // ready.
        host.Step();
        Assert.False(ad.IsAdLoaded());
        Assert.True(host.StepUntil(ad.IsAdLoaded));
        Assert.Equal(2, ((LocalAdClient)ad.Client).InterstitialsCreated);
        // One loaded event for each of the two interstitials; a third would mean that a handler
        // fired twice.
        Assert.Equal(2, Infos.Count(l => l == "HandleAdLoaded event received"));
    }

    [Fact]
    public void OfflineLoadsFailWithTheClientsMessage()
    {
        // Set before Init, so that the very first load already fails.
        ServiceSettings.Offline = true;
        var ad = Spawn("Ads");
        ad.Init();
        const string line = "HandleFailedToReceiveAd event received with message: No network connection";
        Assert.True(host.StepUntil(() => Log.HasInfo(line)));
        Assert.False(ad.IsAdLoaded());
        // Showing without a loaded ad must do nothing, so no panel appears.
        ad.ShowAd();
        Assert.Null(host.Find(LocalAdClient.PanelName));
    }

    [Theory]
    [InlineData(null, AdManager.TestUnitId)]
    [InlineData("{\"ad_unit_id\": \"unit-7\"}", "unit-7")]
    public void TheUnitComesFromTheConfigurationFileOrTheTestDefault(string file, string expected)
    {
        // Written before the manager is constructed, so that the new object can pick up its unit
        // from the file. With null no file is written and the default applies.
        if (file != null) File.WriteAllText(Path.Combine(ConfigDir, ServiceConfig.FileName), file);
        Assert.Equal(expected, new AdManager().test_unitID);
    }
}
