using System.Numerics;
using Platform;

namespace Common;

/// <summary>A house interstitial: loads for a while, then, when shown, covers the window until its close button.</summary>
public sealed class InterstitialAd
{
    private readonly Transform _canvas;
    private readonly ServicesSettings _settings;
    private readonly AdLoader _loader;
    private bool _loaded;
    private bool _destroyed;

    internal InterstitialAd(Component owner, Transform canvas, string adUnitId, HouseAd ad, ServicesSettings settings)
    {
        _canvas = canvas;
        _settings = settings;
        _loader = new AdLoader(owner);
        AdUnitId = adUnitId;
        Ad = ad;
    }

    public string AdUnitId { get; }

    /// <summary>What it advertises; chosen again when shown, so it never advertises the game being played.</summary>
    public HouseAd Ad { get; private set; }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdClosed;

    public bool IsShowing => View != null;

    /// <summary>The cover on screen while shown.</summary>
    public GameObject? View { get; private set; }

    public Button? CloseButton { get; private set; }

    /// <summary>The button that opens the advertised game, while shown.</summary>
    public Button? PlayButton { get; private set; }

    /// <summary>True from the end of a successful load until it is shown: an advert shows once.</summary>
    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd()
    {
        if (_destroyed)
            return;
        _loader.Start(_settings, () =>
        {
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(reason)));
    }

    public void Show()
    {
        if (!IsLoaded() || IsShowing)
            return;
        _loaded = false;
        var other = HouseAd.All.FirstOrDefault(a => a != Ad);
        if (other != null && GameEntrance.SceneOf(Ad.Game) == _canvas.Engine.Scenes.ActiveSceneName)
            Ad = other;
        View = Build();
    }

    /// <summary>What the close button does.</summary>
    public void Close()
    {
        if (View == null)
            return;
        View.Engine.Destroy(View);
        View = null;
        CloseButton = null;
        PlayButton = null;
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Drops an advert that was replaced. One on screen stays until the player closes it.</summary>
    public void Destroy()
    {
        _destroyed = true;
        _loader.Cancel();
    }

    private GameObject Build()
    {
        var art = GameArt.Shared;
        // The cover takes every click, so nothing underneath can be pressed while the advert is up.
        var cover = Ui.Image(_canvas, "Interstitial", Color.Hex(0x000000, 0.85f));
        cover.RectTransform.Stretch();

        var panel = Ui.Panel(cover.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 760));
        var fill = panel.Transform;

        var badge = Ui.Image(fill, "Badge", Palette.Gold, cornerRadius: 8);
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -50), new Vector2(84, 44));
        Ui.Label(badge.Transform, "Text", "AD", 28, bold: true, Palette.Ink).RectTransform.Stretch();

        var headline = Ui.Label(fill, "Headline", Ad.Headline, 120, bold: true, Palette.Gold);
        headline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(1000, 150));
        headline.Shadow = Color.Black.WithAlpha(0.45f);

        for (int i = 0; i < Ad.Cards.Length; i++)
        {
            var card = StyledFace.Follow(Ui.Image(fill, $"Card{i}", Color.White, art.Face(i, Ad.Cards[i])));
            card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150 + 150 * i, 40 - (i == 1 ? 20 : 0)), new Vector2(180, 252));
            card.RectTransform.LocalEulerAngles = new Vector3(0, 0, 14 - 14 * i);
            card.RaycastTarget = false;
        }

        var body = Ui.Label(fill, "Body", Ad.Body, 40, color: Palette.Cream);
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(1100, 120));

        // The advert closes and the game opens the way the lobby opens it, at the price the lobby charges; while a game
        // is under way the leave panel asks first.
        PlayButton = Ui.Button(fill, "PlayGame", Ad.CallText, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(680, 84), Palette.ButtonGreen, 40);
        PlayButton.AddListener(() =>
        {
            var engine = _canvas.Engine;
            var ad = Ad;
            Close();
            GameBackPanel.PlayAdvertised(engine, ad);
        });

        CloseButton = Ui.Button(fill, "Close", "X", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(76, 76), Palette.ButtonRed, 44);
        CloseButton.AddListener(Close);
        return cover.GameObject;
    }
}
