using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The help a game table carries beyond its rules: the first-deal coach, the "?" rules button and panel, and the
/// deal log with its review. Build it after the table's own panels and before the leave panel, so the leave panel
/// stays on top.
/// </summary>
public static class TableHelp
{
    /// <summary>Where the "?" sits on a table: the top-right corner, under the advert strip.</summary>
    public static readonly Vector2 RulesButtonAt = new(-70, -150);

    public const float RulesButtonSize = 84;

    /// <summary>
    /// Builds everything and returns the review, whose button the game places (see <see cref="AddCornerReviewButton"/>);
    /// <paramref name="coachClearTop"/> is the line the coach's tips stay below (see <see cref="CoachBook.Build"/>).
    /// </summary>
    public static ReviewPanel Build<TSelf, TPlayer, TReveal>(Transform canvas, TrickTableCore<TSelf, TPlayer, TReveal> table, HandCore hand, IEnumerable<SeatProfile> seats, RulesGame game, int trickCount, int lastGroupSize, float dragMarkX, float? coachClearTop = null)
        where TSelf : TrickTableCore<TSelf, TPlayer, TReveal>
        where TPlayer : Component, ISeatHand
        where TReveal : CardRevealCore<TReveal, TPlayer>
    {
        CoachBook.Build(canvas, hand, game, dragMarkX, coachClearTop);
        var recorder = table.GameObject.AddComponent<DealRecorder>();
        recorder.Listen(table, game.ToString(), countsPoints: game == RulesGame.Pelmor);
        var review = ReviewBook.Build(canvas, recorder, seats, trickCount, lastGroupSize);
        // The button comes before the panel, so that the panel's backdrop covers it.
        var rulesButtonSlot = Ui.Node(canvas, "RulesCorner");
        rulesButtonSlot.RectTransform.Stretch();
        rulesButtonSlot.Transform.SetSiblingIndex(review.Transform.SiblingIndex);
        var rules = RulesBook.Build(canvas, game);
        RulesBook.AddButton(rulesButtonSlot.Transform, new Vector2(1, 1), RulesButtonAt, RulesButtonSize, () => rules.Open(game));
        return review;
    }

    /// <summary>A "ReviewButton" beside the "?", shown once the first deal has ended.</summary>
    public static Button AddCornerReviewButton(Transform canvas, ReviewPanel review)
    {
        var slot = Ui.Node(canvas, "ReviewCorner");
        slot.RectTransform.Stretch();
        slot.Transform.SetSiblingIndex(review.Transform.SiblingIndex);
        var button = ReviewBook.AddButton(slot.Transform, new Vector2(1, 1), new Vector2(-240, -150), new Vector2(220, 76), review);
        button.GameObject.SetActive(false);
        if (review.recorder != null)
            review.recorder.Deals.DealFinished += _ => button.GameObject.SetActive(true);
        return button;
    }
}
