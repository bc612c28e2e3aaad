/*
 * Clicks are aimed at points in the 3D scene, and the recorded events show which object took them.
 * Each test builds its scene inside Load, runs a frame with Step, then projects a world point to
 * the screen through ScreenOf and clicks there with ClickAt. Objects passed to Record write their
 * pointer events into the shared Events list as "name:event", so a test clears that list between
 * clicks. The cases cover boxes on a world canvas, colliders at different depths, and an overlay
 * canvas in front of both.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Pointer events reaching world canvases and colliders through the camera.</summary>
public sealed class WorldPointerTests : CanvasTest
{
    /// <summary>
    /// xUnit builds the class anew for each test, so this runs before every one of them.
    /// </summary>
    public WorldPointerTests() => WorldPointer.Install();

    private static Camera NewCamera()
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -5);
        var c = o.Add<Camera>();
        c.FieldOfView = 60;
        return c;
    }

    // A 2 m × 1 m world canvas facing the camera, 100 units a metre, centred on the origin at depth z.
    private static SceneObject WorldCanvas(string name, float z)
    {
        var o = NewCanvas();
        o.Name = name;
        var canvas = o.Get<Canvas>()!;
        canvas.Mode = CanvasMode.World;
        var r = o.Rect!;
        // With the pivot in the middle, LocalPosition places the canvas's centre, so it spans x
        // from -1 to 1 and y from -0.5 to 0.5.
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(200, 100);
        r.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        r.LocalPosition = new Vector3(0, 0, z);
        return o;
    }

    /// <summary>
    /// Aiming by world point keeps the clicks free of screen size and field of view; the depth is
    /// dropped because a click has none.
    /// </summary>
    private static Vector2 ScreenOf(Camera c, Vector3 world)
    {
        var p = c.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void ClickAt(Vector2 p) => Click(p.X, p.Y);

    [Fact]
    public void A_click_through_the_camera_lands_on_the_world_canvas_button_under_it()
    {
        Camera camera = null!;
        SceneObject left = null!,
            right = null!;
        Load(_ =>
        {
            camera = NewCamera();
            var canvas = WorldCanvas("World", 0);
            left = NewBox("Left", canvas, 0, 0, 100, 100);
            right = NewBox("Right", canvas, 100, 0, 100, 100);
            Record(left);
            Record(right);
        });
        Step();
        ClickAt(ScreenOf(camera, new Vector3(0.5f, 0.2f, 0)));
        // Both boxes are recorded, so matching the whole list also shows that Left heard nothing.
        Assert.Equal(["Right:enter", "Right:down", "Right:up", "Right:click"], Events);
        // The handler reads where it was pressed in its own rectangle's units.
        Assert.True(
            CanvasHits.TryScreenToLocal(
                right.Rect!,
                ScreenOf(camera, new Vector3(0.5f, 0.2f, 0)),
                out var local
            )
        );
        // The press is 0.5 m right of the canvas's centre, 50 units, so 150 from its left edge and
        // 50 into Right, which starts at 100. Upwards, 0.2 m is 20 units above the middle, 50 + 20
        // = 70.
        Near(50, local.X, 0.05f);
        Near(70, local.Y, 0.05f);
        Events.Clear();
        ClickAt(ScreenOf(camera, new Vector3(-0.5f, -0.2f, 0)));
        Assert.Contains("Left:click", Events);
        Events.Clear();
        // Beside the canvas nothing is hit at all.
        ClickAt(ScreenOf(camera, new Vector3(1.3f, 0, 0)));
        Assert.DoesNotContain(Events, e => e.EndsWith(":click"));
    }

    [Fact]
    public void A_collider_is_picked_through_the_camera_and_the_nearest_thing_wins()
    {
        Camera camera = null!;
        SceneObject cube = null!,
            sphere = null!;
        Load(_ =>
        {
            camera = NewCamera();
            cube = Primitives.Cube("Cube");
            cube.Transform.Position = new Vector3(-1, 0, 2);
            sphere = Primitives.Sphere("Sphere");
            sphere.Transform.Position = new Vector3(0.5f, 0, 0);
            Record(cube);
            Record(sphere);
            // A world canvas behind the sphere and in front of nothing else on its right.
            NewBox("Behind", WorldCanvas("Far", 3), 0, 0, 200, 100);
        });
        Step();
        // The cube is a metre wide and centred at z = 2, so this point lies on its front face, the
        // 1.5 checked on the hit below. Carried on to z = 3, the line passes x = -1.23, beyond the
        // far canvas's edge at -1.
        ClickAt(ScreenOf(camera, new Vector3(-1, 0.2f, 1.5f)));
        Assert.Equal(["Cube:enter", "Cube:down", "Cube:up", "Cube:click"], Events);
        var hit = WorldPointer.LastColliderHit;
        Assert.NotNull(hit);
        Assert.Same(cube, hit.Value.Collider.Object);
        Near(1.5f, hit.Value.Point.Z, 0.01f);
        Events.Clear();
        // The sphere stands in front of the far canvas, so it takes the press.
        ClickAt(ScreenOf(camera, new Vector3(0.5f, 0, -0.5f)));
        Assert.Contains("Sphere:click", Events);
        var hits = new List<PointerHit>();
        // The line from the eye through the sphere's front reaches z = 3 at x = 0.89, still on the
        // far canvas. Both are therefore hit, and the list has to run from near to far with
        // colliders and canvases mixed.
        CanvasHits.Raycast(ScreenOf(camera, new Vector3(0.5f, 0, -0.5f)), hits);
        Assert.Equal(["Sphere", "Behind"], hits.Select(h => h.Object.Name));
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void An_overlay_canvas_wins_over_world_canvases_and_colliders_and_a_canvas_can_become_a_world_one()
    {
        Camera camera = null!;
        SceneObject overlay = null!,
            panel = null!;
        Load(_ =>
        {
            camera = NewCamera();
            Record(Primitives.Cube("Cube"));
            // At z = -1 the panel stands between the camera and the cube at the origin, so the
            // centre of the view crosses panel and cube alike.
            panel = NewBox("Panel", WorldCanvas("World", -1), 0, 0, 200, 100);
            Record(panel);
            overlay = NewCanvas(0);
            // The box spans 600 to 680 by 320 to 400, around the click at (640, 360).
            Record(NewBox("Hud", overlay, 600, 320, 80, 80));
        });
        Step();
        var centre = new Vector2(640, 360);
        ClickAt(centre);
        Assert.Contains("Hud:click", Events);
        Assert.DoesNotContain(Events, e => e.StartsWith("Panel") || e.StartsWith("Cube"));

        // Turned into a world canvas far to the side, the HUD no longer covers the centre.
        var canvas = overlay.Get<Canvas>()!;
        canvas.Mode = CanvasMode.World;
        // Unshrunk, each canvas unit would be a whole metre.
        overlay.Rect!.LocalScale = new Vector3(0.01f);
        overlay.Rect.LocalPosition = new Vector3(40, 0, 0);
        Step();
        Events.Clear();
        ClickAt(centre);
        Assert.Contains("Panel:click", Events);
        // Only the press is ruled out here; an exit event from the HUD would not fail the test.
        Assert.DoesNotContain("Hud:down", Events);
    }
}
