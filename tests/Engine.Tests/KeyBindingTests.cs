/*
 * Checks how held keys become game keys through the bindings, and how the look settings scale the
 * mouse axes. Each simulated frame is a KeyMapper.Apply with the keys held, then the reads, then
 * EndFrame where the next step depends on a key having just gone up or down.
 */
using Lifeline.Engine;

namespace Engine.Tests;

public class KeyBindingTests
{
    static readonly Key[] None = Array.Empty<Key>();

    [Fact]
    public void A_moved_key_reads_as_its_game_key_and_the_old_key_no_longer_does()
    {
        var input = new InputState();
        var keys = new KeyMapper();
        // The game key comes first and the physical key second: W is now read from I.
        input.Bindings.Bind(Key.W, Key.I);

        keys.Apply(input, new[] { Key.I });
        Assert.True(input.GetKey(Key.W) && input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.I));          // I is no game key: it still reads as itself
        Assert.Equal(1f, input.GetAxis(InputState.Vertical));
        Assert.Equal(new[] { Key.I }, input.PhysicalKeysPressed);
        input.EndFrame();

        keys.Apply(input, None);
        Assert.True(input.GetKeyUp(Key.W));
        input.EndFrame();

        keys.Apply(input, new[] { Key.W });
        Assert.False(input.GetKey(Key.W));
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
        input.EndFrame();

        // Another game key may take the freed one; binding a key to itself undoes its move.
        keys.Apply(input, None);
        input.Bindings.Bind(Key.S, Key.W);
        input.Bindings.Bind(Key.W, Key.W);
        keys.Apply(input, new[] { Key.W });
        Assert.True(input.GetKey(Key.W) && input.GetKey(Key.S));
    }

    [Fact]
    public void A_gamepads_keys_and_a_scripts_keys_are_not_bound()
    {
        var input = new InputState();
        var keys = new KeyMapper();
        input.Bindings.Bind(Key.W, Key.I);
        // Keys in alsoHeld are already game keys and skip the bindings, so W reads as held
        // although its binding points at I.
        keys.Apply(input, None, alsoHeld: new[] { Key.W });   // the right trigger
        Assert.True(input.GetKey(Key.W));
        keys.Apply(input, None);
        input.SetKey(Key.W, true);                              // a script holds W
        // Apply with nothing held must not release a key that SetKey pressed.
        keys.Apply(input, None);
        Assert.True(input.GetKey(Key.W));
    }

    [Theory]
    [InlineData(1f, false, 0.5f, 0.5f)]
    [InlineData(2f, false, 1f, 1f)]    // past 1: a keen player turns faster than a full stick
    [InlineData(2f, true, 1f, -1f)]
    [InlineData(0.5f, true, 0.25f, -0.25f)]
    public void Look_sensitivity_scales_both_look_axes_and_invert_turns_the_vertical_one_over(float sensitivity, bool invert, float x, float y)
    {
        var input = new InputState { LookSensitivity = sensitivity, InvertLook = invert };
        input.AddVirtualAxis(InputState.MouseX, 0.5f);
        input.AddVirtualAxis(InputState.MouseY, 0.5f);
        input.AddVirtualAxis(InputState.Horizontal, 0.5f);
        // With sensitivity 2 the 0.5 becomes 1, and invert changes the sign of MouseY alone.
        // Horizontal is no look axis and stays at 0.5.
        Assert.Equal(x, input.GetAxis(InputState.MouseX), 4);
        Assert.Equal(y, input.GetAxis(InputState.MouseY), 4);
        Assert.Equal(0.5f, input.GetAxis(InputState.Horizontal), 4);
    }
}
