/*
 * Checks several separate engine services through their static entry points: reported memory,
 * touch input, a clickable toggle, scene build order and engine assets. Input tests push finger
 * events and then call Step, since the state they read changes with the frame and not with the
 * push. The toggle test needs the screen size, the pointer router and a canvas in place before it
 * clicks.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Touches, the toggle, the scene build index and engine assets.</summary>
public sealed class PlatformPiecesTests : EngineTest
{
    [Fact]
    public void The_machine_says_how_much_memory_it_offers_in_megabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        Assert.True(bytes > 0, "this machine reports its memory");
        // The bound is in whole megabytes and inclusive: 8 GiB available allows 1 to 8192, so a
        // lower figure passes but a higher one does not.
        Assert.InRange(Platform.SystemMemoryMegabytes, 1, bytes / (1024 * 1024));
    }

    [Fact]
    public void Touches_report_their_movement_each_frame_and_a_lifted_finger_once_more()
    {
        Input.Push(new FingerEvent(7, new Vector2(100, 100), FingerChange.Down));
        Step();
        Assert.Equal([new Touch(7, new Vector2(100, 100), Vector2.Zero, true)], Input.Touches);
        Input.Push(new FingerEvent(7, new Vector2(110, 95), FingerChange.Moved));
        // Two moves within one frame add up: from (100, 100) by way of (110, 95) to (120, 90)
        // gives the single delta (20, -10) checked below.
        Input.Push(new FingerEvent(7, new Vector2(120, 90), FingerChange.Moved));
        Input.Push(new FingerEvent(9, new Vector2(500, 300), FingerChange.Down));
        Step();
        Assert.Equal(new Vector2(20, -10), Input.Touches[0].Delta);
        Assert.Equal(2, Input.Touches.Count);
        Step();
        Assert.Equal(Vector2.Zero, Input.Touches[0].Delta);
        // The lifted finger stays in the list for the next frame with Pressed false, and is gone
        // the frame after, leaving only finger 9.
        Input.Push(new FingerEvent(7, new Vector2(120, 90), FingerChange.Up));
        Step();
        Assert.False(Input.Touches[0].Pressed);
        Step();
        Assert.Equal([9L], Input.Touches.Select(t => t.Id));
    }

    [Fact]
    public void A_toggle_flips_on_a_click_shows_its_mark_and_tells_its_listeners()
    {
        Screen.SetSize(1280, 720, 1f);
        PointerRouter.Install();
        Load(_ => { });
        var canvas = SceneObject.Ui("Canvas");
        canvas.Add<Canvas>();
        var box = SceneObject.Ui("Toggle", canvas.Transform);
        box.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(40, 40));
        box.Add<Image>();
        var mark = SceneObject.Ui("Mark", box.Transform).Add<Image>();
        var toggle = box.Add<Toggle>();
        toggle.Mark = mark;
        var told = new List<bool>();
        toggle.OnValueChanged.Add(told.Add);
        Assert.False(mark.Enabled);
        Click(box.Rect);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        Assert.True(PointerRouter.IsPointerOverUi());
        // Turns the toggle off without telling the listener, so the next click turns it on again.
        // The list is therefore true, true; a false between them would mean the silent change was
        // announced.
        toggle.SetWithoutNotify(false);
        Click(box.Rect);
        Assert.Equal([true, true], told);
        Input.Push(new FingerEvent(3, new Vector2(120, 120), FingerChange.Down));
        Input.Push(new FingerEvent(4, new Vector2(900, 600), FingerChange.Down));
        Step();
        Assert.True(PointerRouter.IsPointerOverUi(3));
        Assert.False(PointerRouter.IsPointerOverUi(4));
        // Finger 5 never went down, so an unknown id answers false and does not throw.
        Assert.False(PointerRouter.IsPointerOverUi(5));
    }

    [Fact]
    public void Scenes_load_by_their_place_in_the_build_order()
    {
        Scenes.Register("First", _ => new SceneObject("One"));
        Scenes.Register("Second", _ => new SceneObject("Two"));
        Scenes.SetBuildOrder("First", "Second");
        var scene = Scenes.Load(1);
        Assert.Equal("Second", scene.Name);
        Assert.Equal(1, scene.BuildIndex);
        Assert.Equal(-1, Scenes.BuildIndexOf("Elsewhere"));
        // Two scenes take indices 0 and 1, so 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.Load(2));
        Assert.Throws<ArgumentException>(() => Scenes.SetBuildOrder("First", "First"));
    }

    private sealed class Profile : EngineAsset
    {
        /// <summary>
        /// The counters are static and nothing sets them back, so the exact counts below hold only
        /// while a single test makes Profile assets.
        /// </summary>
        public static int Made;
        public static int Gone;

        protected override void OnCreated() => Made++;

        protected override void OnDestroyed() => Gone++;
    }

    [Fact]
    public void Engine_assets_are_made_by_type_and_destroyed_once()
    {
        var a = EngineAsset.Create<Profile>();
        var b = (Profile)EngineAsset.Create(typeof(Profile));
        b.Flags = AssetFlags.HideAndDontSave;
        Assert.Equal(2, Profile.Made);
        Assert.Contains(b, EngineAsset.FindAll<Profile>());
        b.Destroy();
        // Destroying again must do nothing: Gone stays at 1.
        b.Destroy();
        Assert.Equal(1, Profile.Gone);
        Assert.False(b.IsAlive);
        Assert.DoesNotContain(b, EngineAsset.FindAll<Profile>());
        Assert.True(a.IsAlive);
        Assert.Throws<ArgumentException>(() => EngineAsset.Create(typeof(string)));
    }
}
