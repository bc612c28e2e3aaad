namespace Brelvin.Engine;

/// <summary>The stages of a frame that systems hook into, in the order they run.</summary>
public enum FrameStage
{
    /// <summary>After input is taken in: pointer events reach the canvas here.</summary>
    Input,

    /// <summary>Network replies are pumped, before awaited continuations run.</summary>
    Network,

    /// <summary>After starts, before updates: physics steps at its fixed rate, as many as the frame's time holds.</summary>
    FixedStep,

    /// <summary>After routines: animators sample their clips, then IK solves.</summary>
    Animation,

    /// <summary>After late update: canvases lay out and rebuild what changed.</summary>
    Layout,

    /// <summary>Cameras and canvases draw.</summary>
    Draw,

    /// <summary>
    /// In place of <see cref="Draw"/> in a frame whose drawing is skipped: what must still know what the cameras see
    /// (without drawing it) does so here.
    /// </summary>
    DrawSkipped,

    /// <summary>After deferred destroys: the frame's last word, such as audio bookkeeping.</summary>
    End,
}
