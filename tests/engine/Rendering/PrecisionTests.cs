/*
 * Draws scenes that strain depth or float precision and judges them by the pixels read back. Each
 * test sets the lighting and a camera, changes the scene, then calls Draw, which refreshes the
 * inherited pixels, width and height that At and AtWorld read. The first test samples points on a
 * surface, the second follows a figure's centre over several frames, and the third compares whole
 * pictures of a skinned figure and its baked copy.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Surfaces close together, and figures far from the origin, draw steadily.</summary>
public sealed class PrecisionTests(DrawingHost window) : PictureTest(window)
{
    [Fact]
    public void Layers_a_tenth_of_a_millimetre_apart_at_three_metres_never_swap_as_the_camera_creeps()
    {
        Dark();
        // Set after Dark, which would turn the ambient light black again; what stays from Dark is
        // the absence of reflections.
        Lighting.AmbientColor = Color.White;
        var camera = NewCamera(new Vector3(0, 0, -3), Vector3.Zero, 30);
        // The camera looks along +z, so green lies 0.00012 behind red. Red reaches 0.4 from the
        // centre and the samples stop at 0.35, so a green pixel there means the depth order
        // failed, not that the sample missed.
        Quad(new Vector3(0, 0, 0.00012f), 1, Color.Green);
        Quad(Vector3.Zero, 0.8f, Color.Red);
        for (var frame = 0; frame < 3; frame++)
        {
            camera.Transform.Position = new Vector3(frame * 0.0007f, frame * 0.0003f, -3);
            Draw();
            for (var x = -0.35f; x <= 0.35f; x += 0.05f)
            for (var y = -0.35f; y <= 0.35f; y += 0.05f)
            {
                var (r, g, _) = AtWorld(camera, new Vector3(x, y, 0));
                Assert.True(r > 100 && g < 20, $"frame {frame} at ({x}, {y}): {r}, {g}");
            }
        }
    }

    [Fact]
    public void A_figure_far_from_the_origin_holds_still_on_screen_to_a_tenth_of_a_pixel()
    {
        Dark();
        Lighting.AmbientColor = Color.White;
        var far = new Vector3(400, -600, 400);
        var camera = NewCamera(far + new Vector3(0, 0, -3), far, 30);
        var figure = Primitives.Sphere();
        figure.Transform.LocalScale = new Vector3(0.3f);
        figure.Get<MeshRenderer>()!.Material = new Material("Unlit");
        var centres = new List<Vector2>();
        for (var frame = 0; frame < 4; frame++)
        {
            // Both move together by less than a float's step at this distance from the origin can show alone.
            var shift = new Vector3(frame * 0.00003f, 0, frame * 0.00003f);
            // Near 400 a float's step is about 0.0000305, so figure and camera each round their
            // shifted position to that grid. Their true offset is the same in every frame, so any
            // movement on screen comes from lost precision.
            figure.Transform.Position = far + new Vector3(0.2f, 0.1f, 0) + shift;
            camera.Transform.Position = far + new Vector3(0, 0, -3) + shift;
            Draw();
            double sx = 0,
                sy = 0,
                n = 0;
            for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Red serves as the pixel's weight: the black background adds nothing, and partly
                // covered edge pixels count in part, which lets the averaged centre resolve less
                // than a pixel.
                var w = At(x, y).R / 255.0;
                sx += x * w;
                sy += y * w;
                n += w;
            }
            // Guards the division below too, since an empty picture would give n = 0.
            Assert.True(n > 50, "the figure is drawn");
            centres.Add(new Vector2((float)(sx / n), (float)(sy / n)));
        }
        // Comparing with the first frame rather than the previous one also catches a slow drift.
        foreach (var c in centres)
            Assert.True(Vector2.Distance(c, centres[0]) < 0.1f, $"{c} against {centres[0]}");
    }

    [Fact]
    public void A_skinned_figure_draws_where_its_baked_pose_lies_with_its_shapes_far_from_the_origin()
    {
        Dark();
        var at = new Vector3(400, -600, 400);
        NewCamera(at + new Vector3(0, 1, -4), at + new Vector3(0, 1, 0));
        AddLight(LightKind.Directional, at, new Vector3(0.3f, -0.5f, 1));
        var mesh = PrimitiveMeshes.Sphere(16, 12);
        var positions = mesh.Positions;
        var lift = new Vector3[positions.Length];
        var counts = new byte[positions.Length];
        var weights = new List<BoneWeight>();
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(
                positions[i].X * 0.6f,
                positions[i].Y * 2 + 1,
                positions[i].Z * 0.6f
            );
            // The weight passes from hips to chest with height: all hips at 0, half each at 1, all
            // chest at 2. Clamping keeps both weights within 0 to 1.
            var t = Math.Clamp(positions[i].Y / 2, 0, 1);
            // Weights lie in one flat list, so each vertex's count must match the two entries
            // added for it, in vertex order.
            counts[i] = 2;
            weights.Add(new BoneWeight(0, 1 - t));
            weights.Add(new BoneWeight(1, t));
            // A blend shape stores offsets, not positions: the half with positive x moves out by
            // 0.5 and the rest stays.
            lift[i] = positions[i].X > 0 ? new Vector3(0.5f, 0, 0) : default;
        }
        mesh.Positions = positions;
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.AddBlendShapeFrame("Wide", 100, lift);
        var figure = new SceneObject("Figure");
        figure.Transform.Position = at;
        var hips = new SceneObject("Hips", figure.Transform).Transform;
        var chest = new SceneObject("Chest", hips).Transform;
        chest.LocalPosition = new Vector3(0, 1, 0);
        // Taken while the chest is still unrotated, so this pose counts as rest; taken after the
        // bend, they would cancel it. Their order must match Bones and the indices 0 and 1 in the
        // weights.
        mesh.BindPoses =
        [
            Mesh.BindPoseOf(hips, figure.Transform),
            Mesh.BindPoseOf(chest, figure.Transform),
        ];
        var skin = figure.Add<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.Bones = [hips, chest];
        skin.Material = new Material("Lit");
        // Roomy enough to hold the figure once it is bent and widened.
        skin.LocalBounds = new Bounds(new Vector3(0, 1, 0), new Vector3(6, 6, 6));
        Draw();
        // Kept as a copy because the next Draw replaces the picture.
        var rest = (byte[])pixels.Clone();

        chest.LocalRotation = Rotations.Euler(0, 0, 50);
        skin.SetBlendShapeWeight("Wide", 100);
        Draw();
        var posed = (byte[])pixels.Clone();

        var baked = new Mesh();
        // Baking must follow the bend and the shape weight to capture them. The figure is then
        // hidden, so the last picture shows the baked mesh alone, at the same place and with the
        // same material.
        skin.BakeMesh(baked);
        figure.SetActive(false);
        var still = new SceneObject("Baked");
        still.Transform.Position = at;
        still.Add<MeshHolder>().Mesh = baked;
        still.Add<MeshRenderer>().Material = skin.Material;
        Draw();

        // Counts pixels whose red, green and blue differences add up to more than 24, so 8 in each
        // channel still passes as equal. Alpha is ignored.
        int Differing(byte[] a, byte[] b)
        {
            var n = 0;
            for (var i = 0; i < a.Length; i += 4)
                if (
                    Math.Abs(a[i] - b[i])
                        + Math.Abs(a[i + 1] - b[i + 1])
                        + Math.Abs(a[i + 2] - b[i + 2])
                    > 24
                )
                    n++;
            return n;
        }
        var count = width * height;
        // The bend and the shape move a good part of the picture; the baked copy lands on the same pixels.
        Assert.True(Differing(rest, posed) > count / 50, $"{Differing(rest, posed)} of {count}");
        Assert.True(
            Differing(posed, pixels) < count / 500,
            $"{Differing(posed, pixels)} of {count}"
        );
    }
}
