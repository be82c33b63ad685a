using Platform;

namespace Common;

/// <summary>The leave/quit confirmation opened by the back key in every scene.</summary>
public sealed class GameBackPanel : Component
{
    public static GameBackPanel? instnce;

    public Image? background;
    public RectTransform? contentHolder;
    public Label? titleText;

    protected override void Awake()
    {
        if (instnce == null)
            instnce = this;
    }

    protected override void OnDestroy()
    {
        if (instnce == this)
            instnce = null;
    }

    public void ShowBackPanel()
    {
        // The advert's cover takes all input while it is up; a panel opened under it would wait there unseen.
        if (AdManager.instance?.interstitial?.IsShowing == true)
            return;
        // The back key closes an open help panel (rules, review) first.
        if (OverlayPanel.CloseNewest(Engine))
            return;
        string scene = Engine.Scenes.ActiveSceneName;
        Log.Debug(scene);
        if (scene == SceneNames.Lobby && titleText != null)
            titleText.Text = "Quit the game?";
        AudioManager.Play(t => t.BUTTON_CLICK);
        PanelMotion.Show(Engine, background, contentHolder);
    }

    public void HideBackPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        PanelMotion.Hide(Engine, background, contentHolder);
    }

    public void OnYesButtonClick()
    {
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
}
