namespace Outpost.Game;

/// <summary>
/// The advertisement placements: a banner at the top edge, an interstitial and a rewarded advertisement. When its
/// object starts it initialises the advertising service, requests all three and at once tries to show a full-screen
/// one. Every event the service reports is written to the log, except the interstitial's loaded event and the
/// reward, which are ignored: watching an advertisement grants nothing in the game.
/// </summary>
public class admob : Component
{
    private BannerView? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardedAd;
#pragma warning disable CS0169, IDE0051 // part of the component's field list; nothing reads or writes it
    private readonly float deltaTime;
#pragma warning restore CS0169, IDE0051

    /// <summary>The last message of the placements. Nothing reads it; it is public so that --state shows it.</summary>
    public static string outputMessage = "";

    // The class-wide fields take the start values written above as the class first initialises, before any code
    // can change them; ClassWideState keeps those for test resets.
    static admob() => ClassWideState.Capture(typeof(admob));

    /// <summary>Ad unit id of the banner.</summary>
    public string idbanner = "";
    /// <summary>Ad unit id of the interstitial.</summary>
    public string idinters = "";
    /// <summary>Ad unit id of the rewarded advertisement.</summary>
    public string idrewarded = "";
    /// <summary>Application id given to the service when it is initialised.</summary>
    public string appId = "";

    /// <summary>Stores a message in <see cref="outputMessage"/>.</summary>
    public static string OutputMessage
    {
        set { outputMessage = value; }
    }

    protected override void Start()
    {
        Advertising.SetIosAppPauseOnBackground(true);
        Advertising.Initialize(appId);
        RequestInterstitial();
        RequestBanner();
        CreateAndLoadRewardedAd();
        if (rewardedAd!.IsLoaded()) rewardedAd.Show();
        else ShowInterstitial();
    }

    private void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(idbanner, new AdSize(200, 50), AdPosition.Top);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeavingApplication += HandleAdLeftApplication;
        var request = new AdRequest.Builder().Build();
        bannerView.LoadAd(request);
    }

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new InterstitialAd(idinters);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        var request = new AdRequest.Builder().Build();
        interstitial.LoadAd(request);
    }

    /// <summary>Creates and loads a new rewarded advertisement; the previous one is left as it is.</summary>
    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = new RewardedAd(idrewarded);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        var request = new AdRequest.Builder().Build();
        rewardedAd.LoadAd(request);
    }

    /// <summary>Shows the interstitial if it is loaded, else requests a new one.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    /// <summary>Shows the rewarded advertisement if it is loaded, else creates and loads a new one.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else CreateAndLoadRewardedAd();
    }

    // ---- banner ----

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // ---- interstitial ----

    public void HandleInterstitialLoaded(object? sender, EventArgs args) { }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Log.Info("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleInterstitialLeftApplication event received");

    // ---- rewarded ----

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Log.Info("HandleRewardedAdClosed event received");

    /// <summary>The reward reaches nobody: the game pays nothing for watching.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args) { }
}
