namespace Brelvin.Engine;

/// <summary>
/// The offscreen pictures one camera draws through: its scene, the scene with samples resolved, the finished
/// picture where it is drawn smaller than the window, and the bloom chain. Each camera keeps its own, so that cameras of different sizes or sample counts don't remake a shared set
/// twice a frame.
/// </summary>
internal sealed class CameraTargets
{
    public FrameTarget Scene { get; } = new();

    public FrameTarget Resolved { get; } = new();

    /// <summary>The post-processed picture at the drawn size, before it is filtered up to the window's.</summary>
    public FrameTarget Scaled { get; } = new();

    public BloomTargets Bloom { get; } = new();

    public KeptBackdrop Backdrop { get; } = new();

    public void Delete()
    {
        Scene.Delete();
        Resolved.Delete();
        Scaled.Delete();
        Backdrop.Delete();
        Bloom.Delete();
    }
}
