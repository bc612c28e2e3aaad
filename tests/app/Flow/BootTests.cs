/*
 * Steps the boot screen's controller through frames of 1/60 s and checks its fades, its pointer
 * blocking and the scene load that follows a press. Most tests take a bare canvas from Screen,
 * while the last one builds the real boot scene and clicks its button through the input queue. The
 * constructor registers a scene under the target's name that only counts how often it is built.
 */
using System.Numerics;
using Brelvin.Online;
using Brelvin.UI;

namespace Brelvin.App.Tests.Flow;

public sealed class BootTests : FlowTest
{
    private const double Frame = 1 / 60.0;
    private int lobbies;

    public BootTests()
    {
        Scenes.Register(BootScene.Target, _ => lobbies++);
        Step();
    }

    private (BootController Boot, Button Button, CanvasGroup Fade) Screen()
    {
        // The builder handed to Load fills these three, so it has to have run by the time Load
        // returns.
        BootController boot = null!;
        Button button = null!;
        CanvasGroup fade = null!;
        Load(_ =>
        {
            var canvas = NewCanvas();
            button = SceneObject.Ui("Enter", canvas.Transform).Add<Button>();
            fade = SceneObject.Ui("Fade", canvas.Transform).Add<CanvasGroup>();
            boot = canvas.Add<BootController>();
            boot.Configure(button, fade, BootScene.Target);
        });
        return (boot, button, fade);
    }

    [Fact]
    public void The_screen_fades_in_over_a_second_and_out_over_1_2_before_the_load()
    {
        var (boot, button, fade) = Screen();
        Assert.Equal((1f, true), (fade.Alpha, fade.BlocksPointer));
        Step(30);
        Assert.InRange(fade.Alpha, 0.45f, 0.55f);
        // 61 frames in all, one more than the one-second fade needs, so rounding cannot leave a
        // trace of alpha.
        Step(31);
        Assert.Equal((0f, false), (fade.Alpha, fade.BlocksPointer));

        boot.OnEnterViveziClicked();
        // The second press must change nothing; the count of one lobby at the end depends on it.
        boot.OnEnterViveziClicked();
        Assert.False(button.Interactable);
        Assert.True(fade.BlocksPointer);
        // One second of the 1.2 s fade gives 1 / 1.2 = 0.83, and the load may start only after the
        // remaining 0.2 s.
        Step(60);
        Assert.InRange(fade.Alpha, 0.8f, 0.85f);
        Assert.Null(boot.Loading);
        var toLoad = StepUntil(() => boot.Loading is not null);
        Assert.InRange(toLoad, 0.2 - Frame, 0.2 + Frame);
        Assert.Equal(1f, fade.Alpha);
        StepUntil(() => Scenes.Active.Name == BootScene.Target);
        // Gives a second load, if one was started, time to show in the count.
        Step(10);
        Assert.Equal(1, lobbies);
    }

    [Fact]
    public void A_stopped_clock_holds_both_fades()
    {
        var (boot, _, fade) = Screen();
        Time.Scale = 0;
        Step(120);
        Assert.Equal(1f, fade.Alpha);
        Time.Scale = 1;
        Step(61);
        Time.Scale = 0;
        Step();
        boot.OnEnterViveziClicked();
        // Over three seconds of frames, yet with the clock stopped the press brings neither
        // darkness nor a load.
        Step(200);
        Assert.Equal(0f, fade.Alpha);
        Assert.Null(boot.Loading);
    }

    [Fact]
    public void A_press_while_fading_in_leaves_the_fade_to_the_way_out()
    {
        var (boot, _, fade) = Screen();
        Step(30);
        boot.OnEnterViveziClicked();
        // The way out starts from clear: 40 frames are 0.667 s of 1.2 s, so alpha is 0.56.
        // Carrying on from the 0.5 reached before the press would give about 0.78.
        Step(40);
        Assert.True(fade.BlocksPointer);
        Assert.InRange(fade.Alpha, 0.5f, 0.6f);
    }

    [Fact]
    public void The_boot_scene_opens_the_lobby_from_its_button()
    {
        WithArt();
        Load(BootScene.Build, BootScene.Name);
        var canvas = Scenes.Active.FindObject("Canvas")!;
        var boot = canvas.Get<BootController>()!;
        Assert.Equal(BootScene.Target, boot.targetSceneName);
        Assert.Same(canvas.Find("Enter")!.Get<Button>(), boot.enterViveziButton);
        Assert.Same(canvas.Find("Fade")!.Get<CanvasGroup>(), boot.fadeCanvasGroup);
        Assert.Equal((1f, 1.2f), (boot.fadeInDuration, boot.fadeOutDuration));
        Assert.NotNull(Scenes.Active.Find<Camera>());
        Assert.NotNull(canvas.Get<AspectMatch>());

        // The fade blocks the pointer for the first second, so the click waits until 70 frames
        // have outlasted it.
        Step(70);
        var enter = canvas.Find("Enter")!.Rect!;
        var at = new Vector2(enter.WorldCenter.X, enter.WorldCenter.Y);
        Input.Push(new PointerMoved(at));
        Input.Push(new PointerPressed(at, PointerButton.Left));
        Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        Step();
        Assert.True(boot.isTransitioning);
        StepUntil(() => Scenes.Active.Name == BootScene.Target);
        Assert.Empty(Errors);
    }
}
