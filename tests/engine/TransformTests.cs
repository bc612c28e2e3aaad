/*
 * Checks rotation helpers, the transform hierarchy and the layout of UI rectangles. The rotation
 * tests are pure arithmetic; those that build objects first call Load with an empty callback,
 * which MakeParent does for the rectangles. Positions, order and sizes are read straight after a
 * change, with no frame stepped, so the engine must bring them up to date by the time they are
 * read.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    [Fact]
    public void Euler_degrees_survive_a_round_trip_through_a_rotation()
    {
        // The turn about x stays short of 90 degrees either way, where turns about y and z become
        // the same motion and the angles are no longer unique.
        Gen.Float[-179f, 179f]
            .Select(Gen.Float[-89f, 89f], Gen.Float[-179f, 179f])
            .Sample(
                (y, x, z) =>
                {
                    var q = Rotations.Euler(x, y, z);
                    var back = Rotations.Euler(Rotations.ToEuler(q));
                    // Compares the rotations and not the degrees, because different triples can
                    // describe the same rotation.
                    return Rotations.Angle(q, back) < 0.1f;
                }
            );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_or_root_put_back_in_its_place_changes_nothing_and_a_move_reorders(
        bool roots
    )
    {
        Load(_ => { });
        var parent = roots ? null : new SceneObject("Parent").Transform;
        var a = new SceneObject("A", parent).Transform;
        var b = new SceneObject("B", parent).Transform;
        var c = new SceneObject("C", parent).Transform;
        // The version stands for the whole structure: putting b or c back where it already is must
        // leave it alone, and a real move must change it.
        var version = Transform.StructureVersion;
        b.SiblingIndex = b.SiblingIndex;
        c.SetAsLastSibling();
        Assert.Equal(version, Transform.StructureVersion);
        // The order goes from a, b, c to c, a, b, and then to c, b, a once a is sent to the end.
        c.SetAsFirstSibling();
        Assert.NotEqual(version, Transform.StructureVersion);
        Assert.Equal([c, a, b], new[] { a, b, c }.OrderBy(t => t.SiblingIndex));
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], new[] { a, b, c }.OrderBy(t => t.SiblingIndex));
    }

    [Fact]
    public void A_positive_turn_about_y_goes_right()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0));
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-5f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_only_when_asked()
    {
        Load(_ => { });
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C");
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        // To stay at (1, 2, 3) under a parent at x = 10 with scale 2, the local position has to
        // become (-4.5, 1, 1.5).
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(1, 2, 3)) < 1e-5f);

        child.Transform.SetParent(null);
        // Keeping the world pose rewrote the local position, so it is set again before the second
        // case. That one keeps local values: 10 + 2 * 1, 2 * 2 and 2 * 3.
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(10 + 2, 4, 6)) < 1e-4f);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_at_once()
    {
        Load(_ => { });
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = Vector3.UnitX;
        // Reading the position before the parent moves gives any cached value the chance to go
        // stale, which the last check would reveal.
        _ = child.Transform.Position;
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), child.Transform.Position);
    }

    /// <summary>
    /// The first three numbers are the direction, the next three the up hint, which is zero in
    /// every row but the third. The last is only a switch: above zero, the resulting direction is
    /// checked too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0, 1)] // forward
    [InlineData(0, 0, -1, 0, 0, 0, 1)] // opposite
    [InlineData(0, 1, 0, 0, 1, 0, 0)] // straight up with up as the hint
    [InlineData(0, 0, 0, 0, 0, 0, 1)] // zero
    public void Look_rotations_survive_zero_and_opposite_vectors(
        float fx,
        float fy,
        float fz,
        float ux,
        float uy,
        float uz,
        float expectDot
    )
    {
        var q = Rotations.Look(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        // A zero direction cannot be normalised, so for it only the NaN check applies.
        if (expectDot > 0 && new Vector3(fx, fy, fz) != Vector3.Zero)
            Assert.True(
                Vector3.Distance(forward, Vector3.Normalize(new Vector3(fx, fy, fz))) < 1e-4f
            );
    }

    [Fact]
    public void From_to_turns_one_direction_onto_another_even_when_opposite()
    {
        // Opposite vectors have a zero cross product and so give no turning axis; the helper has
        // to find one at right angles.
        foreach (
            var (a, b) in new[]
            {
                (Vector3.UnitX, Vector3.UnitY),
                (Vector3.UnitZ, -Vector3.UnitZ),
                (Vector3.UnitX, -Vector3.UnitX),
            }
        )
            Assert.True(Vector3.Distance(Vector3.Transform(a, Rotations.FromTo(a, b)), b) < 1e-4f);
        // A zero vector has no direction to turn from, so the answer is no rotation.
        Assert.Equal(Quaternion.Identity, Rotations.FromTo(Vector3.Zero, Vector3.UnitX));
    }
}

public sealed class UiRectTests : EngineTest
{
    /// <summary>
    /// The root has no parent to stretch with, so its SizeDelta is its size. Its area is centred on
    /// its origin: 400 by 300 runs from (-200, -150) to (200, 150).
    /// </summary>
    private UiRect MakeParent(float w, float h)
    {
        Load(_ => { });
        var root = SceneObject.Ui("Root").Rect!;
        root.SizeDelta = new Vector2(w, h);
        return root;
    }

    [Fact]
    public void A_new_rectangle_is_centred_and_100_square()
    {
        var root = MakeParent(400, 300);
        var r = SceneObject.Ui("R", root).Rect!;
        // The area is measured from the rectangle's own pivot, so a centred pivot puts the lower
        // left corner at -50, -50.
        Assert.Equal(new Area(-50, -50, 100, 100), r.Area);
        Assert.Equal(Vector3.Zero, r.LocalPosition);
    }

    [Fact]
    public void Offsets_anchors_and_size_are_views_of_one_state_in_any_order()
    {
        var root = MakeParent(400, 300);
        var r = SceneObject.Ui("R", root).Rect!;
        // Set while the anchors are still at the centre; the value must survive their move to the
        // parent's corners.
        r.OffsetMin = new Vector2(10, 20);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMax = new Vector2(-30, -40);
        // An OffsetMax below zero points inward, so the width loses 10 on the left and 30 on the
        // right.
        Assert.Equal(new Vector2(400 - 40, 300 - 60), r.Size);
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), r.OffsetMax);
        // The rectangle's lower left corner lies 10 in from the parent's left and 20 up from its bottom.
        var corner = r.LocalPosition + new Vector3(r.Area.X, r.Area.Y, 0);
        Assert.Equal(new Vector3(-200 + 10, -150 + 20, 0), corner);
    }

    [Fact]
    public void Stretch_with_an_inset_and_a_parent_resize_follow_at_once()
    {
        var root = MakeParent(400, 300);
        var r = SceneObject.Ui("R", root).Rect!;
        r.Stretch(10);
        Assert.Equal(new Vector2(380, 280), r.Size);
        // The inset stays 10 on each side, so the child follows to 200 - 20 by 100 - 20.
        root.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Vector2(180, 80), r.Size);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var root = MakeParent(400, 300);
        var r = SceneObject.Ui("R", root).Rect!;
        r.Anchor = new Vector2(0, 0);
        r.LocalPosition = new Vector3(-150, -100, 0);
        // The anchor is the parent's lower left corner at (-200, -150), and the position is 50
        // away from it on both axes.
        Assert.Equal(new Vector2(50, 50), r.AnchoredPosition);
    }
}
