using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// Loads and shows full-screen interstitial advertisements, one loaded ahead. The first
/// component created becomes the single instance; later ones destroy their own object. Nothing
/// in the game calls it yet. The table is the only scene, so surviving scene loads needs nothing.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Name of the advertising unit in services.json.</summary>
    public const string UnitIdKey = "ad_unit_id";

    /// <summary>The local client's test unit, used when none is configured.</summary>
    public const string TestUnitId = "local-test-interstitial";

    static AdManager instance;
    static Func<Scene, IAdClient> clientFactory;

    public string test_unitID;
    public IInterstitialAd interstitial;
    public bool isLoadAd;

    IAdClient client;

    public AdManager()
    {
        test_unitID = ServiceConfig.Get(UnitIdKey, TestUnitId);
    }

    public static AdManager Instance
    {
        get
        {
            if (instance == null) Log.Error("AdManager = null");
            return instance;
        }
    }

    /// <summary>Makes the advertising client for a scene; ours unless a real one is put here.</summary>
    public static Func<Scene, IAdClient> ClientFactory
    {
        get => clientFactory ?? (scene => new LocalAdClient(scene));
        set
        {
            if (clientFactory == null) Instances.OnReset(() => clientFactory = null);
            clientFactory = value;
        }
    }

    /// <summary>The client in use once <see cref="Init"/> ran.</summary>
    public IAdClient Client => client;

    public override void Awake()
    {
        if (instance != null && instance != this)
        {
            gameObject.scene?.Destroy(gameObject);
            Log.Info("Duplicated AdManager is destructed");
            return;
        }
        instance = this;
        Instances.OnReset(() => instance = null);
    }

    public bool IsInitialized() => interstitial != null;

    public void Init()
    {
        if (interstitial != null) return;
        client ??= ClientFactory(gameObject?.scene);
        client.Initialize(_ => { });
        CreateInterstitial();
        LoadAd();
        isLoadAd = false;
    }

    void CreateInterstitial()
    {
        interstitial = client.CreateInterstitial(test_unitID);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    public void LoadAd()
    {
        if (interstitial == null)
        {
            Log.Error("AdManager::LoadAd : not initialised");
            return;
        }
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public bool IsAdLoaded() => isLoadAd;

    public void ShowAd()
    {
        if (interstitial == null)
        {
            Log.Error("AdManager::ShowAd : not initialised");
            return;
        }
        interstitial.Show();
    }

    public void HandleOnAdLoaded(object sender, EventArgs args)
    {
        Log.Info("HandleAdLoaded event received");
        isLoadAd = true;
    }

    public void HandleOnAdFailedToLoad(object sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args?.Message);
    }

    public void HandleOnAdOpened(object sender, EventArgs args)
    {
        Log.Info("HandleAdOpened event received");
    }

    public void HandleOnAdClosed(object sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        isLoadAd = false;
        // A released interstitial is never used again: the next load gets a fresh one.
        interstitial?.Destroy();
        CreateInterstitial();
        LoadAd();
    }

    public void HandleOnAdLeavingApplication(object sender, EventArgs args)
    {
        Log.Info("HandleAdLeavingApplication event received");
    }
}
