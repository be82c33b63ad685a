using Platform;

namespace Common;

/// <summary>
/// House adverts for the app's own two games: a banner strip in the game scenes and an interstitial between
/// screens. The interstitial is preloaded from launch on and replaced after every display; failed loads are retried
/// at most five times a launch. Both are drawn on a canvas of this surviving object, so they float over any scene,
/// and nothing ever waits for them.
/// </summary>
public sealed class AdManager : Component
{
    public const int MaxRetries = 5;

    public static AdManager? instance;

    public BannerView? bannerView;
    public string BannerAdId = "";
    public InterstitialAd? interstitial;
    public string InterstitialAdId = "";

    /// <summary>Load failures retried so far; never reset.</summary>
    public int tryCount;

    /// <summary>Read from the data folder's settings file at creation unless set before.</summary>
    public ServicesSettings? settings;

    /// <summary>Above every scene canvas.</summary>
    public int sortOrder = 1000;

    private Canvas? _canvas;
    private Transform? _bannerLayer;
    private Transform? _interstitialLayer;
    private int _bannerTurn;
    private int _interstitialTurn;

    /// <summary>The canvas the adverts are drawn on.</summary>
    public Canvas? AdCanvas => _canvas;

    protected override void Awake()
    {
        if (!InstanceClaim.FirstService(ref instance, this))
            return;
        settings ??= ServicesSettings.ForEngine(Engine);
        if (BannerAdId.Length == 0)
            BannerAdId = settings.BannerAdId;
        if (InterstitialAdId.Length == 0)
            InterstitialAdId = settings.InterstitialAdId;
        var go = new GameObject(Engine, "AdCanvas", rect: true);
        go.Transform.SetParent(Transform, false);
        go.RectTransform.Stretch();
        _canvas = go.AddComponent<Canvas>();
        _canvas.SortOrder = sortOrder;
        // Layers, so an interstitial covers the banner whichever finished loading first.
        _bannerLayer = Ui.Node(go.Transform, "Banners").RectTransform.Stretch();
        _interstitialLayer = Ui.Node(go.Transform, "Interstitials").RectTransform.Stretch();
        ModalPanels.Changed += OnPanelsChanged;
    }

    protected override void OnDestroy() => ModalPanels.Changed -= OnPanelsChanged;

    // The strip is drawn over every scene canvas, so a scene's panel cannot cover it: it is shaded instead.
    private void OnPanelsChanged(Engine engine)
    {
        if (ReferenceEquals(engine, Engine) && bannerView != null)
            bannerView.SetCovered(ModalPanels.AnyOpen(Engine));
    }

    protected override void Start()
    {
        if (instance != this)
            return;
        // House adverts need no service start-up; the first interstitial loads at once.
        RequestInterstitial();
    }

    /// <summary>Creates and loads a new banner, removing one still held; it appears once loaded.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        var banner = new BannerView(this, Layer(_bannerLayer), BannerAdId, HouseAd.Turn(_bannerTurn++, Engine.Scenes.ActiveSceneName), Settings);
        banner.OnAdFailedToLoad += (_, args) => Log.Warning($"Banner failed to load: {args.Message}");
        bannerView = banner;
        banner.SetCovered(ModalPanels.AnyOpen(Engine));
        banner.LoadAd();
    }

    /// <summary>Removes the current banner; the reference stays set.</summary>
    public void DestroyBannerAd() => bannerView?.Destroy();

    /// <summary>Shows the interstitial if one is loaded, otherwise starts loading one and shows nothing.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitial != null && interstitial.IsLoaded())
            interstitial.Show();
        else
            RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = new InterstitialAd(this, Layer(_interstitialLayer), InterstitialAdId, HouseAd.Turn(_interstitialTurn++), Settings);
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdFailedToLoad += HnadleOnFailedToLoad;
        interstitial = ad;
        ad.LoadAd();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    public void HnadleOnFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Warning($"Interstitial failed to load: {args.Message}");
        if (tryCount <= MaxRetries - 1)
        {
            tryCount++;
            RequestInterstitial();
        }
    }

    private ServicesSettings Settings => settings ?? ServicesSettings.Default;

    private static Transform Layer(Transform? layer) => layer ?? throw new InvalidOperationException("this AdManager is a copy that stepped aside");
}
