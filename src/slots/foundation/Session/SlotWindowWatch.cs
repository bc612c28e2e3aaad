using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// How the window bears on a slot screen that plays by itself: minimising it or turning to another window ends auto
/// spin, and while it is minimised nothing is due. Made as the screen starts, and disposed as it goes.
/// </summary>
public sealed class SlotWindowWatch : IDisposable
{
    private readonly Action stopAuto;

    /// <param name="stopAuto">Ends the screen's auto spin; called as the window is minimised or loses focus.</param>
    public SlotWindowWatch(Action stopAuto)
    {
        this.stopAuto = stopAuto;
        Platform.PauseChanged += OnPaused;
        Platform.FocusChanged += OnFocus;
    }

    /// <summary>The window has been minimised since the screen started and is not restored yet.</summary>
    public bool Paused { get; private set; }

    private void OnPaused(bool paused)
    {
        Paused = paused;
        if (paused)
            stopAuto();
    }

    private void OnFocus(bool focused)
    {
        if (!focused)
            stopAuto();
    }

    public void Dispose()
    {
        Platform.PauseChanged -= OnPaused;
        Platform.FocusChanged -= OnFocus;
    }
}
