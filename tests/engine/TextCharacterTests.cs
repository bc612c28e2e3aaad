/*
 * Covers the per-character side of a text: animating its quads, recolouring it, and what its mesh
 * carries for the shader. A character holds the quad the layout gave it and a writable copy, and
 * applying the characters sends the written copies to the mesh. The tests read vertices back from
 * the mesh and measure allocation on the current thread, since these paths are meant to run each
 * frame.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class TextCharacterTests : TextTest
{
    private static void Wave(Text text, float time)
    {
        var chars = text.Characters;
        for (var i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            // Starts again from the laid-out quad, so offsets from earlier frames do not add up.
            c.Quad = c.Laid;
            c.Quad.Offset(new Vector2(0, MathF.Sin(time + i) * 4));
            c.Quad.FadeTo(0.5f);
        }
        text.ApplyCharacters();
    }

    [Fact]
    public void Written_quads_and_colours_reach_the_mesh_without_a_rebuild_or_garbage()
    {
        var text = MakeText("Noroc la masă!");
        Step();
        // One call before the measurement keeps first-use costs out of the byte count.
        Wave(text, 0);
        var version = text.MeshVersion;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 50; frame++)
            Wave(text, frame * 0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(version + 50, text.MeshVersion);
        Assert.False(text.MeshDirty);
        var c = text.Characters[3];
        var v = text.Mesh.Vertices[c.Vertex + 1];
        // The last frame has time 50 × 0.1 = 5 and the character index is 3, so the shift is
        // sin(8) × 4, about 3.96. The vertex after a character's first is its top left.
        Assert.Equal(c.Laid.TopLeft.Y + MathF.Sin(5f + 3) * 4, v.Position.Y, 0.001f);
        Assert.Equal(128, v.Color.A);
    }

    [Fact]
    public void Writing_the_same_value_or_a_colour_allocates_nothing()
    {
        var text = MakeText("Sold: 1.250 jetoane");
        text.Rebuild();
        // Concatenating at run time gives an equal string in another instance, so a comparison by
        // reference alone would not recognise it.
        var same = string.Concat("Sold: 1.250", " jetoane");
        text.Color = Color.Red;
        text.Rebuild();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            text.Value = same;
            text.Color = i % 2 == 0 ? Color.White : Color.Red;
            text.Rebuild();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The loop ends on i = 19, which is odd, so the last colour is red.
        Assert.Equal(new Color32(255, 0, 0, 255), text.Mesh.Vertices[0].Color);
    }

    [Fact]
    public void Colour_changes_keep_the_layout_and_a_new_layout_resets_written_quads()
    {
        var text = MakeText("abc");
        var laid = text.Characters[1].Laid.BottomLeft;
        text.Characters[1].Quad.Offset(new Vector2(0, 10));
        text.ApplyCharacters();
        text.Color = Color.Blue;
        Assert.Equal(laid, text.Characters[1].Quad.BottomLeft);
        Assert.Equal(new Color32(0, 0, 255, 255), text.Characters[1].Quad.TopLeftColor);
    }

    [Fact]
    public void The_mesh_carries_outline_and_gradient_for_the_shader()
    {
        var text = MakeText("AB");
        text.OutlineWidth = 0.5f;
        text.OutlineColor = new Color(1, 0, 0, 1);
        text.Gradient = TextGradient.Vertical(Color.White, Color.Black);
        var chars = text.Characters;
        var extra = text.Mesh.Vertices[chars[0].Vertex].Extra;
        Assert.Equal(0.5f, extra.Y);
        Assert.Equal(255, extra.Z % 256);
        // Red 1 becomes 255, and 255 × 65536 = 16711680 is below 2^24, so a float holds it
        // exactly.
        Assert.Equal(255 * 65536f, extra.W);
        Assert.True(chars[0].Laid.TopLeftColor.R > chars[0].Laid.BottomLeftColor.R);
        Assert.Equal(TextShaders.DistanceField, text.Shader);
        Assert.Equal(TextureFormat.R8, text.MainTexture!.Format);
    }

    [Fact]
    public void Emoji_draw_in_a_colour_layer_from_the_colour_page()
    {
        var text = MakeText("Bravo 🎉");
        Step();
        var layer = text.Object.GetInChildren<TextColorGlyphs>()!;
        layer.Rebuild();
        Assert.Equal(4, layer.Mesh.VertexCount);
        Assert.Same(GlyphAtlas.ColorTexture, layer.MainTexture);
        // The five letters have four vertices each; the space and the emoji add none to this mesh.
        Assert.Equal(5 * 4, text.Mesh.VertexCount);
        var emoji = text.Characters[^1];
        Assert.True(emoji.IsColorGlyph);
        // Both meshes share the text's space: the layer sits at the text's centre.
        var p = layer.Mesh.Vertices[0].Position;
        Assert.Equal(
            emoji.Laid.BottomLeft,
            new Vector2(p.X, p.Y)
                + new Vector2(layer.Rect.LocalPosition.X, layer.Rect.LocalPosition.Y)
        );
    }
}
