/*
 * Builds the panel and disc meshes directly and reads their vertex arrays, with no rendering.
 * Facing is judged by the sign and size of a normal's Z, positive being forward, and regions are
 * picked out by UV, so the checks depend on how each builder lays out its UVs.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The lab's banner panels and badge disc: which way they face, and where their texels come from.</summary>
public sealed class PaintLabMeshTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_banner_panel_faces_forward_and_spans_its_size_with_the_hem_behind(bool split)
    {
        var mesh = PaintLabMeshes.BannerPanel("Panel", split);
        // A vertex must lie within 0.01 of u = 5/9, about 0.556; with no match FindIndex gives -1
        // and the lookup of the normal throws.
        var centre = Array.FindIndex(mesh.Uv, uv =>
            Vector2.Distance(uv, new Vector2(5f / 9, 0.5f)) < 0.01f
        );
        Assert.True(mesh.Normals[centre].Z > 0.9f, $"The face's normal is {mesh.Normals[centre]}.");
        Assert.Equal(PaintLabMeshes.PanelWidth, mesh.Bounds.Size.X, 3);
        Assert.Equal(PaintLabMeshes.PanelHeight, mesh.Bounds.Size.Y, 3);
        Assert.True(mesh.Bounds.Min.Z < -0.002f, "The hem lies behind the face.");
        // The strip's inner edge, a hem's width in from each side, lies behind the face and looks backwards.
        var inU = PaintLabMeshes.Hem / PaintLabMeshes.PanelWidth;
        var inV = PaintLabMeshes.Hem / PaintLabMeshes.PanelHeight;
        static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        var inner = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var uv = mesh.Uv[i];
            // A vertex on any of the four lines counts along the line's whole length, so a face
            // vertex placed on one would fail the backward-facing check too.
            if (!(Near(uv.X, inU) || Near(uv.X, 1 - inU) || Near(uv.Y, inV) || Near(uv.Y, 1 - inV)))
                continue;
            inner++;
            Assert.True(
                mesh.Normals[i].Z < -0.9f,
                $"The hem at {mesh.Positions[i]} faces {mesh.Normals[i]}."
            );
        }
        // Without this count the loop would pass even if no vertex matched the hem lines.
        Assert.True(inner > 40);
        Assert.Equal(split ? 2 : 1, mesh.SubMeshCount);
    }

    [Fact]
    public void The_split_panel_keeps_the_field_inside_the_border_and_the_border_and_hem_outside()
    {
        var mesh = PaintLabMeshes.BannerPanel("Panel", splitBorder: true);
        const float b = PaintLabMeshes.BorderShare;
        foreach (var (subMesh, inside) in new[] { (0, true), (1, false) })
        {
            var part = mesh.GetSubMesh(subMesh);
            var indices = mesh.GetIndices(subMesh);
            Assert.True(part.IndexCount > 0);
            for (var t = 0; t < indices.Length; t += 3)
            {
                // The centroid decides the side, because a triangle touching the border has
                // corners exactly on the line, where a strict comparison of corners would put
                // field triangles outside.
                var c =
                    (mesh.Uv[indices[t]] + mesh.Uv[indices[t + 1]] + mesh.Uv[indices[t + 2]]) / 3;
                var inField = c.X > b && c.X < 1 - b && c.Y > b && c.Y < 1 - b;
                Assert.Equal(inside, inField);
            }
        }
    }

    [Fact]
    public void The_badge_faces_forward_with_its_face_on_the_picture_and_its_rim_bevelled_back()
    {
        var mesh = PaintLabMeshes.BadgeDisc("Badge");
        Assert.True(mesh.Normals[0].Z > 0.99f, $"The face's normal is {mesh.Normals[0]}.");
        Assert.All(mesh.Uv, uv =>
            Assert.InRange(Vector2.Distance(uv, new Vector2(0.5f, 0.5f)), 0, 0.5001f)
        );
        // Index 50 relies on the order in which the disc's vertices are built; a change to that
        // order moves the rim foot.
        var rimFoot = 1 + 49;
        Assert.True(
            mesh.Normals[rimFoot].Z is > 0.05f and < 0.95f,
            $"The bevel's normal is {mesh.Normals[rimFoot]}."
        );
    }
}
