/*
 * Assembles the whole table in code and connects its components by reference. Build goes from the
 * seats and deck to the dealing objects, the winner marks, the canvas with its profiles and
 * controls, the scoreboard, and last the help, leave and online parts. The order matters, because
 * each step takes objects made by earlier ones: the profiles put their labels into the score, and
 * the scoreboard reads the profiles. Lists for the seats are filled in seat order and lists for
 * the scoreboard in row order, and other classes index them that way.
 */
using System.Globalization;
using System.Numerics;
using Common;
using Platform;

namespace Pelmor;

/// <summary>
/// Builds "PelmorGameScene": every position, size, label and wire of the table lives here. The four hand objects
/// share one placement (<see cref="HandsOrigin"/>, <see cref="HandsScale"/>), so a seat's gathering point and table
/// positions mean the same place whichever seat's cards travel there.
/// </summary>
public static class PelmorScene
{
    public static readonly Vector3 HandsOrigin = TableScene.HandsOrigin;
    public const float HandsScale = TableScene.HandsScale;
    public static readonly Vector2 CardSize = TableScene.CardSize;

    /// <summary>
    /// Wires the scene in dependency order; moving a step up can hand a null or half-filled object
    /// to a later one.
    /// </summary>
    public static void Build(Engine engine)
    {
        var art = GameArt.Shared;

        // Made before the table because the seat callback below adds a player to it for each hand.
        var pool = new GameObject(engine, "PlayerPool").AddComponent<PlayerPool>();
        var (deck, hands) = TableScene.BuildTable<WinningCardComboName, Deck, Card, PlayerCards>(engine, art, (seat, hand) =>
        {
            // The four-card group lies a little further left.
            var t = TableScene.TablePoints[seat];
            // PelmorGame.PlayCards reads this as cardPlayingPos[1] for a group of four, so it has
            // to stay the second entry, after the place for groups of three.
            hand.cardPlayingPos.Add(new Vector2(t.X - 0.15f, t.Y));
            // Three values for the human's hand alone, matching PlayCards, which shifts only seat
            // 0's cards and only after tricks 0 to 2.
            if (seat == 0)
                hand.cardXPositionInPlayMode.AddRange(new[] { -0.6f, -0.3f, -0.15f });
            var player = hand.GameObject.AddComponent<Player>();
            player.playerCards = hand;
            // The position in allPlayers serves as the seat number everywhere, so players must be
            // added in seat order with the human first.
            pool.allPlayers.Add(player);
        });

        // Both are filled in by the callback below and used by later steps, so the callback has to
        // run before BuildDealing returns.
        PelmorGame table = null!;
        GameController controller = null!;
        TableScene.BuildDealing<PelmorGame, GameController, CardStartAnim>(engine, (game, gc) =>
        {
            (table, controller) = (game, gc);
            game.playerPool = pool;
            (gc.deck, gc.game) = (deck, game);
        });

        // Needed before the profiles, which add their score labels to it.
        var score = BuildTableMarks(engine, hands, art);

        var canvas = TableScene.BuildCanvas(engine);
        var profilesOnTable = BuildProfiles(canvas.Transform, score, art);
        var inputs = BuildHumanControls(canvas.Transform, pool.allPlayers[0], art);
        TableScene.BuildComboNames<ShowWinningComboNameInUi>(canvas.Transform);
        // PelmorScore.ShowScoreboard goes through this reference at the end of each deal.
        score.scoreboardUiManager = BuildScoreboard(engine, canvas.Transform, profilesOnTable);
        // The result is kept because the scoreboard's review button, added below, opens with it.
        var review = TableHelp.Build(canvas.Transform, table, pool.allPlayers[0].playerCards, profilesOnTable, RulesGame.Pelmor, 4, 4, dragMarkX: 928);
        TableRecorderCore.Attach<PelmorPlayRecorder>(table, deck);
        ReviewBook.AddButton(score.scoreboardUiManager.contentHolder.Transform, new Vector2(1, 1), new Vector2(-150, -62), new Vector2(200, 62), review);
        var leave = TableScene.BuildLeavePanel(canvas.Transform, hands, inputs, "Leave the game?", "The 100-coin entry stays spent.");
        // From the entry to the game-over board, leaving loses the game: its points, and the entry paid for it.
        var board = score.scoreboardUiManager;
        // Asked afresh at each call: the board sets GameEnded only when it loads a finished game,
        // so between deals, with the board showing, the game still counts as in play.
        leave.gameInPlay = () => !board.GameEnded;
        // Key 0 is the human's seat, and a missing total counts as 0. With 340 points the text
        // names both the points and the entry; with 0 it names the entry alone.
        leave.lossText = () => score.playerScore.GetValueOrDefault(0) is int points and > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Your {points} points and the {GameEntrance.PelmorEntry}-coin entry are lost.")
            : string.Create(CultureInfo.InvariantCulture, $"The {GameEntrance.PelmorEntry}-coin entry is lost.");
        PelmorOnlineScene.Build(engine, canvas.Transform, controller, table, deck, inputs, board, profilesOnTable);
    }

    /// <summary>
    /// Makes one glow of each kind and one burst of each kind for a seat, so the seat number
    /// indexes all four lists; the single arrow is shared by the seats.
    /// </summary>
    private static PelmorScore BuildTableMarks(Engine engine, Transform hands, GameArt art)
    {
        var score = new GameObject(engine, "PelmorScore").AddComponent<PelmorScore>();
        score.winningIndicator = TableScene.BuildArrow(engine, art);
        for (int seat = 0; seat < 4; seat++)
        {
            // Both glows and both bursts of a seat are centred on the same table point; the bursts
            // need it converted to world coordinates.
            var t = TableScene.TablePoints[seat];
            score.winning3CardGlows.Add(TableScene.Glow(engine, hands, $"Glow3 {seat}", t, 0.2f, art));
            score.winning4CardGlows.Add(TableScene.Glow(engine, hands, $"Glow4 {seat}", t, 0.3f, art));
            var world = TableScene.TableWorld(t);
            score.handwinParticles.Add(TableScene.Burst(engine, $"TrickParticles {seat}", world, 36, 2.6f, art));
            score.lastHandWinPrticle.Add(TableScene.Burst(engine, $"LastTrickParticles {seat}", world, 80, 4f, art));
        }
        return score;
    }

    /// <summary>
    /// Returns the profiles in seat order and, as a side effect, fills score.playerScoreText in
    /// that same order.
    /// </summary>
    private static List<PelmorPlayerProfile> BuildProfiles(Transform canvas, PelmorScore score, GameArt art)
    {
        var list = new List<PelmorPlayerProfile>();
        for (int seat = 0; seat < 4; seat++)
        {
            var profile = TableScene.BuildSeat<PelmorPlayerProfile>(canvas, seat, art);
            // The starting text is written here, since PelmorScore.Start sets the totals but not
            // the labels: "0 / 1000" for seat 0 and "Score : 0" for the others.
            var scoreText = Ui.Label(profile.Transform, "Score", PelmorScore.ScoreText(seat, 0), 26, color: seat == 0 ? Palette.Gold : Palette.Cream);
            scoreText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -86), new Vector2(260, 36));
            scoreText.Shadow = Color.Black.WithAlpha(0.5f);
            score.playerScoreText.Add(scoreText);
            list.Add(profile);
        }
        return list;
    }

    /// <summary>
    /// Builds the controls for one hand only; the other seats get none.
    /// </summary>
    private static UserInputs BuildHumanControls(Transform canvas, Player human, GameArt art)
    {
        var hand = human.playerCards;
        // Four positions, one for each group of the hand.
        TableScene.BuildGroupLabels(canvas, hand, new[] { -0.8f, -0.3f, 0.2f, 0.75f });

        var inputs = Ui.Node(canvas, "UserInputs").AddComponent<UserInputs>();
        inputs.player = human;
        var b = TableScene.BuildHandButtons(canvas, hand, art);
        inputs.UndoButton = b.Undo;
        inputs.Wire(b, art);
        SuggestControl.Build(canvas, hand, b);
        return inputs;
    }

    /// <summary>
    /// Builds the board in its hidden state; ShowScoreboard brings it in and LoadScoreboard fills
    /// its rows.
    /// </summary>
    private static PelmorScoreboardUiManager BuildScoreboard(Engine engine, Transform canvas, List<PelmorPlayerProfile> profiles)
    {
        var root = Ui.Node(canvas, "Scoreboard");
        root.RectTransform.Stretch();
        var board = root.AddComponent<PelmorScoreboardUiManager>();
        // Profiles are indexed by seat, while the row lists below are indexed by rank;
        // LoadScoreboard maps one to the other.
        board.playerProfiles.AddRange(profiles);

        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black);
        backdrop.RectTransform.Stretch();
        var fade = backdrop.GameObject.AddComponent<AlphaGroup>();
        fade.Alpha = 0;
        // Starts inactive and fully transparent: ShowScoreboard activates it and fades it to 0.5,
        // and HideScoreboard fades it back to 0 before deactivating it.
        backdrop.GameObject.SetActive(false);
        board.background = fade;

        var shine = Ui.Image(root.Transform, "PlayerShine", Palette.Gold.WithAlpha(0.55f), GameArt.Shared.Glow);
        shine.Additive = true;
        // Decoration only, so it must not take clicks meant for the board.
        shine.RaycastTarget = false;
        shine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1400, 1000));
        shine.GameObject.SetActive(false);
        board.playerShine = shine.GameObject;

        // Low and short enough to leave the top seat's picture, name and score whole above it.
        var panel = Ui.Panel(root.Transform, "Panel", new Vector2(0.5f, 0.42f), new Vector2(0, 1500), new Vector2(940, 620));
        // The panel is created at y 1500, off the screen. ShowScoreboard slides it to 0 and
        // HideScoreboard back to 1500, so the two heights have to agree.
        board.contentHolder = panel.RectTransform;
        var title = Ui.Label(panel.Transform, "Title", "Scoreboard", 54, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(800, 70));
        // Fixed by row: LoadScoreboard colours these labels but never rewrites them, so seats with
        // equal totals still show different ranks.
        string[] rankTexts = { "1st", "2nd", "3rd", "4th" };
        for (int row = 0; row < 4; row++)
        {
            // Rows sit at -138, -234, -330 and -426; with a height of 86, the step of 96 leaves a
            // gap of 10.
            float y = -138 - row * 96;
            var rowBack = Ui.Image(panel.Transform, $"Row {row}", Color.White.WithAlpha(row % 2 == 0 ? 0.06f : 0.03f), cornerRadius: 16);
            rowBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(840, 86));
            rowBack.RaycastTarget = false;
            var rank = Ui.Label(rowBack.Transform, "Rank", rankTexts[row], 38, bold: true);
            rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 60));
            var pic = Ui.Image(rowBack.Transform, "Picture", Color.White);
            pic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(72, 72));
            pic.RaycastTarget = false;
            var name = Ui.Label(rowBack.Transform, "Name", "", 38, bold: true);
            name.Align = TextAlign.Left;
            name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(380, 60));
            var pts = Ui.Label(rowBack.Transform, "Score", "0", 38, bold: true);
            pts.Align = TextAlign.Right;
            pts.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60));
            // The four lists grow together, so one row number finds the rank, picture, name and
            // points of the same line.
            board.ranks.Add(rank);
            board.playerImage.Add(pic);
            board.playerName.Add(name);
            board.playerScore.Add(pts);
        }
        // Spans x -160 to 160 and so overlaps both buttons below, at -330 to -30 and 30 to 330; it
        // must not be shown together with them.
        board.nextHand = Ui.Button(panel.Transform, "NextHand", "Next hand", new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(320, 84), Palette.ButtonGreen);
        board.Home = Ui.Button(panel.Transform, "Home", "Home", new Vector2(0.5f, 0), new Vector2(-180, 62), new Vector2(300, 84), Palette.ButtonBlue);
        board.playAgain = Ui.Button(panel.Transform, "PlayAgain", "Play again", new Vector2(0.5f, 0), new Vector2(180, 62), new Vector2(300, 84), Palette.ButtonGreen);
        board.nextHand.AddListener(board.OnNextHandButtonClick);
        board.Home.AddListener(board.OnHomeButtonClick);
        board.playAgain.AddListener(board.OnPlayAgainButtonClick);
        // Home and play again stay hidden between deals; at game over LoadScoreboard shows them
        // and hides the next-hand button.
        board.Home.GameObject.SetActive(false);
        board.playAgain.GameObject.SetActive(false);

        // One burst on each side of the table, made as scene objects outside the canvas.
        foreach (float x in new[] { -6.8f, 6.8f })
        {
            var go = new GameObject(engine, "WinParticles");
            go.Transform.LocalPosition = new Vector3(x, 1.5f, -3);
            var p = go.AddComponent<ParticleBurst>();
            p.Count = 90;
            p.Speed = 4.5f;
            p.Lifetime = 1.6f;
            p.ParticleSize = 0.4f;
            p.RepeatEvery = 0.9f;
            p.Texture = GameArt.Shared.Particle;
            // Kept inactive so that nothing plays before ShowWinParticle activates and starts it.
            go.SetActive(false);
            board.winParticles.Add(go);
        }
        return board;
    }
}
