/*
 * Drives KavuPlayerInput with pushed pointer and key events and checks what its actions read after
 * a Step. Held keys carry over from one Step to the next, so later assertions build on earlier
 * presses. The second test also takes the keyboard away, disables one action and disposes the
 * whole input.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class PlayerInputTests : AvatarTest
{
    private sealed class Field : IKeyboardHandler
    {
        public void OnKeyboard(InputEvent e) { }

        public void OnKeyboardLost() { }
    }

    private static void Press(params Key[] keys)
    {
        foreach (var k in keys)
            Input.Push(new KeyPressed(k, KeyMods.None));
    }

    [Fact]
    public void The_actions_read_the_pointer_the_buttons_and_the_keys_of_this_frame()
    {
        using var input = new KavuPlayerInput();
        input.Enable();
        // Gives the pointer a known start, so that the next frame's Look is the difference, (3,
        // -4).
        Input.Push(new PointerMoved(new Vector2(100, 100)));
        Step();
        Input.Push(new PointerMoved(new Vector2(103, 96)));
        Input.Push(new PointerPressed(new Vector2(103, 96), PointerButton.Left));
        Press(Key.W, Key.D, Key.LeftShift);
        Step();

        var p = input.Player;
        Assert.Equal(new Vector2(3, -4), p.Look.ReadVector2());
        Assert.True(p.Shoot.IsPressed());
        Assert.False(p.Undo.IsPressed());
        Assert.Equal(1, p.Move.ReadVector2().Length(), 4);
        Assert.Equal(new Vector2(1, 1) / MathF.Sqrt(2), p.Move.ReadVector2());
        Assert.True(p.Run.IsPressed());

        // W and D are still held: S cancels W and leaves D alone, at full length.
        Press(Key.S);
        Step();
        Assert.Equal(new Vector2(1, 0), p.Move.ReadVector2());
    }

    [Fact]
    public void A_disabled_action_and_moving_and_running_while_a_text_field_has_the_keyboard_read_zero()
    {
        var input = new KavuPlayerInput();
        input.Enable();
        Input.Push(new PointerPressed(default, PointerButton.Right));
        Press(Key.A, Key.RightShift);
        Step();
        var p = input.Player;
        Assert.Equal(new Vector2(-1, 0), p.Move.ReadVector2());

        // Only holding the keyboard matters here: Move and Run fall silent, while Undo, on the
        // right button, still reads.
        Input.GiveKeyboard(new Field());
        Assert.Equal(Vector2.Zero, p.Move.ReadVector2());
        Assert.False(p.Run.IsPressed());
        Assert.True(p.Undo.IsPressed());
        Input.GiveKeyboard(null);

        p.Undo.Disable();
        Assert.False(p.Undo.IsPressed());
        // Right shift was never released, so Run reads again without a new press.
        Assert.True(p.Run.IsPressed());

        input.Dispose();
        Assert.Equal(Vector2.Zero, p.Move.ReadVector2());
        Assert.Throws<ObjectDisposedException>(input.Enable);
    }
}
