/*
 * Builds a closed rules panel whose pages are fixed text, example cards and result bulbs. Build
 * makes the frame, then three pages for each requested game, and hands pages, buttons and page
 * number to the RulesPanel, whose methods the buttons call. The page methods start from Page and
 * place their content with the helpers Text, Lines, Cards and Bulbs, which share one coordinate
 * scheme: offsets from the parent's top left corner to the left middle of the element. The wording
 * and numbers are typed in, not computed, so a change to scoring, stakes or prizes must be made
 * here as well.
 */
using System.Numerics;
using Platform;

namespace Common;

/// <summary>
/// Builds the rules panel and its "?" buttons: every page's text, example cards and layout live here. The texts
/// follow the games' own rules code (group values, tie to the later seat, points, prizes).
/// </summary>
public static class RulesBook
{
    /// <summary>
    /// Positions on the pages are absolute and assume this size. The group bands, for instance, run
    /// from 40 to 1560 and so leave 40 free on both sides.
    /// </summary>
    private static readonly Vector2 DialogSize = new(1600, 880);
    private static readonly Vector2 TopLeft = new(0, 1);
    /// <summary>
    /// Passed as the pivot together with the TopLeft anchor, so a position's y is the middle of a
    /// text line or card. Pictures and labels of different heights line up when given the same y.
    /// </summary>
    private static readonly Vector2 LeftMiddle = new(0, 0.5f);

    /// <summary>The six group kinds, strongest first: the name as the hand's labels write it, an example, what it is and what breaks a tie.</summary>
    public static readonly (string Name, string[] Cards, string What, string Tie)[] Kinds =
    {
        ("Troy", new[] { "SK", "HK", "DK" }, "Three cards of one value.", "The higher value wins: A-A-A beats every group."),
        ("Color-Run", new[] { "H9", "H8", "H7" }, "Three values in a row, all of one suit.", "The higher run wins: A-K-Q is top, then A-3-2, then K-Q-J."),
        ("Run", new[] { "S6", "D5", "C4" }, "Three values in a row, suits mixed.", "Ranked as Color-Runs are: A-K-Q, A-3-2, K-Q-J, down to 4-3-2."),
        ("Color", new[] { "DA", "D9", "D4" }, "Three cards of one suit, not in a row.", "The highest card decides, then the second, then the third."),
        ("Pair", new[] { "C8", "H8", "SK" }, "Two cards of one value.", "The higher pair wins; between equal pairs the third card decides."),
        ("High-Card", new[] { "SA", "H10", "C6" }, "Anything else.", "The highest card decides, then the second, then the third."),
    };

    /// <summary>The rules panel with the pages of the given games, closed; build it above what it covers.</summary>
    public static RulesPanel Build(Transform canvas, params RulesGame[] games)
    {
        var root = Ui.Node(canvas, "RulesPanel");
        root.RectTransform.Stretch();
        var panel = root.AddComponent<RulesPanel>();
        var backdrop = Ui.Image(root.Transform, "Backdrop", Color.Black.WithAlpha(0));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;
        backdrop.GameObject.SetActive(false);
        panel.background = backdrop;

        // Waits 2000 above the centre until the panel opens and PanelMotion brings it in.
        var box = Ui.Panel(root.Transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 2000), DialogSize);
        panel.contentHolder = box.RectTransform;
        var title = Ui.Label(box.Transform, "Title", "How to play", 52, bold: true, Palette.Gold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1400, 66));
        panel.titleText = title;

        // Each game gets its own copy of the groups page, so its list is complete by itself and
        // the list order is the page order. A game other than Pelmor takes the Varnoc pages. With
        // no games given, the frame is built without pages.
        foreach (var game in games)
        {
            var list = new List<GameObject> { GroupsPage(box.Transform) };
            if (game == RulesGame.Pelmor)
            {
                list.Add(PelmorTricksPage(box.Transform));
                list.Add(PelmorPointsPage(box.Transform));
            }
            else
            {
                list.Add(VarnocMatchPage(box.Transform));
                list.Add(VarnocCoinsPage(box.Transform));
            }
            // The pages of a game, and of different games, are stretched over the same dialog, so
            // they all start hidden; two active at once would draw over each other.
            foreach (var page in list)
                page.SetActive(false);
            panel.pages[game] = list;
        }

        // The bottom row shares y 52 and is spaced by hand around the centre: Back spans -540 to
        // -300, the number -285 to -135, Next -120 to 120, the hint 200 to 400 and Close 430 to
        // 690. Widening one means moving its neighbours.
        var back = Ui.Button(box.Transform, "RulesBack", "Back", new Vector2(0.5f, 0), new Vector2(-420, 52), new Vector2(240, 72), Palette.ButtonBlue, 34);
        // The starting text matches the three pages built for each game above; it is a literal and
        // does not follow the list's length.
        var pageText = Ui.Label(box.Transform, "PageNumber", "1 / 3", 34, bold: true, Palette.Cream);
        pageText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-210, 52), new Vector2(150, 60));
        var next = Ui.Button(box.Transform, "RulesNext", "Next", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(240, 72), Palette.ButtonBlue, 34);
        var close = Ui.Button(box.Transform, "RulesClose", "Close", new Vector2(0.5f, 0), new Vector2(560, 52), new Vector2(260, 72), Palette.ButtonGreen, 34);
        var esc = Ui.Label(box.Transform, "EscHint", "Esc closes", 26, color: Palette.Cream.WithAlpha(0.6f));
        esc.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 52), new Vector2(200, 50));
        back.AddListener(panel.PreviousPage);
        next.AddListener(panel.NextPage);
        close.AddListener(panel.Close);
        panel.backButton = back;
        panel.nextButton = next;
        panel.pageText = pageText;
        return panel;
    }

    /// <summary>A round "?" button named "RulesButton" that opens the rules of a game.</summary>
    public static Button AddButton(Transform parent, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        // The caller supplies the click action, which lets one button shape open the rules of
        // either game. The sign scales with the button: size 80 gives text of 49.6.
        var button = Ui.Button(parent, "RulesButton", "?", anchor, position, new Vector2(size, size), Palette.ButtonBlue, size * 0.62f);
        // Half the side as corner radius turns the square into a circle. The lookup relies on
        // Ui.Button putting an Image on the button's own object.
        button.GameObject.GetComponent<Image>()!.CornerRadius = size / 2;
        button.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The common start of each page: a node stretched over the dialog, so that its children can
    /// use dialog coordinates, with the heading below the panel's title.
    /// </summary>
    private static GameObject Page(Transform box, string name, string heading)
    {
        var page = Ui.Node(box, name);
        page.RectTransform.Stretch();
        var h = Ui.Label(page.Transform, "Heading", heading, 36, bold: true, Palette.Cream);
        h.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(1400, 50));
        return page;
    }

    private static GameObject GroupsPage(Transform box)
    {
        var page = Page(box, "GroupsPage", "The six kinds of group, strongest first");
        // The row index gives both the place and the printed rank, so Kinds has to stay ordered
        // strongest first. The sixth band is centred at -134 - 5 × 94 - 45 = -649 and ends at
        // -694, just above the notes at -716; a seventh kind would run into them.
        for (int row = 0; row < Kinds.Length; row++)
        {
            var (name, cards, what, tie) = Kinds[row];
            float top = -134 - row * 94;
            // Even and odd rows differ slightly in opacity, which keeps neighbouring bands apart.
            var band = Ui.Image(page.Transform, "Kind", Color.White.WithAlpha(row % 2 == 0 ? 0.06f : 0.025f), cornerRadius: 14);
            band.RaycastTarget = false;
            band.RectTransform.Place(TopLeft, new Vector2(40, top - 45), new Vector2(1520, 90), LeftMiddle);
            Text(page.Transform, (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(60, top - 45), 44, Palette.Gold, bold: true, width: 50);
            // Three cards 42 apart and 62 wide end at 120 + 84 + 62 = 266, before the name that
            // starts at 330.
            Cards(page.Transform, cards, new Vector2(120, top - 45), new Vector2(62, 87), 42);
            Text(page.Transform, name, new Vector2(330, top - 45), 40, Palette.Gold, bold: true, width: 260);
            // The two lines sit at 17 above and 19 below the band's middle, so together they look
            // centred beside the name.
            Text(page.Transform, what, new Vector2(600, top - 28), 30, Palette.Cream, width: 940);
            Text(page.Transform, tie, new Vector2(600, top - 64), 28, Palette.Cream.WithAlpha(0.8f), width: 940);
        }
        Text(page.Transform, "Aces count high; A-3-2 is the only low run (K-A-2 is no run). Suits never rank:", new Vector2(60, -716), 28, Palette.Gold, width: 1480);
        Text(page.Transform, "two groups exactly as strong tie, and the tie goes to the seat that played later in the trick.", new Vector2(60, -750), 28, Palette.Gold, width: 1480);
        return page;
    }

    /// <summary>
    /// What the table does with the group of four: the label names its best three, the trick values its three left
    /// cards, and Play moves the left-out card to the right end only when it moves groups.
    /// </summary>
    public static readonly string[] FourCardLines =
    {
        "Its label names its best three cards, but in the",
        "trick only its three left cards count; the fourth",
        "adds its points and nothing else. Play puts your",
        "weakest group last and, when it moves groups, the",
        "card its best three leave out at the right end.",
        "If nothing moves, put the spare there yourself.",
    };

    private static GameObject PelmorTricksPage(Transform box)
    {
        var page = Page(box, "TricksPage", "Arranging and the tricks");
        // Seven entries 44 apart end at -150 - 264 = -414, above the next heading at -480. The
        // empty string keeps its slot and so makes the gap between paragraphs.
        Lines(page.Transform, -150, new[]
        {
            "You get 13 cards: arrange them into three groups of three and a last group of four.",
            "The labels over your groups name them as you go. Press Play when you are ready:",
            "your groups are then played strongest first, one group a trick, four tricks a deal.",
            "",
            "In each trick every seat lays down one group and the strongest group takes the trick;",
            "between groups exactly as strong, the seat that played later wins. The trick's winner",
            "leads the next one and play goes round the table. You lead the first trick of a game.",
        });
        Text(page.Transform, "The last group of four", new Vector2(60, -480), 36, Palette.Gold, bold: true, width: 800);
        // The narrower width ends the text at 920, leaving the right side to the example cards,
        // which begin at 1010.
        Lines(page.Transform, -530, FourCardLines, width: 860);
        // The three left cards make the pair of queens named below them, and D2 is the spare that
        // adds its 5 points. The fourth card starts at 1010 + 3 × 88 = 1274, so the points label
        // at 1270 stands under it.
        var cards = Cards(page.Transform, new[] { "CQ", "HQ", "S7", "D2" }, new Vector2(1010, -600), new Vector2(100, 140), 88);
        // Greys the spare to set it apart from the three cards that count. The index depends on
        // the example having four cards with the spare last.
        cards[3].Color = new Color(0.72f, 0.72f, 0.72f, 1);
        Text(page.Transform, "Pair of Q", new Vector2(1010, -705), 30, Palette.Gold, bold: true, width: 260);
        Text(page.Transform, "+5 points only", new Vector2(1270, -705), 30, Palette.Cream, width: 240);
        return page;
    }

    private static GameObject PelmorPointsPage(Transform box)
    {
        var page = Page(box, "PointsPage", "Points, the game and the prize");
        // One card of each value from 2 to 9 stands for all four suits: 8 × 4 = 32 cards of 5 make
        // 160. The five values shown beside them make 20 cards of 10, or 200, which together give
        // the 360 stated below.
        Cards(page.Transform, new[] { "C2", "D3", "H4", "S5", "C6", "D7", "H8", "S9" }, new Vector2(80, -220), new Vector2(80, 112), 54);
        Text(page.Transform, "5 points each", new Vector2(80, -300), 32, Palette.Gold, bold: true, width: 480);
        Cards(page.Transform, new[] { "H10", "SJ", "DQ", "CK", "HA" }, new Vector2(820, -220), new Vector2(80, 112), 54);
        Text(page.Transform, "10 points each", new Vector2(820, -300), 32, Palette.Gold, bold: true, width: 480);
        Lines(page.Transform, -370, new[]
        {
            "The winner of a trick takes the points of every card in it, the spare card too.",
            "A deal holds 360 points in all (20 cards of 10 and 32 cards of 5).",
            "",
            "Deals follow one another. Once a seat has 1000 points or more at the end of a deal,",
            "the game is over and the seat with the most points wins it (equal totals rank you first).",
            "",
            "A game costs 100 coins from the lobby; winning it pays 300 coins.",
            "Play again from the final scoreboard costs nothing.",
        });
        return page;
    }

    private static GameObject VarnocMatchPage(Transform box)
    {
        var page = Page(box, "MatchPage", "Arranging and the match");
        Lines(page.Transform, -150, new[]
        {
            "A match is one deal. You get 9 cards: arrange them into three groups of three.",
            "The labels over your groups name them as you go. Press Play when you are ready:",
            "your groups are then played strongest first, one group a trick.",
            "",
            "In each trick every seat lays down one group and the strongest group takes the trick;",
            "between groups exactly as strong, the seat that played later wins. The trick's winner",
            "leads the next one and play goes round the table. You lead the first trick at the table.",
        });
        Text(page.Transform, "Three groups, two tricks take the match", new Vector2(60, -500), 36, Palette.Gold, bold: true, width: 1400);
        // The two-trick rule and the draw stated here agree with how ReviewPanel.MatchSummary
        // reads a finished match.
        Lines(page.Transform, -552, new[]
        {
            "The seat that takes two of the three tricks wins the match.",
            "When the three tricks go to three different seats, the match is a draw.",
            "The bulbs under each seat show its tricks: green won, red lost.",
        });
        Text(page.Transform, "A win", new Vector2(160, -700), 30, Palette.Gold, bold: true, width: 300);
        // One seat's bulbs, a letter a trick in order: two W of three is enough for the match.
        Bulbs(page.Transform, "WWL", new Vector2(300, -700));
        Text(page.Transform, "A draw", new Vector2(700, -700), 30, Palette.Gold, bold: true, width: 300);
        // Three seats under one another with the tricks as columns. Each column has a single W,
        // since one seat takes each trick, and no row reaches two, which makes the match a draw.
        // The fourth seat, without a trick, is not pictured.
        Bulbs(page.Transform, "WLL", new Vector2(860, -660));
        Bulbs(page.Transform, "LWL", new Vector2(860, -700));
        Bulbs(page.Transform, "LLW", new Vector2(860, -740));
        return page;
    }

    private static GameObject VarnocCoinsPage(Transform box)
    {
        var page = Page(box, "CoinsPage", "The stake and the prize");
        Lines(page.Transform, -160, new[]
        {
            "Every match takes a stake of 10 coins as it starts.",
            "",
            "A win pays 30 coins, plus 30 more for every drawn match since the last decided one:",
            "after one draw a win pays 60 coins, after two draws 90, and so on.",
            "",
            "A loss or a draw pays nothing, and a decided match, won or lost, clears the draws.",
            "",
            "Matches follow one another after a short countdown, for as long as you stay at the table.",
        });
        Text(page.Transform, "For example", new Vector2(60, -560), 32, Palette.Gold, bold: true, width: 400);
        // The two arrays are read with one index, so they need the same length. The example
        // follows the rule above: three stakes of 10 are paid, and the win after two draws brings
        // 30 + 2 × 30 = 90, a gain of 60 over the three matches.
        string[] steps = { "Draw", "Draw", "You win" };
        string[] coins = { "-10", "-10", "-10 +90" };
        for (int i = 0; i < steps.Length; i++)
        {
            // Chips 360 wide and 420 apart leave gaps of 60; they start at 100, 520 and 940.
            float x = 100 + 420 * i;
            var chip = Ui.Image(page.Transform, "Match", Color.White.WithAlpha(0.06f), cornerRadius: 16);
            chip.RaycastTarget = false;
            chip.RectTransform.Place(TopLeft, new Vector2(x, -650), new Vector2(360, 96), LeftMiddle);
            var coin = Ui.Image(chip.Transform, "Coin", Color.White, GameArt.Shared.Coin);
            coin.RaycastTarget = false;
            // From here the positions are relative to the chip, not the page. The coin spans 18 to
            // 70, so the texts at 86 clear it, and their y of -30 and -66 lie evenly about the
            // middle of the 96 high chip.
            coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(52, 52));
            Text(chip.Transform, steps[i], new Vector2(86, -30), 30, Palette.Cream, bold: true, width: 260);
            Text(chip.Transform, coins[i] + " coins", new Vector2(86, -66), 28, Palette.Gold, width: 260);
        }
        return page;
    }

    /// <summary>A row of three result bulbs as the table shows them: W a won trick (green, tick), L a lost one (red, cross).</summary>
    private static void Bulbs(Transform parent, string marks, Vector2 leftMiddle)
    {
        var art = GameArt.Shared;
        for (int i = 0; i < marks.Length; i++)
        {
            // A character other than W is drawn as a lost trick, so the marks string is not
            // checked.
            bool won = marks[i] == 'W';
            var bulb = Ui.Image(parent, "Bulb", won ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1), cornerRadius: 17);
            bulb.RaycastTarget = false;
            // A radius of 17 on a side of 34 makes a circle. The pitch of 44 leaves 10 between
            // bulbs: a row from 300 has them at 300, 344 and 388.
            bulb.RectTransform.Place(TopLeft, leftMiddle + new Vector2(44 * i, 0), new Vector2(34, 34), LeftMiddle);
            var mark = Ui.Image(bulb.Transform, "Mark", Color.White, won ? art.Tick : art.Cross);
            mark.RaycastTarget = false;
            mark.RectTransform.Stretch(3);
        }
    }

    /// <summary>
    /// The height follows the text size: 31 gives 43.4, which just fits the 44 line step used by
    /// Lines. On a chip the parent's corner is the origin, so the same helper serves pages and
    /// chips.
    /// </summary>
    private static Label Text(Transform parent, string text, Vector2 leftMiddle, float size, Color color, bool bold = false, float width = 1400)
    {
        var label = Ui.Label(parent, "Text", text, size, bold, color);
        label.Align = TextAlign.Left;
        label.RectTransform.Place(TopLeft, leftMiddle, new Vector2(width, size * 1.4f), LeftMiddle);
        return label;
    }

    /// <summary>
    /// Each string becomes its own label on a fixed 44 step, so line breaks are chosen by the
    /// caller and a longer text must be split by hand to fit the width.
    /// </summary>
    private static void Lines(Transform parent, float top, string[] lines, float width = 1480)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            // A blank entry makes no label, but its index still counts, so the following line
            // moves down by 44.
            if (lines[i].Length > 0)
                Text(parent, lines[i], new Vector2(60, top - 44 * i), 31, Palette.Cream, width: width);
        }
    }

    /// <summary>Card pictures left to right from <paramref name="leftMiddle"/>, <paramref name="step"/> apart.</summary>
    private static List<Image> Cards(Transform parent, string[] names, Vector2 leftMiddle, Vector2 size, float step)
    {
        // A name serves both as the node's name and as the code that Parse turns into the face.
        // The images are returned in the order of names so that a caller can restyle one, as the
        // Pelmor tricks page does with its spare card.
        var art = GameArt.Shared;
        var list = new List<Image>();
        for (int i = 0; i < names.Length; i++)
        {
            var (suit, value) = Parse(names[i]);
            var card = StyledFace.Follow(Ui.Image(parent, names[i], Color.White, art.Face(suit, value)));
            card.RaycastTarget = false;
            card.RectTransform.Place(TopLeft, leftMiddle + new Vector2(step * i, 0), size, LeftMiddle);
            list.Add(card);
        }
        return list;
    }

    /// <summary>"SK" → spades, 13.</summary>
    public static (int Suit, int Value) Parse(string name)
    {
        // The position in this string is the suit code PlayedCard uses, C 0 to S 3, so its order
        // must not change. The match is case-sensitive, and a letter not found gives -1 instead of
        // an exception.
        int suit = "CDHS".IndexOf(name[0], StringComparison.Ordinal);
        string rank = name[1..];
        // The rest after the suit letter may be two digits: "H10" gives suit 2 and value 10. The
        // ace is 14 even in an A-3-2 example. A rank that is neither a listed letter nor a number
        // makes int.Parse throw, and a number is returned without a range check.
        int value = rank switch
        {
            "A" => 14,
            "K" => 13,
            "Q" => 12,
            "J" => 11,
            _ => int.Parse(rank, System.Globalization.CultureInfo.InvariantCulture),
        };
        return (suit, value);
    }
}
