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
    public static readonly Vector3 HandsOrigin = new(0, -2.85f, 0);
    public const float HandsScale = 6f;
    public static readonly Vector2 CardSize = new(0.25f, 0.35f);

    /// <summary>Where a seat's dealt cards gather and its won tricks fly, in the hands' common space.</summary>
    public static readonly Vector2[] GatherPoints = { new(-1.25f, -0.075f), new(1.267f, 0.642f), new(0, 1.075f), new(-1.267f, 0.642f) };

    /// <summary>Centre of each seat's played group on the table, in the hands' common space.</summary>
    public static readonly Vector2[] TablePoints = { new(0, 0.325f), new(0.717f, 0.583f), new(0, 0.77f), new(-0.717f, 0.583f) };

    /// <summary>Screen places of the seat pictures (reference pixels, origin top-left).</summary>
    private static readonly Vector2[] ProfileScreen = { new(120, 905), new(1800, 430), new(960, 135), new(120, 430) };

    /// <summary>Screen places of the winning-group name beside each seat's played group.</summary>
    private static readonly Vector2[] ComboNameScreen = { new(1330, 640), new(1424, 318), new(1330, 345), new(496, 318) };

    /// <summary>The shuffle runs about 3 s instead of the 14 s of the default riffle delay.</summary>
    public const float RiffleDelay = 0.05f;

    public static void Build(Engine engine)
    {
        var art = GameArt.Shared;

        var cam = new GameObject(engine, "Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Background = Palette.Felt;

        var felt = new GameObject(engine, "Felt");
        felt.Transform.LocalPosition = new Vector3(0, 0, 5);
        var feltQuad = felt.AddComponent<QuadRenderer>();
        feltQuad.Size = new Vector2(17.78f, 10f);
        feltQuad.Material.MainTexture = art.Felt;

        // Services this scene needs when it is opened directly; copies brought later by the lobby step aside.
        var services = new GameObject(engine, "Services");
        services.AddComponent<AudioManager>();
        services.AddComponent<SceneLoader>();
        var clips = new GameObject(engine, "UiAudioClips").AddComponent<UiAudioClips>();
        clips.UseDefaultSounds();
        new GameObject(engine, "WinningCardComboName").AddComponent<WinningCardComboName>();
        var profiles = new GameObject(engine, "RandomBotProfileGenerator").AddComponent<RandomBotProfileGenerator>();
        profiles.boySprites.AddRange(art.SeatPictures);
        profiles.girlSprites.AddRange(art.SeatPictures);

        var deckObj = new GameObject(engine, "Deck");
        deckObj.Transform.LocalScale = new Vector3(HandsScale);
        var deck = deckObj.AddComponent<Deck>();
        deck.cardTemplate = MakeCardTemplate(engine, art);
        deck.cardDeckSprites.AddRange(art.Faces);
        deck.cardBackTexture = art.Back;

        var hands = new GameObject(engine, "Hands");
        hands.Transform.LocalPosition = HandsOrigin;
        hands.Transform.LocalScale = new Vector3(HandsScale);
        var pool = new GameObject(engine, "PlayerPool").AddComponent<PlayerPool>();
        for (int seat = 0; seat < 4; seat++)
        {
            var handObj = new GameObject(engine, $"Hand {seat}");
            handObj.Transform.SetParent(hands.Transform, false);
            var hand = handObj.AddComponent<PlayerCards>();
            hand.initialCardPos = GatherPoints[seat];
            var t = TablePoints[seat];
            hand.cardPlayingPos.Add(new Vector2(t.X - 0.1f, t.Y));
            hand.cardPlayingPos.Add(new Vector2(t.X - 0.15f, t.Y));
            if (seat == 0)
                hand.cardXPositionInPlayMode.AddRange(new[] { -0.6f, -0.3f, -0.15f });
            var player = handObj.AddComponent<Player>();
            player.playerCards = hand;
            pool.allPlayers.Add(player);
        }

        var controller = new GameObject(engine, "GameController");
        var game = controller.AddComponent<PelmorGame>();
        game.playerPool = pool;
        var gc = controller.AddComponent<GameController>();
        gc.deck = deck;
        gc.game = game;

        BuildShuffle(engine);
        new GameObject(engine, "CardStartAnim").AddComponent<CardStartAnim>();

        var score = BuildTableMarks(engine, hands.Transform, art);

        var canvas = new GameObject(engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        var profilesOnTable = BuildProfiles(canvas.Transform, score, art);
        BuildHumanControls(canvas.Transform, pool.allPlayers[0], art);
        BuildComboNames(canvas.Transform);
        score.scoreboardUiManager = BuildScoreboard(engine, canvas.Transform, profilesOnTable);
        LeavePanel.Build(canvas.Transform, "Leave the game?", "The 100-coin entry stays spent.");
    }

    /// <summary>A card: pointer input and the card component on the root, child 0 the back (turned away), child 1 the face.</summary>
    public static GameObject MakeCardTemplate(Engine engine, GameArt art)
    {
        var template = engine.CreateTemplate("Card");
        template.AddComponent<Card>();
        template.AddComponent<PointerArea>().Size = CardSize;
        var back = engine.CreateTemplate("Back");
        back.Transform.SetParent(template.Transform, false);
        back.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var backQuad = back.AddComponent<QuadRenderer>();
        backQuad.Size = CardSize;
        backQuad.Material.MainTexture = art.Back;
        var face = engine.CreateTemplate("Face");
        face.Transform.SetParent(template.Transform, false);
        face.AddComponent<QuadRenderer>().Size = CardSize;
        return template;
    }

    private static void BuildShuffle(Engine engine)
    {
        var anim = new GameObject(engine, "CardShuffleAnim").AddComponent<CardShuffleAnim>();
        GameObject Point(string name, Vector3 at, Vector3 euler)
        {
            var p = new GameObject(engine, name);
            p.Transform.LocalPosition = at;
            p.Transform.LocalEulerAngles = euler;
            p.Transform.LocalScale = new Vector3(HandsScale);
            return p;
        }
        anim.initialCardsTransform = Point("ShufflePile", new Vector3(0, 0.65f, -1), new Vector3(0, 180, 0)).Transform;
        anim.leftHandCardsTargetTransform = Point("ShuffleLeft", new Vector3(-2.1f, 0.65f, -1), new Vector3(0, 180, 12)).Transform;
        anim.rightHandCardsTargetTransform = Point("ShuffleRight", new Vector3(2.1f, 0.65f, -1), new Vector3(0, 180, -12)).Transform;
        anim.cardsTransform = Point("ShuffledCards", Vector3.Zero, Vector3.Zero).Transform;
        anim.handToInitPositionDelay = RiffleDelay;
    }

    private static PelmorScore BuildTableMarks(Engine engine, Transform hands, GameArt art)
    {
        var score = new GameObject(engine, "PelmorScore").AddComponent<PelmorScore>();

        var arrow = new GameObject(engine, "WinnerArrow");
        arrow.Transform.LocalPosition = new Vector3(0, 0.65f, -0.5f);
        arrow.Transform.LocalScale = Vector3.Zero;
        var arrowQuad = arrow.AddComponent<QuadRenderer>();
        arrowQuad.Size = new Vector2(1.3f, 1.3f);
        arrowQuad.Material.MainTexture = art.Arrow;
        score.winningIndicator = arrow.Transform;

        for (int seat = 0; seat < 4; seat++)
        {
            var t = TablePoints[seat];
            score.winning3CardGlows.Add(Glow(engine, hands, $"Glow3 {seat}", new Vector2(t.X, t.Y), 0.2f, art));
            score.winning4CardGlows.Add(Glow(engine, hands, $"Glow4 {seat}", new Vector2(t.X, t.Y), 0.3f, art));
            var world = HandsOrigin + new Vector3(t.X, t.Y, 0) * HandsScale;
            score.handwinParticles.Add(Burst(engine, $"TrickParticles {seat}", world, 36, 2.6f, art));
            score.lastHandWinPrticle.Add(Burst(engine, $"LastTrickParticles {seat}", world, 80, 4f, art));
        }
        return score;
    }

    private static GameObject Glow(Engine engine, Transform hands, string name, Vector2 centre, float spread, GameArt art)
    {
        var g = new GameObject(engine, name);
        g.Transform.SetParent(hands, false);
        g.Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0.004f);
        var q = g.AddComponent<QuadRenderer>();
        float w = CardSize.X * 0.65f + spread + 0.12f;
        float h = CardSize.Y * 0.65f + 0.12f;
        q.Size = new Vector2(w, h);
        q.Material.MainTexture = art.CardGlow;
        q.Material.Color = Palette.Gold;
        q.Additive = true;
        g.SetActive(false);
        return g;
    }

    private static ParticleBurst Burst(Engine engine, string name, Vector3 at, int count, float speed, GameArt art)
    {
        var go = new GameObject(engine, name);
        go.Transform.LocalPosition = at with { Z = -1.5f };
        var p = go.AddComponent<ParticleBurst>();
        p.Count = count;
        p.Speed = speed;
        p.Lifetime = 1.1f;
        p.ParticleSize = 0.35f;
        p.Texture = art.Particle;
        return p;
    }

    private static List<PelmorPlayerProfile> BuildProfiles(Transform canvas, PelmorScore score, GameArt art)
    {
        var list = new List<PelmorPlayerProfile>();
        for (int seat = 0; seat < 4; seat++)
        {
            var at = ProfileScreen[seat];
            var holder = Ui.Node(canvas, $"Profile {seat}");
            holder.RectTransform.Place(new Vector2(0, 1), new Vector2(at.X, -at.Y), new Vector2(200, 200));
            var picture = Ui.Image(holder.Transform, "Picture", Color.White, seat == 0 ? art.PlayerPicture : art.SeatPictures[0]);
            picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(124, 124));
            var name = Ui.Label(holder.Transform, "Name", seat == 0 ? "You" : "", 30, bold: true);
            name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(240, 40));
            name.Shadow = Color.Black.WithAlpha(0.5f);
            var scoreText = Ui.Label(holder.Transform, "Score", PelmorScore.ScoreText(seat, 0), 26, color: seat == 0 ? Palette.Gold : Palette.Cream);
            scoreText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -86), new Vector2(260, 36));
            scoreText.Shadow = Color.Black.WithAlpha(0.5f);
            score.playerScoreText.Add(scoreText);

            var profile = holder.AddComponent<PelmorPlayerProfile>();
            profile.playerIndex = seat;
            profile.playerImage = picture;
            profile.playerNameText = name;
            if (seat == 0)
                profile.playerName = "You";
            list.Add(profile);
        }
        return list;
    }

    private static void BuildHumanControls(Transform canvas, Player human, GameArt art)
    {
        var hand = human.playerCards;

        var combo = Ui.Node(canvas, "GroupLabels");
        combo.RectTransform.Stretch();
        float[] groupCentreX = { -0.8f, -0.3f, 0.2f, 0.75f };
        foreach (float lx in groupCentreX)
        {
            float screenX = 960 + lx * HandsScale * 108;
            var bg = Ui.Image(combo.Transform, "LabelBack", Palette.PanelDark.WithAlpha(0.75f), cornerRadius: 18);
            bg.RectTransform.Place(new Vector2(0, 1), new Vector2(screenX, -712), new Vector2(190, 40));
            bg.RaycastTarget = false;
            var label = Ui.Label(bg.Transform, "GroupLabel", "", 26, bold: true, Palette.Gold);
            label.RectTransform.Stretch();
            hand.comboNames.Add(label);
        }
        combo.SetActive(false);
        hand.combo = combo;

        var inputs = Ui.Node(canvas, "UserInputs").AddComponent<UserInputs>();
        inputs.player = human;
        var sort = Ui.Button(canvas, "SortButton", "Sort", new Vector2(0.5f, 0), new Vector2(-351, 46), new Vector2(210, 66), Palette.ButtonBlue, 32);
        var play = Ui.Button(canvas, "PlayButton", "Play", new Vector2(0.5f, 0), new Vector2(-117, 46), new Vector2(210, 66), Palette.ButtonGreen, 32);
        var group = Ui.Button(canvas, "GroupButton", "Group", new Vector2(0.5f, 0), new Vector2(117, 46), new Vector2(210, 66), Palette.ButtonBlue, 32);
        var undo = Ui.Button(canvas, "UndoButton", "Undo", new Vector2(0.5f, 0), new Vector2(351, 46), new Vector2(210, 66), Palette.ButtonRed, 32);
        // The sort button's picture tells which order the next press gives.
        var icon = Ui.Image(sort.Transform, "SortIcon", Color.White, art.SortByValue);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(46, 46));
        icon.RaycastTarget = false;
        sort.GameObject.GetComponentInChildren<Label>()!.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(150, 60));
        inputs.sortButton = sort;
        inputs.playButton = play;
        inputs.groupButton = group;
        inputs.UndoButton = undo;
        inputs.sortButtonImage = icon;
        inputs.valueSort = art.SortByValue;
        inputs.colorSort = art.SortBySuit;
        sort.AddListener(inputs.OnSortButtonClicked);
        play.AddListener(inputs.OnReadyButtonClicked);
        group.AddListener(inputs.OnGroupButtonClicked);
        undo.AddListener(inputs.OnUndoButtonClick);
        hand._groupButton = group;
        hand._undoButton = undo;
        foreach (var b in new[] { sort, play, group, undo })
            b.GameObject.SetActive(false);
    }

    private static void BuildComboNames(Transform canvas)
    {
        var show = Ui.Node(canvas, "ShowWinningComboNameInUi").AddComponent<ShowWinningComboNameInUi>();
        for (int seat = 0; seat < 4; seat++)
        {
            var at = ComboNameScreen[seat];
            var panel = Ui.Image(canvas, $"ComboName {seat}", Palette.PanelDark, cornerRadius: 22);
            panel.RectTransform.Place(new Vector2(0, 1), new Vector2(at.X, -at.Y), new Vector2(340, 60));
            panel.RaycastTarget = false;
            var group = panel.GameObject.AddComponent<AlphaGroup>();
            group.Alpha = 0;
            group.BlocksRaycasts = false;
            var label = Ui.Label(panel.Transform, "Name", "", 30, bold: true, Palette.Gold);
            label.RectTransform.Stretch();
            show.comboNameCanvasGroups.Add(group);
            show.comboNameTexts.Add(label);
            panel.GameObject.SetActive(false);
        }
    }

    private static PelmorScoreboardUiManager BuildScoreboard(Engine engine, Transform canvas, List<PelmorPlayerProfile> profiles)
    {
        var root = Ui.Node(canvas, "Scoreboard");
        root.RectTransform.Stretch();
        var board = root.AddComponent<PelmorScoreboardUiManager>();
        board.playerProfiles.AddRange(profiles);

        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black);
        backdrop.RectTransform.Stretch();
        var fade = backdrop.GameObject.AddComponent<AlphaGroup>();
        fade.Alpha = 0;
        backdrop.GameObject.SetActive(false);
        board.background = fade;

        var shine = Ui.Image(root.Transform, "PlayerShine", Palette.Gold.WithAlpha(0.55f), GameArt.Shared.Glow);
        shine.Additive = true;
        shine.RaycastTarget = false;
        shine.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1400, 1000));
        shine.GameObject.SetActive(false);
        board.playerShine = shine.GameObject;

        var panel = Ui.Panel(root.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 1500), new Vector2(940, 700));
        board.contentHolder = panel.RectTransform;
        var title = Ui.Label(panel.Transform, "Title", "Scoreboard", 54, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(800, 70));
        string[] rankTexts = { "1st", "2nd", "3rd", "4th" };
        for (int row = 0; row < 4; row++)
        {
            float y = -160 - row * 104;
            var rowBack = Ui.Image(panel.Transform, $"Row {row}", Color.White.WithAlpha(row % 2 == 0 ? 0.06f : 0.03f), cornerRadius: 16);
            rowBack.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(840, 92));
            rowBack.RaycastTarget = false;
            var rank = Ui.Label(rowBack.Transform, "Rank", rankTexts[row], 38, bold: true);
            rank.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 60));
            var pic = Ui.Image(rowBack.Transform, "Picture", Color.White);
            pic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(76, 76));
            pic.RaycastTarget = false;
            var name = Ui.Label(rowBack.Transform, "Name", "", 38, bold: true);
            name.Align = TextAlign.Left;
            name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(430, 0), new Vector2(380, 60));
            var pts = Ui.Label(rowBack.Transform, "Score", "0", 38, bold: true);
            pts.Align = TextAlign.Right;
            pts.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60));
            board.ranks.Add(rank);
            board.playerImage.Add(pic);
            board.playerName.Add(name);
            board.playerScore.Add(pts);
        }
        board.nextHand = Ui.Button(panel.Transform, "NextHand", "Next hand", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(320, 84), Palette.ButtonGreen);
        board.Home = Ui.Button(panel.Transform, "Home", "Home", new Vector2(0.5f, 0), new Vector2(-180, 70), new Vector2(300, 84), Palette.ButtonBlue);
        board.playAgain = Ui.Button(panel.Transform, "PlayAgain", "Play again", new Vector2(0.5f, 0), new Vector2(180, 70), new Vector2(300, 84), Palette.ButtonGreen);
        board.nextHand.AddListener(board.OnNextHandButtonClick);
        board.Home.AddListener(board.OnHomeButtonClick);
        board.playAgain.AddListener(board.OnPlayAgainButtonClick);
        board.Home.GameObject.SetActive(false);
        board.playAgain.GameObject.SetActive(false);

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
            go.SetActive(false);
            board.winParticles.Add(go);
        }
        return board;
    }
}
