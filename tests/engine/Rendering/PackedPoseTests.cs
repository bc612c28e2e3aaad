/*
 * Checks packed directions first as numbers and then as light on a figure. The number tests pack a
 * vector and look at what unpacks, or at the raw bits. The picture tests share one path: LitScene
 * sets up camera, light and material, the test poses a bumpy sphere by its bones, and DrawnAsBaked
 * compares that frame with one of the same pose baked into a still mesh. A wrong normal, tangent
 * or sign shows as pixels that differ.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Engine.Tests;

/// <summary>A posed figure's normals and tangents reach the GPU packed, and light it as the unpacked ones would.</summary>
public sealed class PackedPoseTests(DrawingHost screen) : DrawingTest
{
    [Fact]
    public void A_unit_direction_comes_back_within_a_step_of_its_packing_with_its_sign()
    {
        // Vectors of squared length 1e-4 or less are left out, since a direction normalized from
        // almost nothing means little.
        Gen.Float[-1, 1]
            .Select(Gen.Float[-1, 1], Gen.Float[-1, 1], Gen.Bool)
            .Where((x, y, z, _) => x * x + y * y + z * z > 1e-4f)
            .Sample(
                (x, y, z, left) =>
                {
                    var d = Vector3.Normalize(new Vector3(x, y, z));
                    // The length of 3.7 must not matter: packing has to bring the vector back to
                    // unit length itself.
                    var back = PackedDirection.Unpack(
                        PackedDirection.Pack(d * 3.7f, left ? -1 : 1)
                    );
                    // A signed ten-bit field reaches 511, so one step is 1/511 and each axis may
                    // be off by that much.
                    Assert.InRange(Math.Abs(back.X - d.X), 0, 1 / 511f);
                    Assert.InRange(Math.Abs(back.Y - d.Y), 0, 1 / 511f);
                    Assert.InRange(Math.Abs(back.Z - d.Z), 0, 1 / 511f);
                    Assert.Equal(left ? -1 : 1, back.W);
                }
            );
    }

    /// <summary>
    /// One is 511, or 0x1FF; minus one is -511, which in ten bits of two's complement is 1024 - 511
    /// = 513, or 0x201. X sits in the lowest bits and Z starts at bit 20.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0x1FFu)]
    [InlineData(-1, 0, 0, 0x201u)]
    [InlineData(0, 0, 1, 0x1FFu << 20)]
    public void A_direction_lands_in_the_fields_the_vertex_stage_reads(
        float x,
        float y,
        float z,
        uint bits
    ) => Assert.Equal(bits, PackedDirection.Pack(new Vector3(x, y, z)));

    [Fact]
    public void A_bumpy_posed_figure_is_lit_as_its_baked_copy_is()
    {
        var material = LitScene();
        material.SetTexture("_BumpMap", Ridges());
        var skinned = OneBoneFigure(PrimitiveMeshes.Sphere(32, 16), Vector3.Zero, material);
        skinned.LocalBounds = new Bounds(Vector3.Zero, new Vector3(4));
        var bone = skinned.Bones[0]!;
        bone.LocalRotation = Rotations.Euler(new Vector3(35, 50, 20));
        // Unequal scale turns normals another way than it moves positions, which a plain rotation
        // would not test.
        bone.LocalScale = new Vector3(1.3f, 0.8f, 1);
        DrawnAsBaked(skinned, material);
    }

    [Fact]
    public void A_figure_whose_vertices_blend_four_bones_is_drawn_as_its_baked_copy_is()
    {
        var material = LitScene();
        material.SetTexture("_BumpMap", Ridges());
        var mesh = PrimitiveMeshes.Sphere(32, 16);
        var figure = new SceneObject("Figure");
        var bones = new Transform[4];
        for (var b = 0; b < bones.Length; b++)
            bones[b] = new SceneObject("Bone " + b, figure.Transform).Transform;
        // Bind poses are taken while the bones are still at rest. Taken after the bones move
        // below, they would cancel the pose and leave the sphere unbent.
        mesh.BindPoses = [.. bones.Select(b => Mesh.BindPoseOf(b, figure.Transform))];
        // Each vertex leans on all four bones, in shares that change around the sphere, so that no blend is one
        // bone's matrix.
        var positions = mesh.Positions;
        var weights = new BoneWeight[positions.Length * 4];
        for (var v = 0; v < positions.Length; v++)
        {
            var p = positions[v];
            // Dividing by the sum makes the shares add up to one. At p = (0.5, 0, 0) they are 1.5,
            // 0.5, 1 and 0.5 over 3.5, or about 0.43, 0.14, 0.29 and 0.14.
            var shares = new Vector4(1 + p.X, 1 - p.X, 1 + p.Y, 0.5f + p.Z * p.Z);
            shares /= shares.X + shares.Y + shares.Z + shares.W;
            for (var b = 0; b < 4; b++)
                weights[v * 4 + b] = new BoneWeight(b, shares[b]);
        }
        // The weights lie flat, four in a row for each vertex, so every count given here has to be
        // 4 to match.
        mesh.SetBoneWeights([.. Enumerable.Repeat((byte)4, positions.Length)], weights);
        var skinned = figure.Add<SkinnedMeshRenderer>();
        skinned.Mesh = mesh;
        skinned.Bones = bones;
        skinned.Materials = [material];
        skinned.LocalBounds = new Bounds(Vector3.Zero, new Vector3(4));
        bones[0].LocalRotation = Rotations.Euler(new Vector3(35, 50, 20));
        bones[1].LocalPosition = new Vector3(0.15f, -0.1f, 0.05f);
        bones[1].LocalRotation = Rotations.Euler(new Vector3(-20, 10, 0));
        bones[2].LocalScale = new Vector3(1.3f, 0.8f, 1);
        bones[3].LocalPosition = new Vector3(-0.1f, 0.2f, 0);
        bones[3].LocalRotation = Rotations.Euler(new Vector3(0, -40, 25));
        DrawnAsBaked(skinned, material);
    }

    // A camera looking at the middle from in front and one light from above and to the side; the material the
    // figures draw with.
    private static Material LitScene()
    {
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 0, -1.6f);
        eye.Transform.LookAt(Vector3.Zero);
        var camera = eye.Add<Camera>();
        camera.FieldOfView = 45;
        camera.ClearColor = Color.Black;
        // With no ambient light or reflection, shading comes from the one light alone and so hangs
        // on the normals.
        Lighting.AmbientColor = Color.Black;
        Lighting.ReflectionIntensity = 0;
        AddLight(LightKind.Directional, new Vector3(2, 3, -3), new Vector3(-0.5f, -1, 1), 1.5f);
        return new Material("Lit");
    }

    // The figure as posed on the screen against its copy baked on the CPU and drawn as a still mesh.
    private void DrawnAsBaked(SkinnedMeshRenderer skinned, Material material)
    {
        // The order matters: the posed frame is drawn and the pose baked while the figure is
        // active, and only then is it hidden, so that the second frame holds the still copy alone.
        var posed = NextFrame(screen);
        var baked = new Mesh();
        skinned.BakeMesh(baked);
        skinned.Object.SetActive(false);
        var still = new SceneObject("Baked");
        still.Add<MeshHolder>().Mesh = baked;
        still.Add<MeshRenderer>().Material = material;
        var plain = NextFrame(screen);
        Assert.Empty(Gpu.Errors);

        var lit = 0;
        var differing = 0;
        for (var i = 0; i < plain.Length; i += 4)
        {
            if (plain[i] + plain[i + 1] + plain[i + 2] > 30)
                lit++;
            // As a 3% fuzz would have it: a pixel differs when one channel is off by more than 8 of 255.
            if (
                Math.Abs(plain[i] - posed[i]) > 8
                || Math.Abs(plain[i + 1] - posed[i + 1]) > 8
                || Math.Abs(plain[i + 2] - posed[i + 2]) > 8
            )
                differing++;
        }
        // Two black pictures would agree, so at least about a twentieth of the pixels must be lit
        // for the comparison to count.
        Assert.True(lit > plain.Length / 4 / 20, $"only {lit} of {plain.Length / 4} pixels lit");
        // Under half a percent may differ: with 4,000 lit pixels, fewer than 20. The division is
        // whole, so under 200 lit pixels none would pass.
        Assert.True(differing < lit / 200, $"{differing} of {lit} lit pixels differ");
    }

    // Ridges across V, so the lighting turns on which way the bitangent points.
    private static Texture Ridges()
    {
        var texels = new Color32[64 * 64];
        // Bands are four rows high: row 5 gives 5 / 4 = 1, an odd band, so green is 26. Only green
        // changes between bands, which tilts the normal along V alone.
        for (var i = 0; i < texels.Length; i++)
            texels[i] =
                i / 64 / 4 % 2 == 0
                    ? new Color32(128, 230, 200, 255)
                    : new Color32(128, 26, 200, 255);
        var map = new Texture(64, 64, mipmaps: true, name: "Ridges");
        map.SetPixels(texels);
        return map;
    }
}
