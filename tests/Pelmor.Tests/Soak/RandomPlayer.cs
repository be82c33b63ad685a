using System.Numerics;
using Pelmor.Tests.Table;
using Platform;

namespace Pelmor.Tests.Soak;

/// <summary>
/// Plays the human seat with random but legal gestures through the real pointer path: drags, clicks, groups,
/// sorts, undos, play, and the back key followed by stay. Seeded, so a failing run can be replayed.
/// </summary>
internal sealed class RandomPlayer
{
    private readonly PelmorTable _table;
    private readonly Random _random;

    public RandomPlayer(PelmorTable table, int seed)
    {
        _table = table;
        _random = new Random(seed);
    }

    public int Actions { get; private set; }

    /// <summary>Makes up to <paramref name="edits"/> edits of the dealt hand, then presses play; each action ends on a settled screen.</summary>
    public void PlayOneDeal(int edits, Action afterEachAction)
    {
        _table.WaitForEditableHand();
        for (int i = 0; i < edits; i++)
        {
            DoOneEdit();
            Actions++;
            afterEachAction();
        }
        _table.Game.Click(_table.Inputs.playButton);
        if (_table.Hand(0).isDragable)
            throw new InvalidOperationException("the play press did not land");
        Actions++;
        afterEachAction();
    }

    private void DoOneEdit()
    {
        var game = _table.Game;
        var inputs = _table.Inputs;
        switch (_random.Next(7))
        {
            case 0:
            case 1:
                Drag(_random.Next(13), _random.Next(13));
                break;
            case 2:
                game.ClickAt(PointOf(_random.Next(13)));
                break;
            case 3:
                if (inputs.groupButton.Interactable)
                    game.Click(inputs.groupButton);
                else
                    game.ClickAt(PointOf(_random.Next(13)));
                break;
            case 4:
                game.Click(inputs.sortButton);
                break;
            case 5:
                game.Click(inputs.UndoButton);
                break;
            case 6:
                game.PressKey(Key.Escape);
                game.RunSeconds(0.8);
                game.Click(game.Engine.Objects.Find("No")!.Get<Button>());
                // The backdrop takes the pointer until its fade has ended.
                game.RunSeconds(0.7);
                break;
        }
        game.RunSeconds(0.6);
    }

    private Vector2 Screen(Vector3 local)
    {
        var cam = _table.Engine.MainCamera!;
        var s = cam.WorldToScreenPoint(_table.Hand(0).Transform.TransformPoint(local));
        return new Vector2(s.X, s.Y);
    }

    private Vector2 PointOf(int slot)
    {
        var p = _table.Hand(0).allCards[slot].Transform.LocalPosition;
        return Screen(new Vector3(p.X - 0.075f, p.Y, p.Z));
    }

    private void Drag(int from, int to)
    {
        var start = PointOf(from);
        var target = Screen(new Vector3(_table.Hand(0).cardPosition[to].X, -0.02f, 0));
        _table.Game.DragScreen(start, new Vector2(target.X, start.Y - 20), steps: 12);
    }
}
