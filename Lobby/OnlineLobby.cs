/*
 * Builds the lobby's online dialog and hooks it to both game tiles. Build is the way in: with no
 * server on offer it returns null and changes nothing; otherwise BuildPanel creates one
 * OnlinePanel with four sections laid over the same dialog area, and AddButton gives each tile a
 * button that opens this shared panel for its game. The builders lay out widgets, store those the
 * panel needs in its fields and connect clicks to the panel's methods. Positions are offsets from
 * an anchor in the parent, so sizes and offsets have to change together.
 */
using System.Numerics;
using Common;
using Platform;

namespace Lobby;

/// <summary>The lobby's side of online play: a "Play online" button on each game tile, and its panel; built only when a game server is configured.</summary>
public static class OnlineLobby
{
    /// <summary>
    /// The offsets below are worked out for this size. The 1150-wide texts leave 45 free at each
    /// side, and a control placed 80 above the foot has its centre 340 below the middle.
    /// </summary>
    private static readonly Vector2 DialogSize = new(1240, 840);

    /// <summary>Adds the buttons and the panel when online play is offered; otherwise leaves the lobby as it is.</summary>
    public static OnlinePanel? Build(Transform ui, Transform pelmorTile, Transform varnocTile)
    {
        // Checked before anything is created, so a null result also means that the tiles' own play
        // buttons have not moved.
        if (!OnlineSession.IsAvailable)
            return null;
        var panel = BuildPanel(ui);
        // Both tiles share one panel; the game is passed at the click, not stored when the button
        // is built.
        AddButton(pelmorTile, "PelmorOnlineButton", "PelmorButton", () => panel.Open(OnlineGame.Pelmor));
        AddButton(varnocTile, "VarnocOnlineButton", "VarnocButton", () => panel.Open(OnlineGame.Varnoc));
        return panel;
    }

    // The tile's own play button moves left to make room.
    private static void AddButton(Transform tile, string name, string playName, Action open)
    {
        // The tile must already have a child with this name: the result of Find is not checked,
        // and the ! only quiets the compiler.
        var play = (RectTransform)tile.Find(playName)!;
        // Two 280-wide buttons centred at −150 and 150 cover −290 to −10 and 10 to 290, which
        // leaves a gap of 20. A wider button needs new centres.
        play.Place(new Vector2(0.5f, 0), new Vector2(-150, 62), new Vector2(280, 84));
        var online = Ui.Button(tile, name, "Play online", new Vector2(0.5f, 0), new Vector2(150, 62), new Vector2(280, 84), Palette.GoldDark);
        online.AddListener(open);
    }

    private static OnlinePanel BuildPanel(Transform ui)
    {
        var root = Ui.Node(ui, "OnlinePanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<OnlinePanel>();
        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;
        // The dialog starts 2000 above the centre; at 840 high its lower edge is still 1580 up. It
        // has to be moved through contentHolder before the player can use it.
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), DialogSize);
        panel.contentHolder = box.RectTransform;
        panel.title = Ui.Label(box.Transform, "Title", "Play online", 56, bold: true, Palette.Gold);
        panel.title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1100, 80));
        // The message is a child of the dialog and not of a section, so switching sections does
        // not hide it.
        panel.message = Ui.Label(box.Transform, "OnlineMessage", "", 32, bold: true, Color.Hex(0xFF8A80));
        panel.message.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1150, 50));
        panel.choose = BuildChoice(box.Transform, panel);
        panel.join = BuildJoin(box.Transform, panel);
        panel.waiting = BuildWaiting(box.Transform, panel);
        panel.resume = BuildResume(box.Transform, panel);
        // The sections cover each other completely, so only the choice stays active at first.
        // Showing another one means hiding this one as well.
        panel.join.SetActive(false);
        panel.waiting.SetActive(false);
        panel.resume.SetActive(false);
        return panel;
    }

    private static GameObject Section(Transform box, string name)
    {
        var section = Ui.Node(box, name);
        section.RectTransform.Stretch();
        return section;
    }

    private static GameObject BuildChoice(Transform box, OnlinePanel panel)
    {
        var section = Section(box, "OnlineChoose");
        var t = section.Transform;
        Choice(t, "QuickMatch", "Quick match", "Sit at an open table; computer seats fill the chairs still free after 10 s.", 225, Palette.ButtonGreen, panel.OnQuickMatch, panel);
        Choice(t, "PrivateTable", "Private table", "Open a table with a code to give to friends; you start it.", 95, Palette.ButtonBlue, panel.OnPrivateTable, panel);
        Choice(t, "JoinWithCode", "Join with a code", "A friend gave you a six-character code.", -35, Palette.GoldDark, panel.OnJoinWithCode, null);
        Choice(t, "PlayAlone", "Play alone", "Just you and three computer seats, dealt at once.", -165, Palette.ButtonGreen.Scaled(0.8f), panel.OnPlayAlone, panel);
        var close = Ui.Button(t, "OnlineClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(280, 84), Palette.ButtonRed);
        close.AddListener(panel.Close);
        return section;
    }

    /// <summary>
    /// A choice fits in a strip 130 high. For y = 225 the button is centred at 243 and the text at
    /// 181; the text ends at 161, just above the next button's top edge at 153 (y = 95). A null
    /// sends leaves the button out of AddCallButton, as the code choice does.
    /// </summary>
    private static void Choice(Transform parent, string name, string caption, string about, float y, Color color, Action onClick, OnlinePanel? sends)
    {
        var button = Ui.Button(parent, name, caption, new Vector2(0.5f, 0.5f), new Vector2(0, y + 18), new Vector2(560, 80), color);
        button.AddListener(onClick);
        sends?.AddCallButton(button);
        var text = Ui.Label(parent, name + "About", about, 28, color: Palette.Cream);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y - 44), new Vector2(1150, 40));
    }

    private static GameObject BuildJoin(Transform box, OnlinePanel panel)
    {
        var section = Section(box, "OnlineJoin");
        var t = section.Transform;
        var ask = Ui.Label(t, "Ask", "Type the table's code", 40, bold: true);
        ask.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(1000, 60));
        // Practically invisible, this image is the click surface for the whole code field; the
        // Button added below turns a click anywhere on it into focus.
        var fieldRoot = Ui.Image(t, "CodeField", Color.White.WithAlpha(0.001f), cornerRadius: 20);
        // The 6 must agree with CodeField.Length and the 130 with the spacing in the loop, or the
        // boxes no longer fit the click surface.
        fieldRoot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(6 * 130, 170));
        var field = fieldRoot.GameObject.AddComponent<CodeField>();
        fieldRoot.GameObject.AddComponent<Button>().AddListener(field.Focus);
        for (int i = 0; i < CodeField.Length; i++)
        {
            // Centres the row on zero: with six boxes x runs −325, −195, −65, 65, 195, 325. The 2f
            // matters, because whole-number division would shift an even-sized row by half a step.
            float x = (i - (CodeField.Length - 1) / 2f) * 130;
            var rim = Ui.Image(fieldRoot.Transform, "Box" + i, Palette.CardEdge, cornerRadius: 18);
            rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(112, 150));
            // Boxes, fills and the caret let the pointer through, so that the click reaches the
            // field's own image.
            rim.RaycastTarget = false;
            var fill = Ui.Image(rim.Transform, "Fill", Palette.FeltDark, cornerRadius: 14);
            fill.RectTransform.Stretch(5);
            fill.RaycastTarget = false;
            var letter = Ui.Label(rim.Transform, "Char", "", 84, bold: true, Palette.Cream);
            letter.RectTransform.Stretch();
            // Boxes and slots are filled in step, left to right, so one index means the same
            // character in both lists.
            field.boxes.Add(rim);
            field.slots.Add(letter);
        }
        var caret = Ui.Image(fieldRoot.Transform, "Caret", Palette.Gold, cornerRadius: 3);
        caret.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -52), new Vector2(64, 8));
        caret.RaycastTarget = false;
        caret.GameObject.SetActive(false);
        field.caret = caret;
        panel.codeField = field;
        var hint = Ui.Label(t, "JoinHint", "Letters and digits; Backspace takes one back.", 28, color: Palette.Cream);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1000, 40));
        panel.joinButton = Ui.Button(t, "JoinButton", "Join", new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(280, 84), Palette.ButtonGreen);
        panel.joinButton.AddListener(panel.OnJoin);
        var back = Ui.Button(t, "JoinBack", "Back", new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(280, 84), Palette.ButtonBlue);
        back.AddListener(() => StepBack(panel));
        return section;
    }

    // Offered at launch when the server still keeps the player's chair.
    private static GameObject BuildResume(Transform box, OnlinePanel panel)
    {
        var section = Section(box, "OnlineResume");
        var t = section.Transform;
        var ask = Ui.Label(t, "ResumeAsk", "Your chair is still yours", 48, bold: true);
        ask.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(1100, 70));
        panel.resumeNote = Ui.Label(t, "ResumeNote", "", 32, color: Palette.Cream);
        panel.resumeNote.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1150, 100));
        // One row at the foot, as the waiting room's Start and Leave.
        var back = Ui.Button(t, "BackToTable", "Back to your table", new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(460, 84), Palette.ButtonGreen);
        back.AddListener(panel.OnBackToTable);
        // The 460-wide button centred at −160 ends at 70 and this one starts at 110. The row runs
        // from −390 to 390, so it stays centred although its buttons differ in width.
        var leave = Ui.Button(t, "LeaveSeat", "Leave it", new Vector2(0.5f, 0), new Vector2(250, 80), new Vector2(280, 84), Palette.ButtonRed);
        leave.AddListener(panel.OnLeaveSeat);
        return section;
    }

    /// <summary>
    /// Runs the back action registered by the topmost modal panel instead of choosing a section
    /// itself, so the Back button follows what that panel registered. With no open panel, or one
    /// without a back action, nothing happens.
    /// </summary>
    private static void StepBack(OnlinePanel panel)
    {
        if (ModalPanels.Topmost(panel.Engine, out _, out var back) && back != null)
            back();
    }

    private static GameObject BuildWaiting(Transform box, OnlinePanel panel)
    {
        var section = Section(box, "OnlineWaiting");
        var t = section.Transform;
        panel.code = Ui.Label(t, "TableCode", "", 110, bold: true, Palette.Gold);
        panel.code.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(1100, 130));
        panel.code.Shadow = Color.Black.WithAlpha(0.5f);
        panel.codeNote = Ui.Label(t, "CodeNote", "", 30, color: Palette.Cream);
        panel.codeNote.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -285), new Vector2(1100, 44));
        for (int place = 0; place < 4; place++)
        {
            // Places 0 and 1 form the upper row, 2 and 3 the lower, each left then right. Rows 540
            // wide at ±290 leave 40 between them; 124 high and 140 apart, they leave 16.
            float x = place % 2 == 0 ? -290 : 290;
            float y = place < 2 ? 45 : -95;
            var row = Ui.Image(t, "Seat" + place, Palette.PanelDark, cornerRadius: 24);
            row.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(540, 124));
            row.RaycastTarget = false;
            var picture = Ui.Image(row.Transform, "Picture", Color.White, GameArt.Shared.PlayerPicture);
            picture.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(66, 0), new Vector2(100, 100));
            picture.RaycastTarget = false;
            var name = Ui.Label(row.Transform, "Name", "", 38, bold: true);
            name.Align = TextAlign.Left;
            name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(340, 20), new Vector2(380, 50));
            var note = Ui.Label(row.Transform, "Note", "", 28, color: Palette.Gold);
            note.Align = TextAlign.Left;
            note.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(340, -26), new Vector2(380, 40));
            // Added in place order, so the index in seats is the place number.
            panel.seats.Add(new OnlineSeatRow(row.GameObject, picture, name, note));
        }
        panel.status = Ui.Label(t, "OnlineStatus", "", 30, color: Palette.Cream);
        panel.status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1150, 44));
        panel.startButton = Ui.Button(t, "StartTable", "Start", new Vector2(0.5f, 0), new Vector2(-160, 80), new Vector2(280, 84), Palette.ButtonGreen);
        panel.startButton.AddListener(panel.OnStart);
        panel.AddCallButton(panel.startButton);
        var leave = Ui.Button(t, "LeaveTable", "Leave", new Vector2(0.5f, 0), new Vector2(160, 80), new Vector2(280, 84), Palette.ButtonRed);
        leave.AddListener(panel.OnLeave);
        panel.leaveButton = leave;
        return section;
    }
}
