/*
 * Checks how UI rectangles are placed and hit, and how groups, sliders and buttons pass their
 * state on to what is drawn. The constructor builds a canvas stretched over the test screen of
 * 1920 by 1080, and Node hangs new rectangles below it. Anchored positions count upwards while
 * screen positions count downwards, so the expected numbers change the sign of y.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.UI;

[Collection("Scenes")]
public sealed class UiTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly GameObject _canvas;

    public UiTests()
    {
        _canvas = new GameObject(_game.Engine, "Canvas", rect: true);
        _canvas.AddComponent<Canvas>();
        _canvas.RectTransform.Stretch();
    }

    public void Dispose() => _game.Dispose();

    private GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(_game.Engine, name, rect: true);
        go.Transform.SetParent(parent, false);
        return go;
    }

    [Fact]
    public void Anchors_pivot_and_anchored_position_place_a_rectangle()
    {
        var panel = Node("Panel", _canvas.Transform);
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 200));
        // Bottom-centre anchor, 100 up: the centre sits at y = 1080 - 100 on screen.
        Assert.Equal(new Vector2(960, 980), panel.RectTransform.ScreenCenter);
        var child = Node("Child", panel.Transform);
        child.RectTransform.Place(new Vector2(0, 1), new Vector2(50, -25), new Vector2(100, 50));
        // The panel of 400 by 200 around (960, 980) has its top left corner at (760, 880). Anchor
        // (0, 1) is that corner, so 50 right and 25 down gives (810, 905).
        Assert.Equal(new Vector2(760 + 50, 880 + 25), child.RectTransform.ScreenCenter);
        Assert.True(child.RectTransform.ContainsScreenPoint(new Vector2(770, 890)));
        // The child reaches from x 760 to 860 and from y 880 to 930, so x = 700 misses it on the
        // left.
        Assert.False(child.RectTransform.ContainsScreenPoint(new Vector2(700, 890)));
    }

    [Fact]
    public void An_alpha_group_fades_its_subtree_and_can_let_the_pointer_through()
    {
        var group = Node("Group", _canvas.Transform);
        group.RectTransform.Stretch();
        var g = group.AddComponent<AlphaGroup>();
        var img = Node("Img", group.Transform).AddComponent<Image>();
        img.RectTransform.Stretch();
        img.Alpha = 0.5f;
        g.Alpha = 0.5f;
        // The group's alpha multiplies the image's own: 0.5 × 0.5 = 0.25, compared to five
        // decimals.
        Assert.Equal(0.25f, img.EffectiveAlpha, 5);

        var button = img.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        _game.RunFrame();
        _game.ClickAt(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        // The group's flag must stop the click although the button itself is still enabled.
        g.Interactable = false;
        _game.ClickAt(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        g.BlocksRaycasts = false;
        // The image still covers the whole screen, so finding nothing here means that the group
        // has taken it out of the hit test.
        Assert.Null(_game.Engine.Pointer.HitTest(new Vector2(960, 540), out _));
    }

    [Fact]
    public void A_slider_shows_its_value_as_the_fill_and_clamps_it()
    {
        var s = Node("Slider", _canvas.Transform);
        var fill = Node("Fill", s.Transform).AddComponent<Image>();
        var slider = s.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Value = 0.4f;
        // The fill must follow as soon as the value is set, as no frame runs in between.
        Assert.Equal(0.4f, fill.FillAmount);
        // Above the range, so it is stored as 1.
        slider.Value = 3;
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void An_unusable_button_is_drawn_grey_with_a_faded_caption()
    {
        var node = Node("B", _canvas.Transform);
        node.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        var face = node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        // The caption sits on a child node, so the button's state has to reach below its own
        // object.
        var caption = Node("Caption", node.Transform).AddComponent<Label>();
        _game.RunFrame();
        Assert.False(face.Greyed);
        button.Interactable = false;
        // The look is checked after a frame each time, because setting Interactable alone is not
        // relied on to change it.
        _game.RunFrame();
        Assert.True(face.Greyed);
        Assert.True(caption.StateTint.A < 1);
        button.Interactable = true;
        _game.RunFrame();
        Assert.False(face.Greyed);
        // Exactly white again: the fading must be undone in full, not added up over repeated
        // changes.
        Assert.Equal(Color.White, caption.StateTint);
    }
}
