using System.Numerics;
using System.Text;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// What a stop's script does, in a player's terms: open a screen, wait, click, drag, type, wait for words to show,
/// take the picture. Input enters where the window's own events would, in window pixels from the bottom left; each
/// step runs the frames that it needs on the hand-held clock.
/// </summary>
public sealed class Player
{
    /// <summary>One frame of the tour's clock.</summary>
    public const double FrameSeconds = 1 / 60.0;

    /// <summary>How long a wait for something to show may take before the stop counts as not reached.</summary>
    public const double DefaultTimeout = 10;

    private readonly TourRun run;

    internal Player(TourRun run) => this.run = run;

    /// <summary>The scene that was opened last.</summary>
    public Scene Scene => Scenes.Active;

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>
    /// Loads a scene by name, as the game switches screens, and runs its first frame; what
    /// <paramref name="beforeFirstFrame"/> sets on the built scene is in place before any of its components starts.
    /// </summary>
    public void Open(string scene, Action<Scene>? beforeFirstFrame = null)
    {
        if (!Scenes.CanLoad(scene))
            throw new StopNotReached($"there is no scene named '{scene}'");
        run.OpenScene(scene, beforeFirstFrame);
    }

    /// <summary>
    /// Counts the next scene load as the stop's load time, when the scene the stop is about opens after a blank one
    /// that clears the stage.
    /// </summary>
    public void TimeNextLoad() => run.TimeNextLoad();

    /// <summary>Resizes the window, as a player dragging its corner would.</summary>
    public void Resize(int width, int height) => run.Resize(width, height);

    /// <summary>The clock of the services that the stops start in the tour's process; the frames move it.</summary>
    public TimeProvider ServiceTime => run.ServiceTime;

    /// <summary>Keeps the game's clock level with a service whose hour is the services' clock plus <paramref name="shift"/>.</summary>
    public void FollowServiceClock(TimeSpan shift) => run.FollowServiceClock(shift);

    /// <summary>
    /// For the rest of the stop, the services' clock moves with the frames alone, never on its own to keep up with
    /// real time: for a service that beats to its clients often enough on that clock.
    /// </summary>
    public void DriveServicesByFrames() => run.DriveServicesByFrames();

    /// <summary>Lets time pass on the services' clock alone, no frame running meanwhile.</summary>
    public void PassOnService(double seconds) => run.PassOnService(TimeSpan.FromSeconds(seconds));

    /// <summary>Lets simulated time pass.</summary>
    public void Wait(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 0; i < frames; i++)
            run.Step();
    }

    /// <summary>
    /// Lets simulated time pass as a player watching the screen would see it, for what runs at its full rate only
    /// while it is seen (such as blood on a figure): the frames are not drawn, but the cameras still mark what they
    /// would have drawn, so the picture shows what a player would have watched.
    /// </summary>
    public void WaitWatched(double seconds)
    {
        run.KeepSight(true);
        try
        {
            Wait(seconds);
        }
        finally
        {
            run.KeepSight(false);
        }
    }

    /// <summary>
    /// Runs <paramref name="wait"/> with its frames drawn, as a player watching would see them: for a stop that
    /// measures a moment passing by itself, whose first measured frame should find the picture as the frames before
    /// left it and not draw the kept room afresh while that moment runs on.
    /// </summary>
    public void Drawn(Action wait)
    {
        run.Draw(true);
        try
        {
            wait();
        }
        finally
        {
            run.Draw(false);
        }
    }

    public void Move(Vector2 to)
    {
        Input.Push(new PointerMoved(to));
        run.Step();
    }

    /// <summary>Moves there, presses and releases the left button, a frame apart.</summary>
    public void Click(float x, float y) => Click(new Vector2(x, y));

    public void Click(Vector2 at)
    {
        Move(at);
        Input.Push(new PointerPressed(at, PointerButton.Left));
        run.Step();
        Input.Push(new PointerReleased(at, PointerButton.Left));
        run.Step();
    }

    /// <summary>Clicks the middle of whatever clickable thing holds the visible text <paramref name="label"/>.</summary>
    public void ClickLabel(string label) => Click(WhereIs(label));

    /// <summary>The window position of the middle of the clickable thing labelled <paramref name="label"/>.</summary>
    public Vector2 WhereIs(string label)
    {
        var texts = ShownTexts.All();
        ShownText? found = null;
        foreach (var t in texts)
            if (t.Value == label && ShownTexts.IsVisible(t.Object))
            {
                found = t;
                break;
            }
        if (found is not { } text)
            throw new StopNotReached(
                $"no visible text reads '{label}' (shown: {Quote(texts.Select(t => t.Value).Distinct().Take(12))})"
            );
        for (var o = text.Object; o is not null; o = o.Parent)
            if (o.Components.Any(ShownTexts.IsClickable) && o.Rect is { } rect)
                return CentreOf(rect);
        throw new StopNotReached($"the text '{label}' is not on anything that can be clicked");
    }

    /// <summary>The window position of the middle of the object at <paramref name="path"/>, such as "Canvas/Slider".</summary>
    public Vector2 Where(string path) =>
        Scene.FindObject(path)?.Rect is { } rect
            ? CentreOf(rect)
            : throw new StopNotReached($"there is nothing on a canvas at '{path}'");

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the time given, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.3)
    {
        Move(from);
        Input.Push(new PointerPressed(from, PointerButton.Left));
        run.Step();
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 1; i <= frames; i++)
        {
            Input.Push(new PointerMoved(Vector2.Lerp(from, to, i / (float)frames)));
            run.Step();
        }
        Input.Push(new PointerReleased(to, PointerButton.Left));
        run.Step();
    }

    /// <summary>Turns the wheel over <paramref name="at"/>; positive scrolls up.</summary>
    public void Scroll(Vector2 at, float notches)
    {
        Move(at);
        Input.Push(new WheelScrolled(new Vector2(0, notches)));
        run.Step();
    }

    /// <summary>Types text as the keyboard delivers it, one character (emoji whole) a frame.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Input.Push(new TextTyped(rune.ToString()));
            run.Step();
        }
    }

    /// <summary>Presses and releases a key, with modifiers held.</summary>
    public void Press(Key key, KeyMods mods = default)
    {
        Input.Push(new KeyPressed(key, mods));
        run.Step();
        Input.Push(new KeyReleased(key, mods));
        run.Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; the stop is not reached if it never does.</summary>
    public void WaitUntil(Func<bool> condition, string what, double timeout = DefaultTimeout)
    {
        var frames = (int)Math.Ceiling(timeout / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return;
            run.Step();
        }
        if (!condition())
            throw new StopNotReached($"waited {timeout:0.#} s for {what}");
    }

    /// <summary>The longest one wait holds its frames for the service's answers, after which they run on.</summary>
    public const double AnswerHold = 60;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, no faster than <paramref name="pace"/> times real time,
    /// for at most <paramref name="seconds"/> of the frames' time and, when given, <paramref name="realSeconds"/> of
    /// the machine's. A wait on what the services' clock brings (which the frames move) is paced so that what travels
    /// between the service and the client in real time still arrives within the time the room allows it. While a
    /// request to the service is out, no frame runs: the service answers in real time, and the client's time-out
    /// runs on the frames' clock, which frames run meanwhile would pass on a machine slower than they are. The time
    /// held is left out of the pace, and after <see cref="AnswerHold"/> s of it the frames run on, so that a service
    /// that never answers still meets the client's time-out.
    /// </summary>
    public void WaitPaced(
        Func<bool> condition,
        string what,
        double pace,
        double seconds,
        double realSeconds = double.PositiveInfinity
    )
    {
        var real = new SystemClock();
        var stepped = 0;
        var held = 0.0;
        while (!condition())
        {
            var now = real.Seconds;
            if (stepped * FrameSeconds > seconds || now > realSeconds)
                throw new StopNotReached(
                    $"waited {Math.Min(seconds, realSeconds):0.#} s for {what}"
                );
            if (BrelvinApi.Requests.Any && held < AnswerHold)
            {
                Rest(AnswerPoll);
                held += real.Seconds - now;
                continue;
            }
            var early = stepped * FrameSeconds / pace - (now - held);
            if (early > 0)
            {
                Rest(early);
                continue;
            }
            run.Step();
            stepped++;
        }
    }

    // How often a held wait looks again whether the service has answered.
    private const double AnswerPoll = 0.002;

    // Less than a frame of real time: a thread that spun through it would take a core from the tour's other
    // processes and the tests beside them.
#pragma warning disable RS0030 // The tour paces its hand-held clock to the machine's, and that means waiting for it.
    private static void Rest(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
#pragma warning restore RS0030

    /// <summary>Runs frames until a visible text contains <paramref name="text"/>.</summary>
    public void WaitForText(string text, double timeout = DefaultTimeout) =>
        WaitUntil(() => Shows(text), $"the text '{text}' to show", timeout);

    /// <summary>Whether a text shown on the screen now holds <paramref name="text"/>.</summary>
    public bool Shows(string text) =>
        ShownTexts
            .All()
            .Any(t =>
                t.Value.Contains(text, StringComparison.Ordinal) && ShownTexts.IsVisible(t.Object)
            );

    /// <summary>Measures the screen as it stands and takes its picture; this ends the stop.</summary>
    public void Shot() => run.Shoot();

    /// <summary>
    /// Lets the screen run on for <paramref name="seconds"/>, so that what it has just begun to show settles, then
    /// measures it and takes its picture; this ends the stop.
    /// </summary>
    public void ShotAfter(double seconds)
    {
        Wait(seconds);
        Shot();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, then lets it settle as <see cref="ShotAfter(double)"/> does.</summary>
    public void ShotAfter(Func<bool> condition, string what, double seconds)
    {
        WaitUntil(condition, what);
        ShotAfter(seconds);
    }

    /// <summary>Measures the stop's frames, then takes its picture at the first frame after them where <paramref name="moment"/> holds.</summary>
    public void ShotWhen(Func<bool> moment, string what) => run.Shoot(moment, what);

    /// <summary>
    /// Takes the picture now and measures the frames after it: for a moment that passes while the screen is
    /// measured, such as a run's bar.
    /// </summary>
    public void ShotNow() => run.ShootFirst();

    /// <summary>
    /// Takes the picture now and measures the frames after it while the pointer, pressed at <paramref name="from"/>,
    /// moves evenly to <paramref name="to"/> through them, a step each frame; it is let go after them. For a moment
    /// that passes by itself while the player drags, such as a run's bar while the view turns. <paramref name="eachFrame"/>
    /// is told each measured frame's number before it is drawn.
    /// </summary>
    public void ShotNowDragging(Vector2 from, Vector2 to, Action<int>? eachFrame = null)
    {
        Move(from);
        Input.Push(new PointerPressed(from, PointerButton.Left));
        run.Step();
        try
        {
            run.ShootFirst(i =>
            {
                eachFrame?.Invoke(i);
                Input.Push(
                    new PointerMoved(
                        Vector2.Lerp(from, to, (i + 1) / (float)TourRun.MeasuredFrames)
                    )
                );
            });
        }
        finally
        {
            // Let go in a frame of its own, undrawn: with the press still held as the stop ended, the next stop's
            // clicks never reached the gallery's tabs.
            Input.Push(new PointerReleased(to, PointerButton.Left));
            run.Step();
        }
    }

    /// <summary>Where a pointer lands on the middle of <paramref name="rect"/> on an overlay canvas.</summary>
    internal static Vector2 CentreOf(UiRect rect) => new(rect.WorldCenter.X, rect.WorldCenter.Y);

    private static string Quote(IEnumerable<string> values)
    {
        var b = new StringBuilder();
        foreach (var v in values)
            b.Append(b.Length == 0 ? "" : ", ").Append('\'').Append(v).Append('\'');
        return b.Length == 0 ? "none" : b.ToString();
    }
}
