/*
 * Lays out the picture and name rows and wires their buttons to the stored choice. Build hangs a
 * PlayerIdentityView in the box and hands it the preview image and the name label. A press on a
 * step button goes through PlayerIdentity, which stores the new index and raises Changed; the view
 * hears that and redraws, so the buttons never touch the preview or the label themselves.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>The settings' two rows where the player picks a picture and a name, each with a step left and right.</summary>
public static class PlayerChoiceRows
{
    /// <summary>Builds the rows in a dialog, their centres at the given heights from its middle.</summary>
    public static void Build(Transform box, float pictureY, float nameY)
    {
        var art = GameArt.Shared;
        var view = Ui.Node(box, "PlayerChoice").AddComponent<PlayerIdentityView>();
        view.RectTransform.Stretch();

        Caption(box, "PictureLabel", "Picture", pictureY);
        // The view redraws only the fields that are set, so the preview must be assigned here to
        // follow later steps.
        view.picture = Ui.Image(box, "PicturePreview", Color.White, PlayerIdentity.Picture(box.Engine.Store, art));
        view.picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, pictureY), new Vector2(116, 116));
        view.picture.RaycastTarget = false;
        Step(box, "PicturePrev", "<", 40, pictureY, e => PlayerIdentity.StepPicture(e.Store, art, -1));
        Step(box, "PictureNext", ">", 300, pictureY, e => PlayerIdentity.StepPicture(e.Store, art, 1));

        Caption(box, "NameLabel", "Name", nameY);
        view.nameText = Ui.Label(box, "NameChoice", PlayerIdentity.Name(box.Engine.Store), 40, bold: true, Palette.Gold);
        // Centred on 170 and 180 wide, the name spans 80 to 260, between the buttons' inner edges
        // at 72 and 268.
        view.nameText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, nameY), new Vector2(180, 60));
        Step(box, "NamePrev", "<", 40, nameY, e => PlayerIdentity.StepName(e.Store, -1));
        Step(box, "NameNext", ">", 300, nameY, e => PlayerIdentity.StepName(e.Store, 1));
    }

    private static void Caption(Transform box, string name, string text, float y)
    {
        var label = Ui.Label(box, name, text, 42, bold: true);
        label.Align = TextAlign.Left;
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-120, y), new Vector2(300, 60));
    }

    private static void Step(Transform box, string name, string caption, float x, float y, Action<Engine> step)
    {
        var button = Ui.Button(box, name, caption, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(64, 64), Palette.ButtonBlue, 40);
        button.AddListener(() =>
        {
            AudioManager.Play(t => t.BUTTON_CLICK);
            // The engine is read from the box at the press, not when the row is built.
            step(box.Engine);
        });
    }
}
