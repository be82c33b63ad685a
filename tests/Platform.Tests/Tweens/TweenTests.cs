/*
 * Checks tweens on transforms, images and rectangles: when they end, which value they leave, and
 * whether their completion action runs. Each test starts a tween in its own TestGame and advances
 * the frames by hand, 60 to a second. Delays, zero lengths, destroyed objects and early kills are
 * covered as well as the plain run.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;
using TestSupport;

namespace Platform.Tests.Tweens;

[Collection("Scenes")]
public sealed class TweenTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private GameObject Make() => new(_game.Engine, "T");

    [Fact]
    public void A_move_ends_on_the_frame_its_duration_has_passed_with_the_exact_end_value()
    {
        var go = Make();
        _game.RunFrame();
        long start = _game.Frame;
        long done = -1;
        go.Transform.LocalMoveTo(new Vector3(1, 2, 3), 0.75f).OnComplete(() => done = _game.Frame);
        // 0.75 s is 45 frames, so this stops one short of the end.
        _game.RunFrames(44);
        Assert.Equal(-1, done);
        Assert.NotEqual(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        _game.RunFrame();
        Assert.Equal(start + 45, done);
        // Compared exactly: the last step has to set the target itself, not a blend that comes
        // close to it.
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_completion_action_replaces_the_first()
    {
        var go = Make();
        var calls = new List<string>();
        var t = go.Transform.ScaleTo(0.5f, 0.2f);
        t.OnComplete(() => calls.Add("first"));
        // A tween keeps one completion action, so code that needs two things done must put both
        // into one.
        t.OnComplete(() => calls.Add("second"));
        _game.RunSeconds(0.5);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void A_zero_length_tween_applies_at_once()
    {
        var go = Make();
        bool done = false;
        go.Transform.LocalMoveTo(new Vector3(0.1f, -0.02f, -0.006f), 0).OnComplete(() => done = true);
        // No frame is run here: the value is set and the action called within the statement above,
        // although the action is attached only after the tween is made.
        Assert.Equal(new Vector3(0.1f, -0.02f, -0.006f), go.Transform.LocalPosition);
        Assert.True(done);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_has_passed()
    {
        var go = Make();
        _game.RunFrame();
        go.Transform.LocalMoveX(10, 0.5f).SetDelay(1f).SetEase(Ease.Linear);
        _game.RunSeconds(0.9);
        Assert.Equal(0, go.Transform.LocalPosition.X);
        // 1.25 s have now passed, 0.25 s of them after the delay; that is half of the 0.5 s move,
        // so linear easing gives about 5 of 10.
        _game.RunSeconds(0.35);
        Assert.InRange(go.Transform.LocalPosition.X, 4, 6);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_silently()
    {
        var go = Make();
        bool done = false;
        go.Transform.LocalMoveTo(Vector3.One, 0.5f).OnComplete(() => done = true);
        _game.RunFrames(5);
        _game.Engine.Destroy(go);
        _game.RunSeconds(1);
        Assert.False(done);
        // The tween must also leave the engine's list, or it would go on working on a destroyed
        // object.
        Assert.Equal(0, _game.Engine.Tweens.Count);
    }

    [Theory]
    [InlineData(180)]
    [InlineData(-180)]
    public void Turning_a_card_back_from_half_round_takes_the_short_way_about_y(float startY)
    {
        var go = Make();
        // At exactly half round both ways are equally long, and the same pose can also be written
        // as half turns about x and z, so both signs are tried.
        go.Transform.LocalEulerAngles = new Vector3(0, startY, 0);
        go.Transform.LocalRotateTo(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        // Thirty frames are the whole 0.5 s, so the last entry is the finished turn.
        for (int i = 0; i < 30; i++)
        {
            _game.RunFrame();
            seen.Add(go.Transform.LocalEulerAngles);
        }
        // Only y turns, and it passes 90 once: no spin, no tumble about x or z.
        Assert.All(seen, e => Assert.True(MathF.Abs(e.X) < 0.01f && MathF.Abs(e.Z) < 0.01f, $"tumbled: {e}"));
        Assert.Equal(Vector3.Zero, go.Transform.LocalEulerAngles);
        // Turns a reading into its distance from zero, so that 350 counts as 10 and both
        // directions can be held to the same falling order.
        var ys = seen.Select(e => e.Y > 180 ? 360 - e.Y : e.Y).ToList();
        for (int i = 1; i < ys.Count; i++)
            Assert.True(ys[i] <= ys[i - 1] + 1e-3f, $"angle went back up at frame {i}: {ys[i - 1]} -> {ys[i]}");
    }

    [Fact]
    public void Fades_and_slides_reach_their_targets()
    {
        var canvas = new GameObject(_game.Engine, "C", rect: true);
        canvas.AddComponent<Canvas>();
        var img = new GameObject(_game.Engine, "I", rect: true);
        img.Transform.SetParent(canvas.Transform, false);
        var image = img.AddComponent<Image>();
        image.Alpha = 0;
        image.FadeTo(0.65f, 0.75f);
        img.RectTransform.SlideY(2000, 0.5f);
        // Outlasts both the 0.75 s fade and the 0.5 s slide, so both end values can be compared
        // exactly.
        _game.RunSeconds(0.8);
        Assert.Equal(0.65f, image.Alpha);
        Assert.Equal(2000, img.RectTransform.AnchoredY);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end()
    {
        var go = Make();
        bool done = false;
        var t = go.Transform.LocalMoveTo(new Vector3(4, 0, 0), 2f).OnComplete(() => done = true);
        _game.RunFrames(3);
        // Only 3 of 120 frames have run, so the end position and the action can come only from the
        // kill.
        t.Kill(complete: true);
        Assert.True(done);
        InstantiateTests.AssertNear(new Vector3(4, 0, 0), go.Transform.LocalPosition);
    }
}
