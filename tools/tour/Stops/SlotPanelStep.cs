namespace Brelvin.Tour;

/// <summary>
/// How the slot screens' stops end: something is opened, the stop waits until it shows, lets it settle and shoots.
/// </summary>
internal static class SlotPanelStep
{
    /// <summary>Clicks the object at <paramref name="path"/> and shoots once <paramref name="text"/> shows.</summary>
    public static void Shoot(Player p, string path, string text, double settle = 0.3) =>
        Shoot(p, () => p.Click(p.Where(path)), text, settle);

    /// <summary>Does <paramref name="open"/> and shoots once <paramref name="text"/> shows.</summary>
    public static void Shoot(Player p, Action open, string text, double settle = 0.3)
    {
        open();
        p.WaitForText(text);
        p.Wait(settle);
        p.Shot();
    }

    /// <summary>
    /// Does <paramref name="open"/> and shoots once <paramref name="shown"/> holds, waiting in real time, as for a
    /// panel filled from the service.
    /// </summary>
    public static void ShootFilled(
        Player p,
        Action open,
        Func<bool> shown,
        string what,
        double settle = 0.3
    )
    {
        open();
        OnlineStops.WaitReally(p, shown, what);
        p.Wait(settle);
        p.Shot();
    }
}
