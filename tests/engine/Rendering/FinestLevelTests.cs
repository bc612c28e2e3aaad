using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A texture told to sample no finer than a mip level shows that level, even up close.</summary>
public sealed class FinestLevelTests(DrawingHost screen) : DrawingTest
{
    // A 64-texel square whose own level is red and every smaller level blue, on a quad filling the picture.
    private Texture RedOverBlue()
    {
        DarkCamera(new Vector3(0, 0, -3));
        var quad = Primitives.Quad();
        quad.Transform.LocalScale = new Vector3(4, 4, 1);
        var texture = new Texture(64, 64, mipmaps: true, srgb: false);
        // The levels under the first, from 32 texels down to one.
        var levels = new Color32[texture.LevelCount - 1][];
        for (var l = 0; l < levels.Length; l++)
        {
            var side = 32 >> l;
            levels[l] = new Color32[side * side];
            Array.Fill(levels[l], new Color32(0, 0, 255, 255));
        }
        var red = new Color32[64 * 64];
        Array.Fill(red, new Color32(255, 0, 0, 255));
        texture.SetPixels(red);
        texture.SetMips(levels);
        var m = new Material("Unlit");
        m.SetTexture("_BaseMap", texture);
        quad.Get<MeshRenderer>()!.Material = m;
        return texture;
    }

    // Which of the two colours the middle of the picture shows; the frame's tone keeps neither at full strength.
    private string Middle()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        var pixels = screen.Host.ReadPixels(out var width, out var height);
        Assert.Empty(Gpu.Errors);
        var i = (height / 2 * width + width / 2) * 4;
        var (r, b) = (pixels[i], pixels[i + 2]);
        return r > 150 && b < 40 ? "red"
            : b > 150 && r < 40 ? "blue"
            : $"neither ({r}, {b})";
    }

    [Fact]
    public void The_finest_level_chooses_the_mip_that_is_drawn_and_is_held_to_the_levels_there_are()
    {
        var texture = RedOverBlue();
        Assert.Equal("red", Middle());

        texture.FinestLevel = 1;
        Assert.Equal("blue", Middle());

        texture.FinestLevel = 99;
        Assert.Equal(texture.LevelCount - 1, texture.FinestLevel);
        texture.FinestLevel = 0;
        Assert.Equal("red", Middle());

        var plain = new Texture(64, 64) { FinestLevel = 3 };
        Assert.Equal(0, plain.FinestLevel);
    }
}
