/*
 * Assembles the home screen in code: one canvas, and under it the coin panel, the player panel,
 * the two game tiles and the dialogs. Build runs once from top to bottom and calls private
 * helpers, each making one piece; those whose parts are needed later return them, such as the coin
 * label, the tile transforms and the settings panel. Nothing is kept in fields, so all wiring
 * between pieces happens in Build through these return values. The order of calls matters twice: a
 * later child of the canvas covers an earlier one, and components start in the order their objects
 * were made.
 */
using System.Numerics;
using Common;
using Platform;

namespace Lobby;

/// <summary>
/// Builds "LobbyScene": the home screen and, on the first visit, the services that outlive scenes. Object order is
/// start order: the lobby's own widgets start first, then the services begin their launch work (login and the rest).
/// </summary>
public static class LobbyScene
{
    /// <summary>The app's page in the store, opened when the player agrees to rate the app.</summary>
    public static string StorePageUrl { get; set; } = "https://pelmor-varnoc.example/store";

    /// <summary>
    /// Each call leans on earlier ones: the tiles need the lobby controller's handlers, the rules
    /// and online parts need the tiles, and dialogs come after the buttons they must cover. Check
    /// both uses of a piece before moving its line.
    /// </summary>
    public static void Build(Engine engine)
    {
        var art = GameArt.Shared;
        TableScene.BuildFelt(engine, art);

        var clips = new GameObject(engine, "UiAudioClips").AddComponent<UiAudioClips>();
        clips.UseDefaultSounds();

        var canvas = new GameObject(engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        var ui = canvas.Transform;
        PanelKeys.Build(ui);

        // Made first because two later pieces share this one label: the lobby controller, which
        // writes the balance into it, and the daily bonus panel.
        var coinText = BuildCoinPanel(ui, art);
        var lobby = Ui.Node(ui, "LobbyUiManager").AddComponent<LobbyUiManager>();
        // coinText has no default, and the controller writes to it in Start and on each coin
        // change, so it must be set before either can happen.
        lobby.coinText = coinText;
        BuildTitle(ui);
        BuildPlayerPanel(ui, art);
        var (pelmorTile, varnocTile) = BuildGameTiles(ui, lobby, art);
        // Before the panel, so that its backdrop covers the button too.
        var settingsButton = Ui.Button(ui, "SettingsButton", "Settings", new Vector2(1, 1), new Vector2(-150, -170), new Vector2(240, 70), Palette.ButtonBlue, 32);
        var settings = BuildSettings(ui);
        // Wired only now because the button has to exist before the dialog for the drawing order,
        // while its handler belongs to the dialog.
        settingsButton.AddListener(settings.ShowSettingsPanel);
        // Large and opaque enough to read at 1280×720, where it is drawn at two thirds of this size.
        var hint = Ui.Label(ui, "Hint", "Esc: quit    F11: full screen", 30, color: Palette.Cream.WithAlpha(0.92f));
        hint.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(900, 44));
        // At 1280×720 the 30-unit text comes out at 20 pixels (30 × 2/3); the shadow keeps it
        // apart from the felt.
        hint.Shadow = Color.Black.WithAlpha(0.5f);
        // This puts its button directly before its own panel, which is after the settings dialog
        // in sibling order; the statement below therefore moves the button down to the settings
        // button's place. That lookup goes by the name "StatsButton", so a rename has to be made
        // on both sides.
        LobbyStats.Build(ui, lobby);
        // Beside the settings button, under the settings dialog as under every other panel.
        engine.Objects.Find("StatsButton")!.Transform.SetSiblingIndex(settingsButton.Transform.SiblingIndex);

        // One book serves both games; each tile's button opens it at that tile's game, so the book
        // must be built before the buttons that capture it.
        var rules = RulesBook.Build(ui, RulesGame.Pelmor, RulesGame.Varnoc);
        RulesBook.AddButton(pelmorTile, new Vector2(1, 1), new Vector2(-58, -58), 76, () => rules.Open(RulesGame.Pelmor));
        RulesBook.AddButton(varnocTile, new Vector2(1, 1), new Vector2(-58, -58), 76, () => rules.Open(RulesGame.Varnoc));

        OnlineLobby.Build(ui, pelmorTile, varnocTile);

        BuildRatePrompt(ui);
        var panels = Ui.Node(ui, "Panels");
        // Stretched over the canvas so that what is anchored inside it is laid out against the
        // whole screen.
        panels.RectTransform.Stretch();
        DailyBonusPanel.Build(panels.Transform, coinText);
        LeavePanel.Build(ui, "Quit the game?", "See you at the table soon.", confirm: "Quit");

        // Services: the first lobby of a launch keeps them; copies brought by later visits step aside unstarted.
        new GameObject(engine, "SceneLoader").AddComponent<SceneLoader>();
        new GameObject(engine, "AudioManager").AddComponent<AudioManager>();
        new GameObject(engine, "CoinSystem").AddComponent<CoinSystem>();
        // XpSystem reads or seeds its saved total only after winning the static instance, so a
        // copy from a later visit leaves the store alone.
        new GameObject(engine, "XpSystem").AddComponent<XpSystem>();
        // Its count of changes sent since the last balance read lives in the instance, so all coin
        // changes must go through the one that holds the static field.
        new GameObject(engine, "PlayfabCoinSystem").AddComponent<PlayfabCoinSystem>();
        new GameObject(engine, "PlayfabSystem").AddComponent<PlayfabSystem>();
        new GameObject(engine, "AdManager").AddComponent<AdManager>();
        new GameObject(engine, "AnalyticsManager").AddComponent<AnalyticsManager>();
        var reminders = new GameObject(engine, "NotificationManager").AddComponent<NotificationManager>();
        // AddRange appends, which is right here because each Build makes a new manager; running it
        // twice on one manager would list the reminders twice.
        reminders.notificationList.AddRange(AppReminders.All);
    }

    /// <summary>
    /// Returns the label so that others can write the balance; "0" stands only until then.
    /// Positions are centres: the coin spans 12 to 80 from the panel's left edge and the text 85 to
    /// 325 of 360, left-aligned so that a longer number grows away from the coin.
    /// </summary>
    private static Label BuildCoinPanel(Transform ui, GameArt art)
    {
        var panel = Ui.Image(ui, "CoinPanel", Palette.PanelDark, cornerRadius: 40);
        panel.RectTransform.Place(new Vector2(1, 1), new Vector2(-220, -80), new Vector2(360, 84));
        var coin = Ui.Image(panel.Transform, "Coin", Color.White, art.Coin);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(68, 68));
        var text = Ui.Label(panel.Transform, "CoinText", "0", 46, bold: true, Palette.Gold);
        text.Align = TextAlign.Left;
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(205, 0), new Vector2(240, 70));
        return text;
    }

    /// <summary>
    /// Both lines hang from the top edge: the title's box covers 60 to 180 below it and the
    /// subtitle's 175 to 225, so moving or enlarging one means moving the other.
    /// </summary>
    private static void BuildTitle(Transform ui)
    {
        var title = Ui.Label(ui, "Title", "Pelmor & Varnoc", 96, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1200, 120));
        title.Shadow = Color.Black.WithAlpha(0.55f);
        var sub = Ui.Label(ui, "Subtitle", "Arrange your hand. Win the tricks.", 36, color: Palette.Cream);
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1200, 50));
        sub.Shadow = Color.Black.WithAlpha(0.4f);
    }

    /// <summary>
    /// The texts set here are placeholders. The components added to the panel are handed the labels
    /// and images, so an element that is replaced must also be assigned again to its component.
    /// </summary>
    private static void BuildPlayerPanel(Transform ui, GameArt art)
    {
        var panel = Ui.Image(ui, "PlayerPanel", Palette.PanelDark, cornerRadius: 30);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(320, -120), new Vector2(580, 190));
        var info = panel.GameObject.AddComponent<PlayerInfoUiManager>();
        var picture = Ui.Image(panel.Transform, "Picture", Color.White, art.PlayerPicture);
        picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(140, 140));
        var name = Ui.Label(panel.Transform, "Name", "You", 40, bold: true);
        name.Align = TextAlign.Left;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(350, -48), new Vector2(320, 50));
        // The same label and picture also go to PlayerIdentityView below; keep the two pairs of
        // assignments in step.
        info.playerName = name;
        info.playerImage = picture;
        var identity = panel.GameObject.AddComponent<PlayerIdentityView>();
        (identity.picture, identity.nameText) = (picture, name);

        // One level display: the label, the count and the slider's bar below them, their ends in line.
        var level = Ui.Label(panel.Transform, "LevelNo", "Level - 1", 30, bold: true, Palette.Gold);
        level.Align = TextAlign.Left;
        level.RectTransform.Place(new Vector2(0, 1), new Vector2(350, -96), new Vector2(320, 40));
        // Shares its line with the level label: their boxes overlap from 360 to 510, and only the
        // opposite alignments keep the texts apart, so check the widths before lengthening either
        // one.
        var count = Ui.Label(panel.Transform, "XpCount", "2/2", 26);
        count.Align = TextAlign.Right;
        count.RectTransform.Place(new Vector2(0, 1), new Vector2(440, -96), new Vector2(160, 40));

        var track = Ui.Image(panel.Transform, "LevelSlider", Color.Black.WithAlpha(0.45f), cornerRadius: 12);
        // Centre 355 and width 330 give a bar from 190 to 520, matching the level label's left
        // edge (350 - 160) and the count's right edge (440 + 80).
        track.RectTransform.Place(new Vector2(0, 1), new Vector2(355, -136), new Vector2(330, 24));
        var fill = Ui.Image(track.Transform, "Fill", Palette.Gold);
        fill.RectTransform.Stretch(3);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        var anim = panel.GameObject.AddComponent<XpLevelAnim>();
        anim.levelNoText = level;
        anim.playerXpCountText = count;
        anim.m_Slider = slider;

        // The fill bar counts its levels differently from the slider (2^(L-1) points, not 2^L), so beside it it
        // would show another level's fill: it runs, but its picture is not drawn, and the slider is the one bar.
        var barTrack = Ui.Image(panel.Transform, "XpBar", Color.Black.WithAlpha(0.45f), cornerRadius: 6);
        barTrack.RectTransform.Place(new Vector2(0, 1), new Vector2(355, -156), new Vector2(330, 12));
        // Only the images are switched off; the game object stays active because XpUiManager sits
        // on it and has to run.
        barTrack.Enabled = false;
        var bar = Ui.Image(barTrack.Transform, "XpFill", Palette.ButtonGreen.Scaled(1.3f));
        bar.RectTransform.Stretch(2);
        bar.FillAmount = 0;
        bar.Enabled = false;
        var xp = barTrack.GameObject.AddComponent<XpUiManager>();
        xp.xpFillVar = bar;
    }

    /// <summary>
    /// The tiles are 640 wide with centres at -380 and 380, so they span -700 to -60 and 60 to 700,
    /// leaving 120 between them. The cost lines are plain text, not read from the constants that
    /// are charged, so a price change must be made here as well.
    /// </summary>
    private static (Transform Pelmor, Transform Varnoc) BuildGameTiles(Transform ui, LobbyUiManager lobby, GameArt art)
    {
        var pelmor = Tile(ui, "Pelmor", "13 cards, four groups.\nPlay deal after deal to 1000 points.", "Entry: 100 coins", -380,
            new[] { art.Face(3, 14), art.Face(2, 13), art.Face(1, 12) }, "PelmorButton", lobby.OnPelmorButtonClick, Palette.ButtonGreen);
        var varnoc = Tile(ui, "Varnoc", "9 cards, three groups.\nQuick matches for coins.", "Stake: 10 coins a match", 380,
            new[] { art.Face(0, 9), art.Face(2, 9), art.Face(3, 9) }, "VarnocButton", lobby.OnVarnocButtonClick, Palette.ButtonBlue);
        return (pelmor, varnoc);
    }

    /// <summary>
    /// The name serves three times: for the object ("PelmorTile"), the heading and the button's
    /// text ("Play Pelmor"). The button's object name is passed separately. The tile's transform is
    /// returned so that Build can hang further buttons on it.
    /// </summary>
    private static Transform Tile(Transform ui, string name, string about, string cost, float x, Texture[] cards, string buttonName, Action onPlay, Color color)
    {
        var tile = Ui.Panel(ui, name + "Tile", new Vector2(0.5f, 0.5f), new Vector2(x, -60), new Vector2(640, 560));
        var title = Ui.Label(tile.Transform, "Name", name, 72, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(560, 90));
        for (int i = 0; i < cards.Length; i++)
        {
            var card = StyledFace.Follow(Ui.Image(tile.Transform, "Card", Color.White, cards[i]));
            card.RaycastTarget = false;
            // Laid out for three cards: x is -90, 0, 90, y is -225, -237, -225, and the rotation
            // below is 12, 0, -12 degrees. Cards are 120 wide at steps of 90, so neighbours
            // overlap by 30; a fourth would land at 180, off centre.
            card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-90 + 90 * i, -225 - (i == 1 ? 12 : 0)), new Vector2(120, 168));
            card.RectTransform.LocalEulerAngles = new Vector3(0, 0, 12 - 12 * i);
        }
        var text = Ui.Label(tile.Transform, "About", about, 30);
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -375), new Vector2(580, 80));
        var price = Ui.Label(tile.Transform, "Cost", cost, 28, bold: true, Palette.Gold);
        // The line ends 450 below the top of a 560-high tile, 110 above its bottom, and the button
        // reaches up to 104, so there are 6 units to spare.
        price.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(580, 40));
        var button = Ui.Button(tile.Transform, buttonName, "Play " + name, new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(360, 84), color);
        button.AddListener(onPlay);
        return tile.Transform;
    }

    // The sound row sits under the title; the table rows follow it.
    private const float SoundY = 10 + TableOptionsRows.RowCount / 2f * TableOptionsRows.RowStep;

    /// <summary>
    /// Distance of each column's centre from the dialog's. The sound label begins 350 left of its
    /// column's centre, at -700, which leaves 20 to the dialog's edge at -720.
    /// </summary>
    private const float ColumnOffset = 350;

    /// <summary>
    /// The height grows by one RowStep a row and SoundY by half of one, so the sound row stays 210
    /// below the top edge for any row count. With 4 rows of step 60, say, the height is 680 and
    /// SoundY is 130: 340 - 130 = 210. Change the 440 here and the 10 in SoundY together.
    /// </summary>
    private static readonly Vector2 SettingsSize = new(1440, 440 + TableOptionsRows.RowCount * TableOptionsRows.RowStep);

    /// <summary>A column of the settings dialog: its rows are placed from the column's centre, as they would be from the dialog's.</summary>
    private static Transform Column(Transform box, string name, float x)
    {
        var column = Ui.Node(box, name);
        // As large as the whole dialog, not half of it, so heights mean the same in a column as in
        // the dialog and only x shifts. The two columns therefore overlap, and their rows must
        // keep to their own side.
        column.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), SettingsSize);
        return column.Transform;
    }

    /// <summary>
    /// Only the dialog and backdrop are put out of sight; the root with the SettingsPanel component
    /// stays active, so the settings button can call it at once. The panel is returned for that
    /// wiring.
    /// </summary>
    private static SettingsPanel BuildSettings(Transform ui)
    {
        var root = Ui.Node(ui, "SettingsPanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<SettingsPanel>();
        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;
        // Parked 2000 above the centre, out of view. The canvas is 1080 high, so its top is at
        // 540, and the dialog stays hidden as long as its height is under 2920.
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), SettingsSize);
        panel.contentHolder = box.RectTransform;
        var title = Ui.Label(box.Transform, "Title", "Settings", 56, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 80));
        // Two columns: the sound and the table's options on the left, the player's picture and name on the right.
        var left = Column(box.Transform, "TableColumn", -ColumnOffset);
        var right = Column(box.Transform, "PlayerColumn", ColumnOffset);
        var sound = Ui.Label(left, "SoundLabel", "Sound", 42, bold: true);
        sound.Align = TextAlign.Left;
        sound.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, SoundY), new Vector2(400, 60));
        // Almost fully transparent: it is there to take the click for the whole switch, since both
        // pills over it have RaycastTarget off.
        var toggle = Ui.Image(left, "SoundToggle", Color.White.WithAlpha(0.001f), cornerRadius: 30);
        toggle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170, SoundY), new Vector2(200, 70));
        var toggleButton = toggle.GameObject.AddComponent<Button>();
        toggleButton.AddListener(panel.SoundOnOff);
        // Both pills fill the toggle, and SoundOff, built second, lies on top, so SoundOn is seen
        // only while SoundOff is inactive. Nothing here chooses between them; SettingsPanel is
        // given both.
        panel.soundOn = Pill(toggle.Transform, "SoundOn", "On", Palette.ButtonGreen);
        panel.soundOff = Pill(toggle.Transform, "SoundOff", "Off", Color.Hex(0x5A5A5A));
        // The first table row goes one step below the sound row, which uses up the height that
        // SettingsSize reserves for the rows.
        TableOptionsRows.Build(left, SoundY - TableOptionsRows.RowStep);
        // Both heights are taken from SoundY, so the player's rows keep their distance from the
        // dialog's top when the number of table rows changes.
        PlayerChoiceRows.Build(right, SoundY - 20, SoundY - 200);
        var close = Ui.Button(box.Transform, "Close", "Close", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 84), Palette.ButtonBlue);
        close.AddListener(panel.HideSettingPanel);
        return panel;
    }

    private static GameObject Pill(Transform parent, string name, string text, Color color)
    {
        // A radius of 35 is half the toggle's height of 70, which makes the ends fully round;
        // change the two together.
        var pill = Ui.Image(parent, name, color, cornerRadius: 35);
        pill.RectTransform.Stretch();
        pill.RaycastTarget = false;
        var label = Ui.Label(pill.Transform, "Text", text, 38, bold: true);
        label.RectTransform.Stretch();
        return pill.GameObject;
    }

    private static void BuildRatePrompt(Transform ui)
    {
        var root = Ui.Node(ui, "RateUsPanel");
        root.RectTransform.Stretch();
        var backdrop = Ui.Image(root.Transform, "Backdrop", Palette.Backdrop);
        backdrop.RectTransform.Stretch();
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 440));
        var title = Ui.Label(box.Transform, "Title", "Enjoying the games?", 54, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 80));
        var note = Ui.Label(box.Transform, "Note", "A rating in the store helps a lot.", 34);
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(760, 50));
        // Put on a node of its own beside the panel, not on it, because the panel's root is
        // deactivated at the end and would take the component with it.
        var rate = Ui.Node(ui, "RateUs").AddComponent<RateUs>();
        rate.rateUsPanel = root;
        // Copied when the lobby is built, so StorePageUrl has to be set before Build; a later
        // change reaches only the next lobby.
        rate.gameUrl = StorePageUrl;
        var yes = Ui.Button(box.Transform, "RateYes", "Rate now", new Vector2(0.5f, 0), new Vector2(-170, 80), new Vector2(280, 84), Palette.ButtonGreen);
        var no = Ui.Button(box.Transform, "RateNo", "Not now", new Vector2(0.5f, 0), new Vector2(170, 80), new Vector2(280, 84), Palette.ButtonBlue);
        yes.AddListener(rate.OnYesButtonClick);
        no.AddListener(rate.OnNoButtonClick);
        // The prompt starts hidden; RateUs holds the root as rateUsPanel.
        root.SetActive(false);
    }
}
