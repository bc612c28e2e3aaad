namespace Brelvin.Engine.Tests;

/// <summary>
/// What the high tier holds where the processor draws: the renderer's name decides it once, and high there keeps
/// low's costly parts unless all of high is asked for.
/// </summary>
public sealed class SoftwareRasteriserTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void A_renderer_name_tells_a_software_rasteriser_from_a_card(string name, bool software)
    {
        Assert.Equal(software, Platform.IsSoftwareRenderer(name));
    }

    [Theory]
    [InlineData(0, false, false, "low")]
    [InlineData(0, true, true, "low")]
    [InlineData(1, false, false, "high")]
    [InlineData(1, true, false, "software")]
    [InlineData(1, true, true, "high")]
    [InlineData(1, false, true, "high")]
    public void High_resolves_to_the_software_profile_only_on_a_software_rasteriser_unless_forced(
        int level,
        bool software,
        bool full,
        string expected
    )
    {
        var wanted = expected switch
        {
            "low" => Quality.Low,
            "software" => Quality.SoftwareHigh,
            _ => Quality.High,
        };
        Assert.Same(wanted, Quality.Resolve(level, software, full));
    }

    [Fact]
    public void On_this_machines_rasteriser_a_new_players_high_asks_for_coarse_geometry_until_all_of_high_is_forced()
    {
        // Mesa with no graphics card is what opens here.
        Assert.True(Platform.SoftwareRasteriser, Platform.GraphicsRenderer);
        Assert.Equal(1, Quality.Level);
        var chosen = Quality.Settings;
        Assert.Equal(1, chosen.Samples);
        Assert.Equal(MeshDetailLevel.Low, MeshDetail.Level);
        Assert.Equal(1, Texture.AnisotropyLimit);
        Assert.False(Texture.MipBlending);
        // Never less than low: whatever high adds there is on top of it.
        Assert.True(chosen.ShadowMapSize >= Quality.Low.ShadowMapSize);
        Assert.True(chosen.ShadowTaps >= Quality.Low.ShadowTaps);
        DrawsWithAShadow();

        Quality.FullHigh = true;
        Assert.Equal(4, Quality.Settings.Samples);
        Assert.Equal(MeshDetailLevel.High, MeshDetail.Level);
        Assert.Equal(16, Texture.AnisotropyLimit);
        Assert.True(Texture.MipBlending);
        DrawsWithAShadow();

        // A reset puts a new player's settings back, resolved for this machine again.
        Frame.ResetAll(Clock);
        Assert.False(Quality.FullHigh);
        Assert.Equal(MeshDetailLevel.Low, MeshDetail.Level);
        Assert.False(Texture.MipBlending);
    }

    // A lit, shadowed frame under the chosen settings draws without an OpenGL error.
    private void DrawsWithAShadow()
    {
        Load(_ =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.Position = new System.Numerics.Vector3(0, 1, -3);
            camera.Add<Camera>();
            var light = new SceneObject("Sun").Add<Light>();
            light.Transform.LocalEuler = new System.Numerics.Vector3(50, 0, 0);
            light.CastsShadows = true;
            Primitives.Cube("Box");
        });
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);
    }
}
