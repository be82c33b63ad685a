/*
 * Builds a small scene in which tweens, a sequence, a name lookup and a hovered button all work at
 * once, then measures the bytes allocated over 240 frames. The scene is set up and warmed up
 * first, so the measured stretch holds steady running alone. The checks after the measurement
 * prove that the work really went on.
 */
using System.Numerics;
using Platform;
using TestSupport;

namespace Platform.Tests.Core;

/// <summary>The engine's own frame makes no garbage while things only move: no tween or sequence starts, nothing is made.</summary>
[Collection("Scenes")]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_frame_with_tweens_sequences_lookups_and_a_hovered_button_allocates_nothing()
    {
        var e = _game.Engine;
        var cam = new GameObject(e, "Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var card = new GameObject(e, "Card");
        card.AddComponent<PointerArea>().Size = new Vector2(1, 1.4f);
        var canvas = new GameObject(e, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        canvas.RectTransform.Stretch();
        var buttonObject = new GameObject(e, "Button", rect: true);
        buttonObject.Transform.SetParent(canvas.Transform, false);
        buttonObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 0), new Vector2(200, 80));
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var caption = new GameObject(e, "Caption", rect: true);
        caption.Transform.SetParent(buttonObject.Transform, false);
        caption.AddComponent<Label>().Text = "Play";
        var busy = new GameObject(e, "Busy").AddComponent<Busy>();
        busy.LookFor = "Caption";
        // The three tweens last 10 seconds, longer than the whole run, so none starts or ends
        // while bytes are counted.
        card.Transform.MoveTo(new Vector3(3, 0, 0), 10);
        card.Transform.RotateTo(new Vector3(0, 0, 90), 10);
        buttonObject.GetComponent<Image>()!.FadeTo(0.2f, 10);
        _game.Host.MovePointer(buttonObject.RectTransform.ScreenCenter);
        // Warm-up frames let one-time allocations happen before the first reading.
        _game.RunFrames(30);

        // The counter covers the current thread, so the frames must run on this thread for their
        // garbage to show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.RunFrames(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(ButtonState.Hovered, button.State);
        // Both counters include the warm-up: 270 frames with at least 50 steps is at most 5.4
        // frames a loop.
        Assert.True(busy.Steps >= 50 && busy.Found >= 240, $"steps {busy.Steps}, found {busy.Found}");
        // Somewhere between its ends at 0 and 3, the card is still on its way.
        Assert.InRange(card.Transform.Position.X, 0.5f, 2.5f);
        Assert.Equal(3, e.Tweens.Count);
    }
}
