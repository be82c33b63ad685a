/*
 * Creates the match table's objects in code and wires them together through direct references and
 * lists. Build runs once per scene from top to bottom: players and hands first, then the dealing
 * objects, the score keeper, the canvas with its seats, and last the help, recording, leave and
 * online pieces that take the earlier ones as arguments. The private builders each make one piece
 * of the screen and either return it or store it in the UiManager. Lists filled here are indexed
 * by seat elsewhere, with seat 0 the human, so entries must be added in seat order.
 */
using System.Numerics;
using Common;
using Platform;

namespace Varnoc;

/// <summary>
/// Builds "VarnocGameScene": every position, size, label and wire of the match table lives here. The table, seats,
/// hand buttons and leave panel come from the shared table pieces; the bulbs, message panel, stake and balance are
/// Varnoc's own.
/// </summary>
public static class VarnocScene
{
    /// <summary>Centres of the three groups of the nine-card row, in the hands' space.</summary>
    private static readonly float[] GroupCentreX = { -0.509f, -0.009f, 0.491f };

    /// <summary>
    /// Diameter of the coloured disc. The rim, the row height and UnderTopSeat are derived from it,
    /// so a change here also moves the coach's limit.
    /// </summary>
    private const float BulbSize = 34;
    /// <summary>
    /// Distance from centre to centre, not the space between: rims of 34 + 6 = 40 leave 4 clear,
    /// and a value under 40 would make them overlap.
    /// </summary>
    private const float BulbGap = 44;

    /// <summary>The bulb row's centre below its seat's picture.</summary>
    private const float BulbRowDrop = 94;

    /// <summary>The line under the top seat's bulbs, with a little air: the coach's tips stay below it.</summary>
    private static float UnderTopSeat => TableScene.ProfileScreen[2].Y + BulbRowDrop + (BulbSize + 6) / 2 + 8;

    public static void Build(Engine engine)
    {
        var art = GameArt.Shared;

        var pool = new GameObject(engine, "PlayerPool").AddComponent<PlayerPool>();
        var (deck, hands) = TableScene.BuildTable<WinningCardComboName, Deck, Card, PlayerCards>(engine, art, (seat, hand) =>
        {
            // The new player is looked up again by seat on the next line, so this callback has to
            // run once per seat, in order from 0. Only seat 0 gets play-mode positions, because
            // PlayCards shifts only that hand, and only after rounds 0 and 1; hence two entries.
            pool.allPlayers.Add(hand.GameObject.AddComponent<Player>());
            pool.allPlayers[seat].playerCards = hand;
            // Start x of the remaining six, then three cards, centred.
            if (seat == 0)
                hand.cardXPositionInPlayMode.AddRange(new[] { -0.35f, -0.1f });
        });

        // Both are assigned inside the callback below and used further down, so the callback must
        // have run by the time BuildDealing returns.
        VarnocGame table = null!;
        GameController controller = null!;
        TableScene.BuildDealing<VarnocGame, GameController, CardStartAnim>(engine, (game, gc) =>
        {
            (table, controller) = (game, gc);
            game.playerPool = pool;
            (gc.deck, gc.game) = (deck, game);
        });

        var score = new GameObject(engine, "VarnocScore").AddComponent<VarnocScore>();
        score.winningIndicator = TableScene.BuildArrow(engine, art);
        // One glow and one burst per seat, added in seat order: the score keeper picks them by
        // winner index and switches exactly four glows.
        for (int seat = 0; seat < 4; seat++)
        {
            var t = TableScene.TablePoints[seat];
            score.winning3CardGlows.Add(TableScene.Glow(engine, hands, $"Glow {seat}", t, 0.2f, art));
            score.handWinParticles.Add(TableScene.Burst(engine, $"TrickParticles {seat}", TableScene.TableWorld(t), 36, 2.6f, art));
        }

        var canvas = TableScene.BuildCanvas(engine);
        // UiManager's Start opens the first match, and its countdown writes to the message label,
        // so the fields filled below must be set before Start runs.
        var ui = Ui.Node(canvas.Transform, "UiManager").AddComponent<UiManager>();
        for (int seat = 0; seat < 4; seat++)
        {
            var profile = TableScene.BuildSeat<VarnocPlayerProfile>(canvas.Transform, seat, art);
            ui.playerProfiles.Add(profile);
            ui.playerShine.Add(BuildShine(profile, art));
            score.playerScoreBulbs.Add(BuildBulbs(profile, art));
            ui.playerWinParticle.Add(MatchWinBurst(engine, seat, art));
        }
        var inputs = BuildHumanControls(canvas.Transform, pool.allPlayers[0], art);
        TableScene.BuildComboNames<ShowWinningComboNameInUi>(canvas.Transform);
        BuildMessages(canvas.Transform, ui, art);
        var review = TableHelp.Build(canvas.Transform, table, pool.allPlayers[0].playerCards, ui.playerProfiles, RulesGame.Varnoc, 3, 3, dragMarkX: 792, coachClearTop: UnderTopSeat);
        TableRecorderCore.Attach<VarnocPlayRecorder>(table, deck);
        TableHelp.AddCornerReviewButton(canvas.Transform, review);
        var leave = TableScene.BuildLeavePanel(canvas.Transform, hands, inputs, "Leave the match?", "The 10-coin stake stays spent.");
        // From a match's stake to its settlement, leaving loses the match.
        int settled = 0;
        table.Settled += _ => settled = ui.matchCount;
        leave.gameInPlay = () => ui.matchCount > settled;
        leave.lossText = () => $"This match and its {UiManager.Stake}-coin stake are lost.";
        // Stays after the steps above because it takes the controller, table, deck, inputs and ui
        // they have wired.
        VarnocOnlineScene.Build(engine, canvas.Transform, controller, table, deck, inputs, ui);
    }

    private static UserInputs BuildHumanControls(Transform canvas, Player human, GameArt art)
    {
        var hand = human.playerCards;
        TableScene.BuildGroupLabels(canvas, hand, GroupCentreX);
        var inputs = Ui.Node(canvas, "UserInputs").AddComponent<UserInputs>();
        // The sort and arrange actions reach the cards through this player, so it must be set
        // before a button is used.
        inputs.player = human;
        var buttons = TableScene.BuildHandButtons(canvas, hand, art);
        inputs.Wire(buttons, art);
        inputs.undoButton = buttons.Undo;
        SuggestControl.Build(canvas, hand, buttons);
        return inputs;
    }

    /// <summary>Three bulbs under the seat's name, each with its tick or cross mark, white until the trick is decided.</summary>
    private static ScoreBulb BuildBulbs(VarnocPlayerProfile profile, GameArt art)
    {
        var row = Ui.Node(profile.Transform, "ScoreBulbs");
        row.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -BulbRowDrop), new Vector2(3 * BulbGap, BulbSize + 8));
        var bulbs = row.AddComponent<ScoreBulb>();
        // ScoreBulb hides a mark whose texture is null, so without these two a decided trick would
        // show its colour alone.
        bulbs.winMark = art.Tick;
        bulbs.loseMark = art.Cross;
        // k is the trick index that the score keeper later passes in, so the bulbs run left to
        // right in playing order, at x = -44, 0 and 44.
        for (int k = 0; k < 3; k++)
        {
            // A corner radius of half the size makes a circle; the 34 bulb centred in this 40 disc
            // leaves a ring 3 wide.
            var rim = Ui.Image(row.Transform, $"Rim {k}", Palette.Ink.WithAlpha(0.8f), cornerRadius: (BulbSize + 6) / 2);
            rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((k - 1) * BulbGap, 0), new Vector2(BulbSize + 6, BulbSize + 6));
            rim.RaycastTarget = false;
            var bulb = Ui.Image(rim.Transform, $"Bulb {k}", ScoreBulb.Undecided, cornerRadius: BulbSize / 2);
            bulb.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BulbSize, BulbSize));
            bulb.RaycastTarget = false;
            var mark = Ui.Image(bulb.Transform, "Mark", Color.White);
            mark.RectTransform.Stretch(3);
            mark.RaycastTarget = false;
            // The mark has no texture yet; it stays hidden until a result supplies one.
            mark.GameObject.SetActive(false);
            // Bulb and mark are added as a pair, because ScoreBulb uses one index for both lists.
            bulbs.scorebulbs.Add(bulb);
            bulbs.marks.Add(mark);
        }
        return bulbs;
    }

    /// <summary>A gold halo behind the match winner's picture.</summary>
    private static GameObject BuildShine(VarnocPlayerProfile profile, GameArt art)
    {
        var shine = Ui.Image(profile.Transform, "Shine", Palette.Gold.WithAlpha(0.8f), art.Glow);
        shine.Additive = true;
        shine.RaycastTarget = false;
        shine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(240, 240));
        // First among the profile's children, so the halo is drawn beneath the picture and not
        // over it.
        shine.Transform.SetSiblingIndex(0);
        shine.GameObject.SetActive(false);
        return shine.GameObject;
    }

    private static ParticleBurst MatchWinBurst(Engine engine, int seat, GameArt art)
    {
        // Screen y grows downwards here, so subtracting 30 raises the burst to the centre of the
        // shine, which is placed at +30 in canvas space.
        var at = TableScene.ProfileScreen[seat];
        var burst = TableScene.Burst(engine, $"MatchWinParticles {seat}", TableScene.ScreenWorld(new Vector2(at.X, at.Y - 30)), 80, 4f, art);
        // Changes only the depth; x and y stay as converted from the screen position.
        burst.Transform.LocalPosition = burst.Transform.LocalPosition with { Z = -3 };
        return burst;
    }

    /// <summary>The message panel in the middle of the table, the stake under it and the balance in the corner.</summary>
    private static void BuildMessages(Transform canvas, UiManager ui, GameArt art)
    {
        var panel = Ui.Panel(canvas, "MessagePanel", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(640, 130), 30);
        panel.RaycastTarget = false;
        // The label must stay a direct child of the panel: UiManager finds the panel as this
        // label's parent when it shows or hides messages.
        var text = Ui.Label(panel.Transform, "Message", "", 60, bold: true, Palette.Gold);
        text.RectTransform.Stretch();
        text.Shadow = Color.Black.WithAlpha(0.5f);
        panel.GameObject.SetActive(false);
        ui.gameNotificationText = text;

        var stake = Ui.Image(canvas, "Stake", Palette.PanelDark, cornerRadius: 26);
        // The message panel spans y from -5 to 125 and this box from -88 to -32, so 27 stays free
        // between them during the countdown, when both are up.
        stake.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(300, 56));
        stake.RaycastTarget = false;
        var stakeCoin = Ui.Image(stake.Transform, "Coin", Color.White, art.Coin);
        stakeCoin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(42, 42));
        var stakeText = Ui.Label(stake.Transform, "Amount", $"Stake {UiManager.Stake}", 32, bold: true, Palette.Cream);
        stakeText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(220, 50));
        stake.GameObject.SetActive(false);
        ui.gameAmountCost = stake.GameObject;

        var balance = Ui.Image(canvas, "Balance", Palette.PanelDark, cornerRadius: 26);
        balance.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -130), new Vector2(240, 56));
        balance.RaycastTarget = false;
        var coin = Ui.Image(balance.Transform, "Coin", Color.White, art.Coin);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(42, 42));
        // The dash stands until a balance is written. MatchStart writes one after taking the
        // stake, but not when matchOnCue is set, since it returns earlier.
        var amount = Ui.Label(balance.Transform, "Amount", "-", 32, bold: true, Palette.Gold);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(180, 50));
        ui.playerTotalCoinAmountText = amount;
    }
}
