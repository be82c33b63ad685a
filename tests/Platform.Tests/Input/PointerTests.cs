/*
 * Sends pointer input through a TestGame and checks which object receives it: a world card with a
 * PointerArea or a UI button on a canvas. The constructor places the camera looking at the cards,
 * and Card attaches a Touchable whose Events list is compared with the expected sequence. Card
 * tests run a frame after building the scene, and only then work out screen positions and send the
 * pointer there. Button tests read click counts and ButtonState instead.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Input;

/// <summary>
/// xUnit does not run classes of one collection in parallel; CameraAndOrderTests belongs to this
/// one too.
/// </summary>
[Collection("Scenes")]
public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no scene objects carry over from one test to
    /// the next.
    /// </summary>
    private readonly TestGame _game = new();

    public PointerTests()
    {
        var cam = new GameObject(_game.Engine, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 5;
    }

    public void Dispose() => _game.Dispose();

    private Touchable Card(string name, Vector3 at)
    {
        var go = new GameObject(_game.Engine, name);
        go.Transform.LocalPosition = at;
        // The overlap tests rely on this width of 1: cards 0.2 or 0.3 apart still share most of
        // their area.
        go.AddComponent<PointerArea>().Size = new Vector2(1, 1.4f);
        return go.AddComponent<Touchable>();
    }

    [Fact]
    public void Press_and_release_without_movement_is_a_click_not_a_drag()
    {
        var card = Card("C", Vector3.Zero);
        _game.RunFrame();
        _game.ClickAt(_game.ScreenOf(card.GameObject));
        Assert.Equal(new[] { "click" }, card.Events);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_click()
    {
        var card = Card("C", Vector3.Zero);
        _game.RunFrame();
        var p = _game.ScreenOf(card.GameObject);
        // The whole movement is about 4.5 px, so even its end stays under the drag threshold.
        _game.DragScreen(p, p + new Vector2(4, 2), steps: 3);
        Assert.Equal(new[] { "click" }, card.Events);
    }

    [Fact]
    public void A_drag_raises_start_one_event_per_movement_and_end()
    {
        var card = Card("C", Vector3.Zero);
        _game.RunFrame();
        var p = _game.ScreenOf(card.GameObject);
        _game.DragScreen(p, p + new Vector2(200, 0), steps: 10);
        Assert.Equal("start", card.Events[0]);
        Assert.Equal("end", card.Events[^1]);
        // The threshold is passed on the first step (20 px): start, then one drag for each of the 10 moves.
        Assert.Equal(10, card.Events.Count(e => e == "drag"));
        Assert.DoesNotContain("click", card.Events);
    }

    [Fact]
    public void The_front_most_card_gets_the_pointer()
    {
        var back = Card("Back", new Vector3(0, 0, 0));
        var front = Card("Front", new Vector3(0.3f, 0, -0.001f));
        _game.RunFrame();
        // Front's centre, x = 0.3, also lies within Back, which reaches to 0.5, so only the depth
        // difference of 0.001 decides.
        _game.ClickAt(_game.ScreenOf(front.GameObject) - new Vector2(5, 0));
        Assert.Equal(new[] { "click" }, front.Events);
        Assert.Empty(back.Events);
    }

    [Fact]
    public void At_equal_depth_the_later_sibling_is_in_front()
    {
        var first = Card("First", Vector3.Zero);
        var second = Card("Second", new Vector3(0.2f, 0, 0));
        _game.RunFrame();
        _game.ClickAt(_game.ScreenOf(first.GameObject) + new Vector2(10, 0));
        Assert.Single(second.Events);
        // Index 0 puts Second ahead of First among the siblings, so First is now the later one and
        // the same click reaches it.
        second.Transform.SetSiblingIndex(0);
        _game.ClickAt(_game.ScreenOf(first.GameObject) + new Vector2(10, 0));
        Assert.Single(first.Events);
    }

    [Fact]
    public void UI_in_front_of_a_card_takes_the_pointer_first()
    {
        var card = Card("C", Vector3.Zero);
        var canvas = new GameObject(_game.Engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        var buttonObj = new GameObject(_game.Engine, "Button", rect: true);
        buttonObj.Transform.SetParent(canvas.Transform, false);
        // Centred on the screen, the button covers the card, which the camera shows at (960, 540).
        buttonObj.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        _game.RunFrame();

        _game.Click(button);
        Assert.Equal(1, clicks);
        Assert.Empty(card.Events);

        // A disabled button still takes the pointer: it does not count the click, and the card
        // behind gets nothing.
        button.Interactable = false;
        _game.Click(button);
        Assert.Equal(1, clicks);
        Assert.Empty(card.Events);
        Assert.Equal(ButtonState.Disabled, button.State);

        // Only an inactive button lets the click through to the card.
        buttonObj.SetActive(false);
        _game.ClickAt(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "click" }, card.Events);
    }

    [Fact]
    public void A_button_shows_hover_and_press()
    {
        var canvas = new GameObject(_game.Engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var b = new GameObject(_game.Engine, "B", rect: true);
        b.Transform.SetParent(canvas.Transform, false);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        var img = b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        _game.Host.MovePointer(new Vector2(960, 540));
        _game.RunFrames(2);
        Assert.Equal(ButtonState.Hovered, button.State);
        _game.Host.PointerDown();
        _game.RunFrames(2);
        Assert.Equal(ButtonState.Pressed, button.State);
        // The pressed state must also reach the image's tint, not just the State property.
        Assert.NotEqual(Color.White, img.StateTint);
        _game.Host.PointerUp();
        // The pointer leaves before the next frame runs, so the button ends as Normal and not
        // Hovered.
        _game.Host.MovePointer(new Vector2(10, 10));
        _game.RunFrames(2);
        Assert.Equal(ButtonState.Normal, button.State);
    }
}
