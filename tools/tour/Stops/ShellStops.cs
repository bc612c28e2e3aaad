namespace Brelvin.Tour;

/// <summary>The app shell's screens: its UI kit laid out on one page.</summary>
public static class ShellStops
{
    public const string Area = "shell";

    public static Stop[] All => [new("shell-kit", Area, Kit)];

    private static void Kit(Player p)
    {
        p.Open(ShellKitTour.Name);
        p.Wait(1.2);
        p.Shot();
    }
}
