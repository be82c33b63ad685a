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

    /// <summary>Whether a panel of the scene is open, so that the strip is dimmed and takes nothing.</summary>
    public bool IsCovered { get; private set; }

    private Image? _dim;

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
        SetCovered(IsCovered);
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Under an open panel the strip darkens as the table does and its shade takes the pointer, so "Play now" can be
    /// neither clicked nor reached with Tab until the panel closes.
    /// </summary>
    public void SetCovered(bool covered)
    {
        bool changed = covered != IsCovered;
        IsCovered = covered;
        if (_dim == null || _dim.IsDestroyed)
            return;
        var dim = _dim;
        dim.RaycastTarget = covered;
        if (covered)
        {
            if (changed || !dim.GameObject.ActiveSelf)
            {
                dim.Engine.Tweens.Kill(dim.GameObject);
                dim.GameObject.SetActive(true);
                dim.FadeTo(CoveredAlpha, 0.5f);
            }
        }
        else if (dim.GameObject.ActiveSelf)
        {
            dim.Engine.Tweens.Kill(dim.GameObject);
            dim.FadeTo(0, 0.5f).OnComplete(() => dim.GameObject.SetActive(false));
        }
    }

    /// <summary>As dark as a panel's backdrop makes the table.</summary>
    public const float CoveredAlpha = 0.65f;

    // Nothing in it takes the pointer: the game below stays playable right up to the strip.
    private GameObject Build()
    {
        var art = GameArt.Shared;
        var strip = Ui.Image(_canvas, "Banner", Palette.PanelSolid);
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -Height / 2), new Vector2(Canvas.ReferenceSize.X, Height));
        var rim = Ui.Image(strip.Transform, "Rim", Palette.Gold);
        rim.RectTransform.AnchorMin = Vector2.Zero;
        rim.RectTransform.AnchorMax = new Vector2(1, 0);
        rim.RectTransform.Pivot = new Vector2(0.5f, 0);
        rim.RectTransform.SizeDelta = new Vector2(0, 4);

        var badge = Ui.Image(strip.Transform, "Badge", Palette.Gold, cornerRadius: 8);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(60, 2), new Vector2(64, 36));
        var badgeText = Ui.Label(badge.Transform, "Text", "AD", 24, bold: true, Palette.Ink);
        badgeText.RectTransform.Stretch();

        for (int i = 0; i < Ad.Cards.Length; i++)
        {
            var card = StyledFace.Follow(Ui.Image(strip.Transform, $"Card{i}", Color.White, art.Face(i, Ad.Cards[i])));
            card.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150 + 34 * i, 2), new Vector2(52, 73));
            card.RectTransform.LocalEulerAngles = new Vector3(0, 0, 12 - 12 * i);
        }

        var text = Ui.Label(strip.Transform, "Text", Ad.BannerText, 44, bold: true, Palette.Cream);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(1300, 80));
        text.Shadow = Color.Black.WithAlpha(0.4f);

        foreach (var g in strip.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.RaycastTarget = false;

        // Only the button takes the pointer: it opens the advertised game the way the lobby does, at its price, after
        // the leave panel has asked while a game is under way.
        var call = Ui.Button(strip.Transform, "PlayNow", "Play now", new Vector2(1, 0.5f), new Vector2(-150, 2), new Vector2(220, 58), Palette.ButtonGreen, 32);
        call.AddListener(() => GameBackPanel.PlayAdvertised(_canvas.Engine, Ad));
        CallButton = call;

        // Last, so that it shades the button too.
        _dim = Ui.Image(strip.Transform, "Shade", Color.Black.WithAlpha(0));
        _dim.RectTransform.Stretch();
        _dim.RaycastTarget = false;
        _dim.GameObject.SetActive(false);
        return strip.GameObject;
    }
}
