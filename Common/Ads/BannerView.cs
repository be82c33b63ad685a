/*
 * Loads a banner advert after a simulated delay and builds its strip on the given canvas layer.
 * LoadAd hands the wait to an AdLoader run by the owner component, which ends in either Loaded or
 * the failure event. Loaded builds the strip and then raises its event. Destroy is final: it stops
 * a load under way, removes the strip and turns later LoadAd calls into no-ops, so a fresh banner
 * needs a new instance.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>A house banner: a strip across the top of the window, shown once it has loaded.</summary>
public sealed class BannerView
{
    public const float Height = 90;

    private readonly Transform _canvas;
    private readonly ServicesSettings _settings;
    private readonly AdLoader _loader;

    internal BannerView(Component owner, Transform canvas, string adUnitId, HouseAd ad, ServicesSettings settings)
    {
        _canvas = canvas;
        _settings = settings;
        _loader = new AdLoader(owner);
        AdUnitId = adUnitId;
        Ad = ad;
    }

    public string AdUnitId { get; }

    public HouseAd Ad { get; }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>
    /// Stays true after Destroy; View tells whether a strip is still held.
    /// </summary>
    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The strip's "Play now" button, once loaded.</summary>
    public Button? CallButton { get; private set; }

    /// <summary>The strip on screen; null until loaded and after destruction.</summary>
    public GameObject? View { get; private set; }

    public void LoadAd()
    {
        if (IsDestroyed)
            return;
        _loader.Start(_settings, Loaded, reason => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(reason)));
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        // Without this, a load still waiting would finish later and put up a strip for a banner
        // already dropped.
        _loader.Cancel();
        if (View != null)
            View.Engine.Destroy(View);
        View = null;
    }

    private void Loaded()
    {
        IsLoaded = true;
        View = Build();
        // Raised last, so handlers already find View and CallButton set.
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    // Nothing in it takes the pointer: the game below stays playable right up to the strip.
    private GameObject Build()
    {
        var art = GameArt.Shared;
        var strip = Ui.Image(_canvas, "Banner", Palette.PanelSolid);
        // Anchored to the top edge and moved down by half its height, 45 of 90 units.
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -Height / 2), new Vector2(Canvas.ReferenceSize.X, Height));
        var rim = Ui.Image(strip.Transform, "Rim", Palette.Gold);
        rim.RectTransform.AnchorMin = Vector2.Zero;
        rim.RectTransform.AnchorMax = new Vector2(1, 0);
        rim.RectTransform.Pivot = new Vector2(0.5f, 0);
        rim.RectTransform.SizeDelta = new Vector2(0, 4);

        var badge = Ui.Image(strip.Transform, "Badge", Palette.Gold, cornerRadius: 8);
        // The rim takes the bottom 4 units, so the contents sit 2 above the middle, centred in the
        // 86 that remain.
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 2), new Vector2(64, 36));
        var badgeText = Ui.Label(badge.Transform, "Text", "AD", 24, bold: true, Palette.Ink);
        badgeText.RectTransform.Stretch();

        for (int i = 0; i < Ad.Cards.Length; i++)
        {
            var card = Ui.Image(strip.Transform, $"Card{i}", Color.White, art.Face(i, Ad.Cards[i]));
            // Cards fan out: three stand at x 150, 184 and 218, each 52 wide and so overlapping,
            // turned 12, 0 and -12 degrees.
            card.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150 + 34 * i, 2), new Vector2(52, 73));
            card.RectTransform.LocalEulerAngles = new Vector3(0, 0, 12 - 12 * i);
        }

        var text = Ui.Label(strip.Transform, "Text", Ad.BannerText, 44, bold: true, Palette.Cream);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(1300, 80));
        text.Shadow = Color.Black.WithAlpha(0.4f);

        // Must run before the button is added, or the button would lose its clicks too.
        foreach (var g in strip.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;

        // Only the button takes the pointer: it opens the advertised game the way the lobby does, at its price.
        var call = Ui.Button(strip.Transform, "PlayNow", "Play now", new Vector2(1, 0.5f), new Vector2(-150, 2), new Vector2(220, 58), Palette.ButtonGreen, 32);
        call.AddListener(() => GameEntrance.Open(_canvas.Engine, Ad.Game));
        CallButton = call;
        return strip.GameObject;
    }
}
