/*
 * Checks that InputState ties each key press to the modifiers given with it, and that press and
 * modifiers are gone after the next BeginFrame.
 */
using Platform;

namespace Platform.Tests.Input;

public sealed class KeyModsTests
{
    [Fact]
    public void A_key_keeps_the_modifiers_it_went_down_with_for_its_one_frame()
    {
        var input = new InputState();
        input.PressKey(Key.Left, KeyMods.Shift);
        input.PressKey(Key.Z, KeyMods.Control);
        // A second, plain press in the same frame does not replace Control.
        input.PressKey(Key.Z);
        input.BeginFrame();
        Assert.True(input.GetKeyDown(Key.Left));
        Assert.Equal(KeyMods.Shift, input.ModsOf(Key.Left));
        Assert.Equal(KeyMods.Control, input.ModsOf(Key.Z));
        Assert.Equal(KeyMods.None, input.ModsOf(Key.Right));

        input.BeginFrame();
        Assert.False(input.GetKeyDown(Key.Left));
        Assert.Equal(KeyMods.None, input.ModsOf(Key.Left));
    }
}
