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
        string scene = Engine.Scenes.ActiveSceneName;
        Log.Info(scene);
        if (scene == SceneNames.Lobby && titleText != null)
            titleText.Text = "Quit the game?";
        AudioManager.Play(t => t.BUTTON_CLICK);
        StopMotion();
        if (background != null)
        {
            background.GameObject.SetActive(true);
            background.FadeTo(0.65f, 0.75f);
        }
        contentHolder?.SlideY(0, 0.5f);
    }

    public void HideBackPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        StopMotion();
        if (background != null)
        {
            var bg = background;
            bg.FadeTo(0, 0.65f).OnComplete(() => bg.GameObject.SetActive(false));
        }
        contentHolder?.SlideY(2000, 0.5f);
    }

    /// <summary>Ends a fade or slide still running, so that reopening mid-fade-out is not undone by the old fade's end.</summary>
    private void StopMotion()
    {
        if (background != null)
            Engine.Tweens.Kill(background.GameObject);
        if (contentHolder != null)
            Engine.Tweens.Kill(contentHolder.GameObject);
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
