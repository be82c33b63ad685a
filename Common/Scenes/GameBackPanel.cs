using Platform;

namespace Common;

/// <summary>The leave/quit confirmation opened by the back key in every scene.</summary>
public sealed class GameBackPanel : Component, ILeavePanel
{
    public static GameBackPanel? instnce;

    public Image? background;
    public RectTransform? contentHolder;
    public Label? titleText;

    /// <summary>Whether a game or match of this scene is under way, so that leaving loses it; set by the game scenes.</summary>
    public Func<bool>? gameInPlay;

    /// <summary>What leaving now loses, said when an advert's "Play now" asks first; the scene's note when unset.</summary>
    public Func<string>? lossText;

    public Label? noteText;
    public Label? offerText;
    public Label? confirmText;

    Image? ILeavePanel.Backdrop => background;

    // The advertised game a confirm opens instead of the lobby, and the scene's own texts to put back.
    private string? _advertised;
    private (string Title, string Note, string Confirm)? _plain;

    protected override void Awake() => InstanceClaim.First(ref instnce, this);

    protected override void OnDestroy()
    {
        InstanceClaim.Release(ref instnce, this);
        ModalPanels.Closed(this);
    }

    public void ShowBackPanel()
    {
        // The advert's cover takes all input while it is up; a panel opened under it would wait there unseen.
        if (AdManager.instance?.interstitial?.IsShowing == true)
            return;
        ShowPlainTexts();
        string scene = Engine.Scenes.ActiveSceneName;
        Log.Debug(scene);
        if (scene == SceneNames.Lobby && titleText != null)
            titleText.Text = "Quit the game?";
        Open();
    }

    public void HideBackPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        ModalPanels.Closed(this);
        PanelMotion.Hide(Engine, background, contentHolder);
    }

    public void OnYesButtonClick()
    {
        if (_advertised is { } game)
        {
            // The player took the advert's offer: no interstitial on the way; the entrance clicks and charges.
            GameEntrance.Open(Engine, game);
            return;
        }
        AudioManager.Play(t => t.BUTTON_CLICK);
        if (Engine.Scenes.ActiveSceneName == SceneNames.Lobby)
        {
            Engine.App.RequestQuit();
            return;
        }
        if (AdManager.instance != null)
            AdManager.instance.ShowInterstitialAd();
        if (SceneLoader.instance != null)
            SceneLoader.instance.LoadScene(SceneNames.Lobby);
        else
            Engine.Scenes.LoadScene(SceneNames.Lobby);
    }

    /// <summary>
    /// The back key: closes the advert on screen, else whatever the topmost open panel closes with (here: stay), else
    /// opens this panel.
    /// </summary>
    public void OnBackKey()
    {
        var ad = AdManager.instance?.interstitial;
        if (ad != null && ad.IsShowing)
        {
            ad.Close();
            return;
        }
        if (ModalPanels.Topmost(Engine, out _, out var back) && back != null)
        {
            back();
            return;
        }
        ShowBackPanel();
    }

    /// <summary>
    /// An advert's "Play now": while a game of this scene is under way this panel asks first, saying what is lost and
    /// what the advertised game costs, and its confirm opens that game; otherwise the game opens at once.
    /// </summary>
    public static void PlayAdvertised(Engine engine, HouseAd ad)
    {
        var panel = instnce;
        if (panel != null && !panel.IsDestroyed && ReferenceEquals(panel.Engine, engine) && panel.gameInPlay?.Invoke() == true)
            panel.ShowForAdvert(ad);
        else
            GameEntrance.Open(engine, ad.Game);
    }

    private void ShowForAdvert(HouseAd ad)
    {
        ShowPlainTexts();
        _plain = (titleText?.Text ?? "", noteText?.Text ?? "", confirmText?.Text ?? "");
        _advertised = ad.Game;
        if (noteText != null && lossText != null)
            noteText.Text = lossText();
        if (offerText != null)
        {
            offerText.Text = ad.CallText;
            offerText.GameObject.SetActive(true);
        }
        if (confirmText != null)
            confirmText.Text = "Play " + ad.Headline;
        Log.Info($"{Engine.Scenes.ActiveSceneName}: leave for {ad.Game}?");
        Open();
    }

    private void ShowPlainTexts()
    {
        _advertised = null;
        offerText?.GameObject.SetActive(false);
        if (_plain is not { } plain)
            return;
        _plain = null;
        if (titleText != null)
            titleText.Text = plain.Title;
        if (noteText != null)
            noteText.Text = plain.Note;
        if (confirmText != null)
            confirmText.Text = plain.Confirm;
    }

    private void Open()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        ModalPanels.Opened(this, GameObject, HideBackPanel);
        PanelMotion.Show(Engine, background, contentHolder);
    }
}
