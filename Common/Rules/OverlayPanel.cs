using Platform;

namespace Common;

/// <summary>
/// A help panel over a scene (rules, deal review): a dimming backdrop and a dialog that slides in. The scene goes on
/// underneath, and only the dialog takes the pointer: what stays uncovered (the hand's button row) works as before.
/// The back key closes the topmost open one instead of opening the leave panel.
/// </summary>
public abstract class OverlayPanel : Component
{
    private static readonly List<OverlayPanel> OpenPanels = new();

    public Image? background;
    public RectTransform? contentHolder;

    public bool IsOpen { get; private set; }

    protected void ShowPanel()
    {
        AudioManager.Play(t => t.BUTTON_CLICK);
        PanelMotion.Show(Engine, background, contentHolder);
        IsOpen = true;
        OpenPanels.Remove(this);
        OpenPanels.Add(this);
        ModalPanels.Opened(this, GameObject, Close);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        OpenPanels.Remove(this);
        ModalPanels.Closed(this);
        AudioManager.Play(t => t.BUTTON_CLICK);
        PanelMotion.Hide(Engine, background, contentHolder);
    }

    protected override void OnDestroy()
    {
        OpenPanels.Remove(this);
        ModalPanels.Closed(this);
    }

    /// <summary>Whether a panel of this engine's scene is open.</summary>
    public static bool AnyOpen(Engine engine)
    {
        foreach (var p in OpenPanels)
        {
            if (ReferenceEquals(p.Engine, engine))
                return true;
        }
        return false;
    }
}
