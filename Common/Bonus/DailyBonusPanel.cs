/*
 * Builds the panel's nodes in code and returns the DailyBonus component that runs them. The root
 * stays active while the backdrop and dialog start switched off, until ShowDailyBonusPanel turns
 * both on. The references are handed over last, once the nodes they point to exist.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Common;

/// <summary>Builds the daily bonus panel for a lobby: a full-screen backdrop and a gift dialog waiting off screen.</summary>
public static class DailyBonusPanel
{
    public static readonly Vector2 DialogSize = new(860, 620);

    /// <param name="parent">A full-screen rectangle under the lobby's canvas; the panel covers it and draws above earlier siblings.</param>
    /// <param name="playerCoinText">The lobby's coin text, counted up when the bonus is collected.</param>
    public static DailyBonus Build(Transform parent, Label playerCoinText, int dailyBonusAmount = 1000)
    {
        var root = Ui.Node(parent, "DailyBonus");
        root.RectTransform.Stretch();
        var bonus = root.AddComponent<DailyBonus>();
        // Set before the amount label below reads it; the label's text is fixed here, so a later
        // change would be paid but not shown.
        bonus.dailyBonusAmount = dailyBonusAmount;

        var background = Ui.Image(root.Transform, "Background", Palette.Backdrop);
        background.RectTransform.Stretch();
        // Starts clear, so the first show fades in from nothing.
        background.Alpha = 0;
        background.GameObject.SetActive(false);

        var dialog = Ui.Image(root.Transform, "ContentHolder", Palette.PanelDark, cornerRadius: 40);
        // Parked at the same height SlideAway returns it to; showing slides it to 0, the middle.
        dialog.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, bonus.hiddenY), DialogSize);
        var rim = Ui.Image(dialog.Transform, "Rim", Palette.Gold.WithAlpha(0.25f), cornerRadius: 34);
        rim.RectTransform.Stretch(10);
        rim.RaycastTarget = false;
        var inner = Ui.Image(rim.Transform, "Inner", Palette.PanelDark, cornerRadius: 30);
        inner.RectTransform.Stretch(4);
        inner.RaycastTarget = false;

        var title = Ui.Label(dialog.Transform, "Title", "Daily Bonus", 76, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 100));
        title.Shadow = Color.Black.WithAlpha(0.5f);
        var note = Ui.Label(dialog.Transform, "Note", "Your gift for today", 36);
        // Measured from the dialog's top edge: an unpaid claim moves the note to -300, near the
        // middle of the 620 height.
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -165), new Vector2(760, 50));

        var coin = Ui.Image(dialog.Transform, "Coin", Palette.GoldDark, cornerRadius: 70);
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, -10), new Vector2(140, 140));
        var coinFace = Ui.Image(coin.Transform, "Face", Palette.Gold, cornerRadius: 58);
        coinFace.RectTransform.Stretch(12);
        coinFace.RaycastTarget = false;
        var amount = Ui.Label(dialog.Transform, "Amount", "+" + bonus.dailyBonusAmount.ToString(CultureInfo.InvariantCulture), 84, bold: true, Palette.Cream);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80, -10), new Vector2(340, 110));
        amount.Shadow = Color.Black.WithAlpha(0.4f);

        var collect = Ui.Button(dialog.Transform, "Collect", "Collect", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(380, 104), Palette.ButtonGreen, 46);
        // The same handler closes the panel after an unpaid claim.
        collect.AddListener(bonus.OnCollectButtonClick);
        dialog.GameObject.SetActive(false);

        // DailyBonus uses these four without null checks, so they must be set before the panel is
        // shown.
        bonus.background = background;
        bonus.contentHolder = dialog.RectTransform;
        bonus.playerCoinText = playerCoinText;
        bonus.collectButton = collect;
        bonus.noteText = note;
        // The coin's face is its child and is hidden with it.
        bonus.giftParts = [coin.GameObject, amount.GameObject];
        return bonus;
    }
}
