using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// The pieces both game tables are built from, so they share one look: felt and camera, the services a table needs
/// when opened directly, the card template, the shuffle points, the trick marks, seat holders, the hand's buttons,
/// the winning-group names and the leave panel. The four hand objects share one placement (<see cref="HandsOrigin"/>,
/// <see cref="HandsScale"/>), so a seat's gathering point and table positions mean the same place whichever seat's
/// cards travel there.
/// </summary>
public static class TableScene
{
    public static readonly Vector3 HandsOrigin = new(0, -2.85f, 0);
    public const float HandsScale = HandSpace.Scale;
    public static readonly Vector2 CardSize = HandSpace.CardSize;

    /// <summary>
    /// Where a seat's dealt cards gather and its won tricks fly, in the hands' common space: beside the seat's
    /// picture, clear of its name and score.
    /// </summary>
    public static readonly Vector2[] GatherPoints = { new(-1.296f, 0.2435f), new(1.0185f, 0.6448f), new(0.4784f, 1.0182f), new(-1.0108f, 0.6448f) };

    /// <summary>Centre of each seat's played group on the table, in the hands' common space.</summary>
    public static readonly Vector2[] TablePoints = { new(0, 0.325f), new(0.717f, 0.583f), new(0, 0.72f), new(-0.717f, 0.583f) };

    /// <summary>Screen places of the seat pictures (reference pixels, origin top-left).</summary>
    public static readonly Vector2[] ProfileScreen = { new(120, 905), new(1800, 430), new(960, 185), new(120, 430) };

    /// <summary>
    /// Screen places of the winning-group name beside each seat's played group, each clear of every seat's played
    /// group, picture and won-trick pile.
    /// </summary>
    public static readonly Vector2[] ComboNameScreen = { new(1330, 640), new(1424, 318), new(1260, 350), new(496, 318) };

    /// <summary>Reference pixels per world unit: the camera shows 10 units of height on 1080 pixels.</summary>
    public const float PixelsPerUnit = 108;

    /// <summary>The shuffle runs about 3 s instead of the 14 s of the default riffle delay.</summary>
    public const float RiffleDelay = 0.05f;

    /// <summary>The scene camera looking at the felt table that fills the window.</summary>
    public static void BuildFelt(Engine engine, GameArt art)
    {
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
    }

    /// <summary>Camera, felt, and the services a table needs when opened directly; copies the lobby brings later step aside.</summary>
    public static void BuildRoom(Engine engine, GameArt art)
    {
        BuildFelt(engine, art);

        // One object each: a copy that steps aside destroys its whole object, and the newest loader must stay.
        new GameObject(engine, "AudioManager").AddComponent<AudioManager>();
        new GameObject(engine, "SceneLoader").AddComponent<SceneLoader>();
        var clips = new GameObject(engine, "UiAudioClips").AddComponent<UiAudioClips>();
        clips.UseDefaultSounds();
    }

    /// <summary>The room, the game's group namer and the seat profile generator, in that order.</summary>
    public static void BuildRoom<TNamer>(Engine engine, GameArt art)
        where TNamer : Component, new()
    {
        BuildRoom(engine, art);
        new GameObject(engine, "WinningCardComboName").AddComponent<TNamer>();
        BuildProfileGenerator(engine, art);
    }

    /// <summary>
    /// The room with the game's namer, the deck and the four hands, in the order every table builds them;
    /// <paramref name="seat"/> finishes each hand.
    /// </summary>
    public static (TDeck Deck, Transform Hands) BuildTable<TNamer, TDeck, TCard, THand>(Engine engine, GameArt art, Action<int, THand> seat)
        where TNamer : Component, new()
        where TDeck : DeckCore, new()
        where TCard : CardCore, new()
        where THand : HandCore, new()
    {
        BuildRoom<TNamer>(engine, art);
        var deck = BuildDeck<TDeck, TCard>(engine, art);
        return (deck, BuildHands(engine, seat));
    }

    public static void BuildProfileGenerator(Engine engine, GameArt art)
    {
        var profiles = new GameObject(engine, "RandomBotProfileGenerator").AddComponent<RandomBotProfileGenerator>();
        // The computer seats never wear the player's own picture.
        profiles.boySprites.AddRange(PlayerIdentity.OthersPictures(engine.Store, art));
        profiles.girlSprites.AddRange(art.SeatPictures);
    }

    /// <summary>The deck object, at the hands' scale, with the card template and the faces.</summary>
    public static TDeck BuildDeck<TDeck, TCard>(Engine engine, GameArt art)
        where TDeck : DeckCore, new()
        where TCard : CardCore, new()
    {
        var deckObj = new GameObject(engine, "Deck");
        deckObj.Transform.LocalScale = new Vector3(HandsScale);
        var deck = deckObj.AddComponent<TDeck>();
        deck.cardTemplate = MakeCardTemplate<TCard>(engine, art);
        deck.cardDeckSprites.AddRange(art.Faces);
        deck.cardBackTexture = art.Back;
        return deck;
    }

    /// <summary>A card: pointer input and the card component on the root, child 0 the back (turned away), child 1 the face.</summary>
    public static GameObject MakeCardTemplate<TCard>(Engine engine, GameArt art)
        where TCard : CardCore, new()
    {
        var template = engine.CreateTemplate("Card");
        template.AddComponent<TCard>();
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

    /// <summary>The parent of the four hand objects.</summary>
    public static Transform BuildHands(Engine engine)
    {
        var hands = new GameObject(engine, "Hands");
        hands.Transform.LocalPosition = HandsOrigin;
        hands.Transform.LocalScale = new Vector3(HandsScale);
        return hands.Transform;
    }

    /// <summary>The hands' parent and the four seats' hand objects; <paramref name="seat"/> finishes each one.</summary>
    public static Transform BuildHands<THand>(Engine engine, Action<int, THand> seat)
        where THand : HandCore, new()
    {
        var hands = BuildHands(engine);
        var look = hands.GameObject.AddComponent<CardLook>();
        for (int s = 0; s < 4; s++)
        {
            var hand = BuildHand<THand>(engine, hands, s);
            look.hands.Add(hand);
            seat(s, hand);
        }
        return hands;
    }

    /// <summary>A seat's hand object with its gathering point and the first table place of a three-card group.</summary>
    public static THand BuildHand<THand>(Engine engine, Transform hands, int seat)
        where THand : HandCore, new()
    {
        var handObj = new GameObject(engine, $"Hand {seat}");
        handObj.Transform.SetParent(hands, false);
        var hand = handObj.AddComponent<THand>();
        hand.initialCardPos = GatherPoints[seat];
        var t = TablePoints[seat];
        hand.cardPlayingPos.Add(new Vector2(t.X - 0.1f, t.Y));
        return hand;
    }

    /// <summary>
    /// The object holding the game's trick loop and deal controller (wired by <paramref name="wire"/>), the shuffle
    /// animation and the reveal, in the order every table builds them.
    /// </summary>
    public static void BuildDealing<TGame, TController, TReveal>(Engine engine, Action<TGame, TController> wire)
        where TGame : Component, new()
        where TController : Component, new()
        where TReveal : Component, new()
    {
        var controller = new GameObject(engine, "GameController");
        var game = controller.AddComponent<TGame>();
        wire(game, controller.AddComponent<TController>());
        TablePace.Build(engine, game as IPausingTable);
        BuildShuffle(engine);
        new GameObject(engine, "CardStartAnim").AddComponent<TReveal>();
    }

    public static void BuildShuffle(Engine engine)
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

    /// <summary>The trick winner's arrow in the middle of the table, grown from nothing when shown.</summary>
    public static Transform BuildArrow(Engine engine, GameArt art)
    {
        var arrow = new GameObject(engine, "WinnerArrow");
        arrow.Transform.LocalPosition = new Vector3(0, 0.4f, -0.5f);
        arrow.Transform.LocalScale = Vector3.Zero;
        var arrowQuad = arrow.AddComponent<QuadRenderer>();
        arrowQuad.Size = new Vector2(1.1f, 1.1f);
        arrowQuad.Material.MainTexture = art.Arrow;
        return arrow.Transform;
    }

    /// <summary>A gold halo behind a played group, hidden; <paramref name="spread"/> widens it for more cards.</summary>
    public static GameObject Glow(Engine engine, Transform hands, string name, Vector2 centre, float spread, GameArt art)
    {
        var g = new GameObject(engine, name);
        g.Transform.SetParent(hands, false);
        g.Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0.004f);
        var q = g.AddComponent<QuadRenderer>();
        // The texture's card-shaped hole is its middle, inside the halo's pad: the hole must span the whole group.
        float hole = CardSize.X * 0.65f + spread + 0.03f;
        float w = Math.Max(CardSize.X * 0.65f + spread + 0.12f, hole * (GameArt.CardWidth + 2f * GameArt.CardGlowPad) / GameArt.CardWidth);
        float h = CardSize.Y * 0.65f + 0.12f;
        q.Size = new Vector2(w, h);
        q.Material.MainTexture = art.CardGlow;
        q.Material.Color = Palette.Gold;
        q.Additive = true;
        g.SetActive(false);
        return g;
    }

    public static ParticleBurst Burst(Engine engine, string name, Vector3 at, int count, float speed, GameArt art)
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

    /// <summary>World position of a table place in the hands' common space.</summary>
    public static Vector3 TableWorld(Vector2 handsPoint) => HandsOrigin + new Vector3(handsPoint.X, handsPoint.Y, 0) * HandsScale;

    /// <summary>World position of a reference-pixel screen point.</summary>
    public static Vector3 ScreenWorld(Vector2 screen) => new((screen.X - 960) / PixelsPerUnit, (540 - screen.Y) / PixelsPerUnit, 0);

    public static GameObject BuildCanvas(Engine engine)
    {
        var canvas = new GameObject(engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        PanelKeys.Build(canvas.Transform);
        return canvas;
    }

    /// <summary>A seat's holder with its picture and name label, and the profile component wired to them.</summary>
    public static TProfile BuildSeat<TProfile>(Transform canvas, int seat, GameArt art)
        where TProfile : SeatProfile, new()
    {
        var at = ProfileScreen[seat];
        var holder = Ui.Node(canvas, $"Profile {seat}");
        holder.RectTransform.Place(new Vector2(0, 1), new Vector2(at.X, -at.Y), new Vector2(200, 200));
        var picture = Ui.Image(holder.Transform, "Picture", Color.White, seat == 0 ? PlayerIdentity.Picture(canvas.Engine.Store, art) : art.SeatPictures[0]);
        picture.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(124, 124));
        var name = Ui.Label(holder.Transform, "Name", seat == 0 ? PlayerIdentity.Name(canvas.Engine.Store) : "", 30, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(240, 40));
        name.Shadow = Color.Black.WithAlpha(0.5f);

        var profile = holder.AddComponent<TProfile>();
        profile.playerIndex = seat;
        profile.playerImage = picture;
        profile.playerNameText = name;
        if (seat == 0)
            profile.playerName = PlayerIdentity.Name(canvas.Engine.Store);
        return profile;
    }

    /// <summary>Screen y of the group labels: their lower edge clears the top of a card raised for grouping.</summary>
    public const float GroupLabelY = 686;

    /// <summary>Screen y of the hand's button row above the window's bottom edge.</summary>
    public const float ButtonRowY = 62;

    /// <summary>The group labels over the human hand, one per group centre (x in the hands' space), hidden.</summary>
    public static void BuildGroupLabels(Transform canvas, HandCore hand, IEnumerable<float> groupCentreX)
    {
        var combo = Ui.Node(canvas, "GroupLabels");
        combo.RectTransform.Stretch();
        foreach (float lx in groupCentreX)
        {
            float screenX = 960 + lx * HandsScale * PixelsPerUnit;
            var bg = Ui.Image(combo.Transform, "LabelBack", Palette.PanelDark.WithAlpha(0.75f), cornerRadius: 18);
            bg.RectTransform.Place(new Vector2(0, 1), new Vector2(screenX, -GroupLabelY), new Vector2(190, 40));
            bg.RaycastTarget = false;
            var label = Ui.Label(bg.Transform, "GroupLabel", "", 26, bold: true, Palette.Gold);
            label.RectTransform.Stretch();
            hand.comboNames.Add(label);
        }
        combo.SetActive(false);
        hand.combo = combo;
    }

    /// <summary>Sort, play, group and undo under the hand, hidden until the reveal ends; the hand gets its group and undo buttons.</summary>
    public static HandButtons BuildHandButtons(Transform canvas, HandCore hand, GameArt art)
    {
        var sort = Ui.Button(canvas, "SortButton", "Sort", new Vector2(0.5f, 0), new Vector2(-351, ButtonRowY), new Vector2(210, 66), Palette.ButtonBlue, 32);
        var play = Ui.Button(canvas, "PlayButton", "Play", new Vector2(0.5f, 0), new Vector2(-117, ButtonRowY), new Vector2(210, 66), Palette.ButtonGreen, 32);
        var group = Ui.Button(canvas, "GroupButton", "Group", new Vector2(0.5f, 0), new Vector2(117, ButtonRowY), new Vector2(210, 66), Palette.ButtonBlue, 32);
        var undo = Ui.Button(canvas, "UndoButton", "Undo", new Vector2(0.5f, 0), new Vector2(351, ButtonRowY), new Vector2(210, 66), Palette.ButtonRed, 32);
        // The sort button's picture tells which order the next press gives.
        var icon = StyledFace.Follow(Ui.Image(sort.Transform, "SortIcon", Color.White, art.SortByValue));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(46, 46));
        icon.RaycastTarget = false;
        sort.GameObject.GetComponentInChildren<Label>()!.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22, 0), new Vector2(150, 60));
        hand.UseButtons(group, undo);
        foreach (var b in new[] { sort, play, group, undo })
            b.GameObject.SetActive(false);
        return new HandButtons(sort, play, group, undo, icon);
    }

    /// <summary>
    /// The leave panel over the table, handed to the table's parts that yield to it: the hand controls send it the
    /// back key, the pace takes no skip while it shows, and moving cards pass under it.
    /// </summary>
    public static GameBackPanel BuildLeavePanel<TControls>(Transform canvas, Transform hands, TControls controls, string title, string note)
        where TControls : HandControlsCore<TControls>
    {
        var leave = LeavePanel.Build(canvas, title, note);
        controls.leavePanel = leave;
        if (hands.GameObject.GetComponent<CardLook>() is { } look)
            look.leavePanel = leave;
        if (TablePace.Find(canvas.Engine) is { } pace)
            pace.leavePanel = leave;
        return leave;
    }

    /// <summary>The winning-group name panels beside each seat's played group, hidden and faded out.</summary>
    public static void BuildComboNames<TDisplay>(Transform canvas)
        where TDisplay : ComboNameDisplay<TDisplay>, new()
    {
        var show = Ui.Node(canvas, "ShowWinningComboNameInUi").AddComponent<TDisplay>();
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
}
