using System.Numerics;
using Common;
using Platform;
using TestSupport;

namespace Soak;

/// <summary>
/// Plays the human seat of either game with random but legal gestures through the real pointer path: drags to
/// another slot, clicks that select and unselect, grouping, sorts, undos, the back key answered with stay, and play.
/// Every gesture ends on a settled screen. Seeded by the caller's random source, so a run replays.
/// </summary>
public sealed class HandPlayer
{
    private readonly Func<TestGame> _gameNow;
    private readonly Random _random;

    /// <param name="game">The running game; it changes when the app is launched again.</param>
    public HandPlayer(Func<TestGame> game, Random random)
    {
        _gameNow = game;
        _random = random;
    }

    private TestGame Game => _gameNow();

    /// <summary>Gestures made so far, each counted once it has settled.</summary>
    public long Actions { get; private set; }

    /// <summary>Names the gesture kinds made, for the figures.</summary>
    public Dictionary<string, long> Made { get; } = new(StringComparer.Ordinal);

    private Engine Engine => Game.Engine;

    /// <summary>One random edit of an editable hand; returns what it was.</summary>
    public string Edit(HandControls c)
    {
        int slots = c.Hand.allCards.Count;
        string what;
        switch (_random.Next(8))
        {
            case 0:
            case 1:
                Drag(c.Hand, _random.Next(slots), _random.Next(slots));
                what = "drag";
                break;
            case 2:
            case 3:
                Game.ClickAt(PointOf(c.Hand, _random.Next(slots)));
                what = "click";
                break;
            case 4:
                if (c.Group.Interactable)
                {
                    Game.Click(c.Group);
                    what = "group";
                }
                else
                {
                    Game.ClickAt(PointOf(c.Hand, _random.Next(slots)));
                    what = "click";
                }
                break;
            case 5:
                Game.Click(c.Sort);
                what = "sort";
                break;
            case 6:
                Game.Click(c.Undo);
                what = "undo";
                break;
            default:
                EscapeThenStay();
                what = "escape";
                break;
        }
        Game.RunSeconds(0.6);
        Count(what);
        return what;
    }

    /// <summary>
    /// Arranges the hand into <paramref name="target"/>'s groups of three with the player's own gestures: clears any
    /// selection, then, last group first, clicks a group's three cards and presses group, which moves them to the
    /// front. A random hand seldom wins; this one plays as well as a computer seat.
    /// </summary>
    public void Arrange(HandControls c, IReadOnlyList<GameObject> target)
    {
        foreach (int slot in c.Hand.SelectedSlots.ToList())
        {
            Game.ClickAt(PointOf(c.Hand, slot));
            Count("click");
        }
        for (int g = target.Count / 3 - 1; g >= 0; g--)
        {
            for (int k = 0; k < 3; k++)
            {
                int slot = c.Hand.allCards.IndexOf(target[3 * g + k]);
                Game.ClickAt(PointOf(c.Hand, slot));
                Count("click");
            }
            if (!c.Group.Interactable)
                throw new SoakViolation($"three cards clicked, yet the group button is not usable (selected: {string.Join(" ", c.Hand.SelectedSlots)})");
            Game.Click(c.Group);
            Game.RunSeconds(0.6);
            Count("group");
        }
    }

    /// <summary>Presses play where the button is; the hand must lock at once.</summary>
    public void Play(HandControls c)
    {
        Game.Click(c.Play);
        if (c.Hand.isDragable)
            throw new SoakViolation("the play press did not lock the hand");
        Count("play");
    }

    /// <summary>The back key, then stay: the leave panel opens and closes and the table goes on.</summary>
    public void EscapeThenStay()
    {
        var panel = OpenBackPanel();
        Game.Click(Child(panel.GameObject, "No").Get<Button>());
        // The backdrop takes the pointer until its fade has ended.
        Game.RunSeconds(0.7);
    }

    /// <summary>The back key, then leave: the scene goes back to the lobby (loaded at the end of the click's frame).</summary>
    public void EscapeThenLeave()
    {
        var panel = OpenBackPanel();
        Game.Click(Child(panel.GameObject, "Yes").Get<Button>());
        Game.RunFrames(2);
        Count("leave");
    }

    /// <summary>The back key in the lobby, then quit.</summary>
    public void EscapeThenQuit()
    {
        var panel = OpenBackPanel();
        Game.Click(Child(panel.GameObject, "Yes").Get<Button>());
        Count("quit");
    }

    /// <summary>Clicks a button as a person would and counts it as one action.</summary>
    public void Press(Button button, string what)
    {
        Game.Click(button);
        Count(what);
    }

    public void Count(string what)
    {
        Actions++;
        Made[what] = Made.GetValueOrDefault(what) + 1;
    }

    private GameBackPanel OpenBackPanel()
    {
        Game.PressKey(Key.Escape);
        Game.RunSeconds(0.8);
        return GameBackPanel.instnce ?? throw new SoakViolation($"the back key found no leave panel in {Engine.Scenes.ActiveSceneName}");
    }

    /// <summary>The first object of that name under <paramref name="root"/>.</summary>
    public static GameObject Child(GameObject root, string name)
    {
        GameObject? found = null;
        Walk(root.Transform, t =>
        {
            if (found == null && t.GameObject.Name == name)
                found = t.GameObject;
        });
        return found ?? throw new SoakViolation($"no \"{name}\" under {root.Name}");
    }

    private static void Walk(Transform t, Action<Transform> visit)
    {
        visit(t);
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i), visit);
    }

    private Vector2 Screen(HandCore hand, Vector3 local)
    {
        var cam = Engine.MainCamera ?? throw new SoakViolation("the table has no camera");
        var s = cam.WorldToScreenPoint(hand.Transform.TransformPoint(local));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The part of a card that the next card does not cover.</summary>
    private Vector2 PointOf(HandCore hand, int slot)
    {
        var p = hand.allCards[slot].Transform.LocalPosition;
        return Screen(hand, new Vector3(p.X - 0.075f, p.Y, p.Z));
    }

    private void Drag(HandCore hand, int from, int to)
    {
        var start = PointOf(hand, from);
        float x = to < hand.cardPosition.Count ? hand.cardPosition[to].X : hand.allCards[to].Transform.LocalPosition.X;
        var target = Screen(hand, new Vector3(x, -0.02f, 0));
        Game.DragScreen(start, new Vector2(target.X, start.Y - 20), steps: 4 + _random.Next(12));
    }
}
