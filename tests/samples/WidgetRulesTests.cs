/*
 * Checks the display and input rules of several small sample widgets: a frame rate readout, a
 * detail level label, metrics text, a drag rotator, a scene menu box and a light adjuster. Each
 * test builds the widget it needs in SampleTest's scene, or calls a static helper, then drives it
 * directly with chosen frame times, pointer positions or sizes. Order matters within a test, since
 * several widgets keep state between calls.
 */
using Kavu.Examples;

namespace Brelvin.Samples.Tests;

public sealed class WidgetRulesTests : SampleTest
{
    [Theory]
    [InlineData(8, 1, 0, 0)]
    [InlineData(20, 1, 0.9215686f, 0.01568628f)]
    [InlineData(60, 0, 1, 0)]
    public void The_frame_rate_reads_red_yellow_or_green(float fps, float r, float g, float b)
    {
        var o = SceneObject.Ui("Fps");
        var text = o.Add<Text>();
        var hud = o.Add<HUDFPS>();
        hud.fpsTextOutput = text;
        Step(1, 1 / fps);
        // The readout refreshes about every half second. At 20 fps this makes 9 frames, or 0.45 s,
        // and the text is still empty; three more frames reach 0.6 s and fill it.
        Step((int)(fps * 0.5f) - 2, 1 / fps);
        Assert.Equal("", text.Value);
        Step(3, 1 / fps);
        Assert.Equal($"{fps:0.00} FPS", text.Value);
        Assert.Equal(new Color(r, g, b, 1), text.Color);
    }

    [Theory]
    [InlineData(0, "LOD #0")]
    [InlineData(2, "LOD #2")]
    [InlineData(-1, "LOD #0/-1")]
    public void The_level_label_names_the_level(int level, string text) =>
        Assert.Equal(text, LODDisplay.TextFor(level));

    /// <summary>
    /// Halves round to even: 13 gives 19.5 and then 20, 11 gives 16.5 and then 16. A skin size of 0
    /// counts as 12, hence 18.
    /// </summary>
    [Theory]
    [InlineData(12, 18)]
    [InlineData(13, 20)]
    [InlineData(11, 16)]
    [InlineData(0, 18)]
    public void The_metrics_lines_are_half_again_the_skins_label_size(int skin, int bold)
    {
        Gui.Skin.Label.FontSize = skin;
        var stats = new SceneObject("Stats").Add<StatDisplayer>();
        stats.EnsureStyles();
        Assert.Equal(bold, stats.BoldStyle!.FontSize);
        var first = stats.BoldStyle;
        // With the skin's size unchanged the same style object must be reused; a changed size must
        // be picked up on the next call.
        stats.EnsureStyles();
        Assert.Same(first, stats.BoldStyle);
        Gui.Skin.Label.FontSize = 20;
        stats.EnsureStyles();
        Assert.Equal(30, stats.BoldStyle!.FontSize);
    }

    [Fact]
    public void A_drag_over_the_interface_turns_the_object_the_negative_way_by_the_scale()
    {
        var turned = new SceneObject("Figure").Transform;
        var rotator = new SceneObject("Handle").Add<Rotator>();
        rotator.rotateMe = turned;
        // The first drag only sets the starting point. The next moves one pixel and turns -5.73
        // degrees, read back as 354.27 because the angle is reported from 0 to 360.
        rotator.Dragged(new Vector3(100, 50, 0), overUi: true);
        rotator.Dragged(new Vector3(101, 50, 0), overUi: true);
        Assert.Equal(360 - 5.73f, turned.LocalEuler.Y, 1);
        // A drag that is not over the interface must leave the angle alone, even though the
        // pointer moved 39 pixels.
        rotator.Dragged(new Vector3(140, 50, 0), overUi: false);
        Assert.Equal(360 - 5.73f, turned.LocalEuler.Y, 1);
    }

    /// <summary>
    /// (1280 - 400) / 2 = 440 and (720 - 400) / 2 = 160; an odd screen size must not leave the box
    /// on a half pixel.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 440, 160)]
    [InlineData(1281, 721, 440, 160)]
    public void The_scene_menu_box_is_centred(int w, int h, float x, float y)
    {
        var area = SceneLoader.BoxArea(w, h);
        Assert.Equal(new Area(x, y, 400, 400), area);
    }

    [Fact]
    public void The_adjuster_changes_lights_only_in_its_two_pipelines()
    {
        var lamp = new SceneObject("Key");
        var light = lamp.Add<Light>();
        light.Intensity = 7;
        var off = new SceneObject("Fill");
        var adjuster = new SceneObject("Adjuster").Add<QuenbyAdjuster>();
        adjuster.FennorAdjustments =
        [
            new()
            {
                light = lamp,
                intensity = 2,
                color = Color.White,
            },
            new() { light = off, disabled = true },
        ];
        // The pipeline detected in the test run is not one the adjuster handles, so nothing may
        // change. This comes first because the next call overwrites the values.
        adjuster.Apply(KavuPipeline.Detect());
        Assert.Equal(7, light.Intensity);
        Assert.True(off.ActiveSelf);
        adjuster.Apply(QuenbyAdjuster.FennorPipeline);
        Assert.Equal(2, light.Intensity);
        Assert.False(off.ActiveSelf);
    }
}
