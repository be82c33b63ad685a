using Platform;

namespace Common;

/// <summary>The dim backdrop's fade and the dialog's slide shared by the game's pop-up panels.</summary>
public static class PanelMotion
{
    public static void Show(Engine engine, Image? background, RectTransform? contentHolder)
    {
        Stop(engine, background, contentHolder);
        if (background != null)
        {
            background.GameObject.SetActive(true);
            background.FadeTo(0.65f, 0.75f);
        }
        contentHolder?.SlideY(0, 0.5f);
    }

    public static void Hide(Engine engine, Image? background, RectTransform? contentHolder)
    {
        Stop(engine, background, contentHolder);
        if (background != null)
        {
            var bg = background;
            bg.FadeTo(0, 0.65f).OnComplete(() => bg.GameObject.SetActive(false));
        }
        contentHolder?.SlideY(2000, 0.5f);
    }

    // Ends a fade or slide still running, so that reopening mid-fade-out is not undone by the old fade's end.
    private static void Stop(Engine engine, Image? background, RectTransform? contentHolder)
    {
        if (background != null)
            engine.Tweens.Kill(background.GameObject);
        if (contentHolder != null)
            engine.Tweens.Kill(contentHolder.GameObject);
    }
}
