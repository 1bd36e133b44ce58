/*
 * Simulates interstitial advertisements inside the game, with no advertising network behind them.
 * The client makes interstitials and owns one driver component, placed in its scene on first use,
 * which ticks pending loads once per frame. An interstitial is loaded, counted down by the driver,
 * then shown as an overlay panel whose buttons raise its events. Its state decides which calls are
 * honoured: Show needs a finished load, and each showing uses that load up.
 */
using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Services;

/// <summary>
/// Our own advertising client: a load completes after <see cref="LoadDelay"/> seconds of frames
/// (it fails when the game runs offline), and the advertisement is a full-screen test panel
/// with a test advertisement's title and a close button. Events are raised on the main thread.
/// </summary>
public sealed class LocalAdClient : IAdClient
{
    public const string PanelName = "AdTestPanel";
    public const string CloseButtonName = "AdCloseButton";
    public const string VisitButtonName = "AdVisitButton";

    readonly Scene scene;
    LocalAdDriver driver;

    public LocalAdClient(Scene scene) => this.scene = scene;

    /// <summary>Seconds of frames (unscaled) a load takes.</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>How many interstitials this client has made.</summary>
    public int InterstitialsCreated { get; private set; }

    internal Scene Scene => scene;

    /// <summary>
    /// Nothing records that this ran: creating and loading interstitials works without it. A null
    /// callback is accepted.
    /// </summary>
    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        if (onComplete != null) MainThread.Post(() => onComplete(new AdInitializationStatus()));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new LocalInterstitialAd(this, adUnitId);
    }

    internal LocalAdDriver Driver
    {
        get
        {
            // Also replaces a driver whose object is no longer in a scene, since it would get no
            // more frames. The new driver starts with an empty list.
            if (driver == null || driver.gameObject.scene == null)
            {
                var o = new SceneObject("LocalAdClient");
                driver = o.AddComponent(new LocalAdDriver());
                scene?.Spawn(o);
            }
            return driver;
        }
    }
}

/// <summary>Counts the frames of pending loads.</summary>
internal sealed class LocalAdDriver : Component
{
    readonly List<LocalInterstitialAd> loading = new();

    public void Track(LocalInterstitialAd ad)
    {
        // A repeated LoadAd keeps a single entry, so the advertisement is not ticked twice in one
        // frame.
        if (!loading.Contains(ad)) loading.Add(ad);
    }

    public void Forget(LocalInterstitialAd ad) => loading.Remove(ad);

    public override void Update()
    {
        if (loading.Count == 0) return;
        // Walks a copy because Tick raises events, and their handlers may start or release loads,
        // which changes the list.
        foreach (var ad in loading.ToArray())
            if (ad.Tick(GameTime.unscaledDeltaTime)) loading.Remove(ad);
        // Loads count real frames: keep them coming.
        if (loading.Count > 0) gameObject.scene?.WakeWithin(0);
    }
}

internal sealed class LocalInterstitialAd : IInterstitialAd
{
    /// <summary>
    /// Runs Empty, Loading, Loaded, Showing and back to Empty; a failed load also returns to Empty.
    /// Released can follow any state and is final.
    /// </summary>
    enum State { Empty, Loading, Loaded, Showing, Released }

    readonly LocalAdClient client;
    readonly string unitId;
    State state;
    float remaining;
    OverlayScreen panel;

    public LocalInterstitialAd(LocalAdClient client, string unitId)
    {
        this.client = client;
        this.unitId = unitId;
    }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    public bool IsLoaded() => state == State.Loaded;

    public void LoadAd(AdRequest request)
    {
        if (state == State.Released)
        {
            Log.Error("LocalInterstitialAd::LoadAd : the advertisement was released");
            return;
        }
        if (state == State.Showing)
        {
            Log.Error("LocalInterstitialAd::LoadAd : the advertisement is being shown");
            return;
        }
        // Loading again is allowed while Loading or Loaded: the countdown restarts and IsLoaded is
        // false until it ends. The delay is read here, so changing LoadDelay does not affect a
        // load under way.
        state = State.Loading;
        remaining = client.LoadDelay;
        client.Driver.Track(this);
    }

    /// <summary>One frame of a pending load; true when it has finished.</summary>
    internal bool Tick(float dt)
    {
        // A load released since the driver took its copy ends up here; true lets the driver drop
        // it without an event.
        if (state != State.Loading) return true;
        // With a delay of 0.5 and frames of 0.2 seconds, 0.3 and then 0.1 remain, and the third
        // frame finishes the load.
        remaining -= dt;
        if (remaining > 0) return false;
        // Checked when the delay runs out, not when the load was requested, so going offline in
        // between fails it.
        if (ServiceSettings.Offline || string.IsNullOrWhiteSpace(unitId))
        {
            state = State.Empty;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(
                ServiceSettings.Offline ? "No network connection" : "No advertising unit"));
        }
        else
        {
            state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        return true;
    }

    public void Show()
    {
        if (state != State.Loaded)
        {
            Log.Error("LocalInterstitialAd::Show : no advertisement is loaded");
            return;
        }
        // Refused before the state changes, so the advertisement stays loaded.
        if (client.Scene == null)
        {
            Log.Error("LocalInterstitialAd::Show : no scene to draw in");
            return;
        }
        state = State.Showing;
        panel = BuildPanel();
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    OverlayScreen BuildPanel()
    {
        // Sizes follow the screen height: at 960 the unit is 48. Buttons take half the width but
        // at most 7 units, so 300 on a screen 600 wide and 336 on one 1600 wide.
        float w = Screen.width, h = Screen.height, u = h / 20f;
        var root = new SceneObject(LocalAdClient.PanelName).SetRect(0, 0, w, h);
        root.AddComponent(new Image { color = new Color32(30, 34, 48) });
        OverlayUi.Text(root, "AdTitle", Texts.Get("ad.title"), 0, h * 0.35f, w, u * 1.6f, u * 1.1f, bold: true, colour: Color32.White);
        OverlayUi.Text(root, "AdNote", Texts.Get("ad.note"), 0, h * 0.35f + u * 1.8f, w, u, u * 0.5f, colour: new Color32(190, 190, 200));
        var bw = Math.Min(w * 0.5f, u * 7);
        OverlayUi.Button(root, LocalAdClient.VisitButtonName, Texts.Get("ad.visit"), (w - bw) / 2, h * 0.6f, bw, u * 1.4f, Visit);
        OverlayUi.Button(root, LocalAdClient.CloseButtonName, Texts.Get("button.close"), (w - bw) / 2, h * 0.6f + u * 2f, bw, u * 1.4f, ClosePanel);
        return OverlayScreen.Open(client.Scene, root);
    }

    // The test advertisement has no advertiser to open: the event is all there is.
    void Visit()
    {
        // The panel stays open and the state is kept, so closing still works afterwards.
        if (state == State.Showing) OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
    }

    void ClosePanel()
    {
        if (state != State.Showing) return;
        // State and panel are settled before the event, because a handler may call LoadAd, refused
        // while Showing, or Destroy, as AdManager's does.
        state = State.Empty;
        panel?.Close();
        panel = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        // A second call does nothing. Releasing while the panel is up takes it down without
        // raising OnAdClosed, and dropping the handlers lets go of their subscribers.
        if (state == State.Released) return;
        state = State.Released;
        client.Driver.Forget(this);
        panel?.Close();
        panel = null;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdOpening = null;
        OnAdClosed = null;
        OnAdLeavingApplication = null;
    }
}
