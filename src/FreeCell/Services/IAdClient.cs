namespace FreeCell.Services;

/// <summary>An advertisement request; the game asks for nothing special.</summary>
public sealed class AdRequest
{
    AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdInitializationStatus
{
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

/// <summary>A full-screen advertisement of one unit. Once released it must not be used again.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs> OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs> OnAdFailedToLoad;
    event EventHandler<EventArgs> OnAdOpening;
    event EventHandler<EventArgs> OnAdClosed;
    event EventHandler<EventArgs> OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();

    /// <summary>Releases the advertisement.</summary>
    void Destroy();
}

/// <summary>An advertising client: set up once, then makes interstitials for a unit identifier.</summary>
public interface IAdClient
{
    void Initialize(Action<AdInitializationStatus> onComplete);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
