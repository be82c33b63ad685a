/*
 * Assembles the confirmation dialog under a canvas and hands its pieces to a GameBackPanel, which
 * runs it from then on. Build leaves it closed; GameBackPanel opens it through PanelMotion, which
 * fades the backdrop and slides the dialog, and swaps the label texts when an advert asks.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Builds the leave/quit confirmation every scene has.</summary>
public static class LeavePanel
{
    /// <summary>The leave panel, closed: backdrop hidden, dialog above the screen.</summary>
    public static GameBackPanel Build(Transform canvas, string title, string note, string confirm = "Leave")
    {
        var root = Ui.Node(canvas, "GameBackPanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<GameBackPanel>();
        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        // Inactive as well as transparent while closed: PanelMotion.Show activates it before the
        // fade-in, and Hide deactivates it once the fade-out completes.
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;

        // Parked at y 2000, the same offset PanelMotion.Hide slides to; Show brings it to 0, the
        // centre.
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), new Vector2(820, 420));
        panel.contentHolder = box.RectTransform;
        var titleText = Ui.Label(box.Transform, "Title", title, 54, bold: true, Palette.Gold);
        titleText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 80));
        panel.titleText = titleText;
        var noteText = Ui.Label(box.Transform, "Note", note, 32);
        noteText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(760, 50));
        panel.noteText = noteText;
        // Shown only when an advert's "Play now" asks: the advertised game and its price.
        var offer = Ui.Label(box.Transform, "Offer", "", 36, bold: true, Palette.Cream);
        offer.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -232), new Vector2(760, 50));
        offer.GameObject.SetActive(false);
        panel.offerText = offer;
        var yes = Ui.Button(box.Transform, "Yes", confirm, new Vector2(0.5f, 0), new Vector2(-170, 80), new Vector2(280, 84), Palette.ButtonRed);
        var no = Ui.Button(box.Transform, "No", "Stay", new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(280, 84), Palette.ButtonGreen);
        // The button's own label, kept so that an advert can change it and ShowPlainTexts can
        // restore it.
        panel.confirmText = yes.GameObject.GetComponentInChildren<Label>();
        yes.AddListener(panel.OnYesButtonClick);
        no.AddListener(panel.HideBackPanel);
        return panel;
    }
}
