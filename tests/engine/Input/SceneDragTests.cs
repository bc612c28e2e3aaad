/*
 * Checks that SceneDrag turns pointer movement into a view's turning only while a press that began
 * off the interface is held. Open builds a scene with one panel and a Turner, which adds up what
 * Drag.Read gives in each update. The tests then push pointer events, step frames and compare the
 * sum.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A drag across the scene, as a view that turns under the pointer reads it each frame.</summary>
public sealed class SceneDragTests : CanvasTest
{
    private sealed class Turner : Component
    {
        public readonly SceneDrag Drag = new();
        public Vector2 Turned;

        protected internal override void OnUpdate() => Turned += Drag.Read();
    }

    private Turner Open()
    {
        Turner turner = null!;
        Load(_ =>
        {
            NewBox("Panel", NewCanvas(), 0, 0, 100, 100);
            turner = new SceneObject("View").Add<Turner>();
        });
        Step();
        return turner;
    }

    /// <summary>
    /// Starts at one step, not zero, so the first frame already moves: from 500 by 10 over 3 frames
    /// the pointer visits 510, 520 and 530.
    /// </summary>
    private void MoveBy(float x, float y, float dx, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            Move(x + dx * i, y);
            Step();
        }
    }

    [Theory]
    [InlineData(500f, 30f)]
    [InlineData(50f, 0f)]
    public void Only_a_press_off_the_interface_turns_the_view_as_the_pointer_moves(
        float x,
        float turned
    )
    {
        var turner = Open();
        Move(x, 50);
        Step();
        Press(x, 50);
        Step();
        MoveBy(x, 50, 10, 3);
        Assert.Equal(turned, turner.Turned.X);
        Assert.Equal(0, turner.Turned.Y);
    }

    [Fact]
    public void Letting_go_or_cancelling_ends_the_drag_until_the_next_press()
    {
        var turner = Open();
        Move(500, 50);
        Step();
        Press(500, 50);
        Step();
        MoveBy(500, 50, 10, 2);
        Release(520, 50);
        Step();
        MoveBy(520, 50, 10, 2);
        Assert.Equal(20, turner.Turned.X);

        Press(540, 50);
        Step();
        MoveBy(540, 50, 10, 1);
        // The button is still held here, so the moves to 560 and 570 must add nothing: 20 from the
        // first drag and 10 from the second make 30.
        turner.Drag.Cancel();
        MoveBy(550, 50, 10, 2);
        Assert.Equal(30, turner.Turned.X);
        Assert.False(turner.Drag.Active);
    }
}
