/*
 * Checks that the renderer reports a frame as changed exactly when its picture moves on, using a
 * small scene with a camera, a card, a label and a button. RunFrame advances the scene, then
 * Changed compares it with the state seen at the previous call and remembers the new one. The
 * constructor makes the first call, so each test starts from a known picture. Since asking also
 * updates the memory, ChangedFrames asks once per frame and counts the changes.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Hosts;

/// <summary>The window renderer's test of whether a frame differs from the last drawn one; it makes no GL call, so it runs headless.</summary>
[Collection("Scenes")]
public sealed class UnchangedFrameTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly RaylibRenderer _renderer;
    private readonly GameObject _canvas;
    private readonly Label _label;
    private readonly Image _image;
    private readonly Button _button;
    private readonly GameObject _card;

    public UnchangedFrameTests()
    {
        _renderer = new RaylibRenderer(_game.Log, Fonts.StartLoading(_game.Log), new PixelTextures());
        var cam = new GameObject(_game.Engine, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        _card = new GameObject(_game.Engine, "Card");
        _card.AddComponent<QuadRenderer>();
        _canvas = new GameObject(_game.Engine, "Canvas", rect: true);
        _canvas.AddComponent<Canvas>();
        _canvas.RectTransform.Stretch();
        var text = new GameObject(_game.Engine, "Text", rect: true);
        text.Transform.SetParent(_canvas.Transform, false);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(400, 80));
        _label = text.AddComponent<Label>();
        _label.Text = "100";
        var face = new GameObject(_game.Engine, "Face", rect: true);
        face.Transform.SetParent(_canvas.Transform, false);
        face.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        _image = face.AddComponent<Image>();
        _button = face.AddComponent<Button>();
        _game.RunFrame();
        // The first comparison has nothing to compare with and is a change; it must be used up
        // here or it would add one to each test's count.
        Assert.True(Changed());
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// The size has to stay the same between calls, because a different one counts as a change by
    /// itself.
    /// </summary>
    private bool Changed() => _renderer.Changed(_game.Engine, 1920, 1080);

    private int ChangedFrames(int frames)
    {
        int changed = 0;
        for (int i = 0; i < frames; i++)
        {
            _game.RunFrame();
            if (Changed())
                changed++;
        }
        return changed;
    }

    [Fact]
    public void A_scene_at_rest_is_unchanged_frame_after_frame()
    {
        Assert.Equal(0, ChangedFrames(120));
        // The window's size is part of the picture.
        Assert.True(_renderer.Changed(_game.Engine, 1280, 720));
        // The new size was remembered by the call above, so asking again finds no difference.
        Assert.False(_renderer.Changed(_game.Engine, 1280, 720));
    }

    [Fact]
    public void A_new_text_changes_the_frame_once()
    {
        // Lets the scene settle first, so the single change counted below can only come from the
        // text.
        ChangedFrames(2);
        _label.Text = "120";
        Assert.Equal(1, ChangedFrames(10));
    }

    [Fact]
    public void Every_frame_of_a_slide_a_fade_or_a_world_move_is_a_change_and_rest_follows()
    {
        // 0.5 s at 1/60 s a frame: 30 frames, each a new picture.
        _image.RectTransform.SlideTo(new Vector2(300, 0), 0.5f);
        Assert.Equal(30, ChangedFrames(30));
        // Thirty further frames without a change show that a finished animation stops touching the
        // picture.
        Assert.Equal(0, ChangedFrames(30));
        _label.FadeTo(0.2f, 0.25f);
        // 0.25 s at 60 frames a second is 15 frames, and the same holds for the card's move below.
        Assert.Equal(15, ChangedFrames(15));
        Assert.Equal(0, ChangedFrames(30));
        _card.Transform.MoveTo(new Vector3(2, 1, 0), 0.25f);
        Assert.Equal(15, ChangedFrames(15));
        Assert.Equal(0, ChangedFrames(30));
    }

    [Fact]
    public void Hovering_a_button_changes_the_frame()
    {
        ChangedFrames(2);
        // The hover tint shows at once; the button's small growth eases in over about half a second, then rests.
        _game.Host.MovePointer(new Vector2(960, 540));
        // The point is the middle of a 1920 by 1080 window, where the button lies. At least 20
        // changes show an eased growth and not just the tint; at most 100 of 120 show that it
        // ends.
        Assert.InRange(ChangedFrames(120), 20, 100);
        Assert.Equal(0, ChangedFrames(30));
        // The corner is off the button, so the tint and growth run back and come to rest again.
        _game.Host.MovePointer(new Vector2(10, 10));
        Assert.InRange(ChangedFrames(120), 20, 100);
        Assert.Equal(0, ChangedFrames(30));
        _button.Interactable = false;
        Assert.True(ChangedFrames(10) >= 1);
    }

    [Fact]
    public void A_playing_particle_burst_changes_every_frame_until_it_ends()
    {
        var burst = new GameObject(_game.Engine, "Burst").AddComponent<ParticleBurst>();
        burst.Lifetime = 0.5f;
        burst.Play();
        // A lifetime of 0.5 s is 30 frames, so all 20 counted here fall while particles are still
        // alive.
        Assert.Equal(20, ChangedFrames(20));
        _game.RunSeconds(2);
        // RunSeconds plays the burst out without comparing, so this call takes in the difference
        // between the last playing picture and the empty one; its result does not matter.
        Changed();
        Assert.Equal(0, ChangedFrames(30));
    }
}
