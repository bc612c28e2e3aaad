using Brelvin.Core;
using Brelvin.Engine;
using Brelvin.UI;

namespace Brelvin.Tour;

/// <summary>The app shell's screens: its UI kit, the studio intro, the boot screen and the loading view.</summary>
public static class ShellStops
{
    public const string Area = "shell";

    /// <summary>A picture is taken this long after the shot begins.</summary>
    private const double ShotLead = TourRun.MeasuredFrames * Player.FrameSeconds;

    public static Stop[] All =>
        [
            new("shell-kit", Area, Kit),
            new("shell-intro-fan", Area, p => Intro(p, 0.7)),
            new("shell-intro-logo", Area, p => Intro(p, 2.5)),
            new("shell-intro-skipped", Area, IntroSkipped),
            new("shell-boot", Area, Boot),
            new("shell-boot-entered", Area, BootEntered),
            new("shell-loading-table", Area, p => Loading(p, ShellFlowTour.Table)),
            new("shell-loading-slot", Area, p => Loading(p, ShellFlowTour.Slot)),
            new("shell-sounds", Area, Sounds),
        ];

    // Every clip of the bank is loaded and started; one that is absent or unreadable fails the stop.
    private static void Sounds(Player p)
    {
        p.Open(SoundBankTour.Name);
        var bank = p.Scene.Find<SoundBankTour.Player>()!;
        p.WaitUntil(() => bank.Done, "every clip of the bank to start", 30);
        if (bank.Total < 100 || bank.Played != bank.Total)
            throw new StopNotReached(
                $"only {bank.Played} of {bank.Total} clips of the bank played"
            );
        p.Wait(0.5);
        p.Shot();
    }

    private static void Kit(Player p)
    {
        p.Open(ShellKitTour.Name);
        p.Wait(1.2);
        p.Shot();
    }

    private static void Intro(Player p, double at)
    {
        p.Open(BootScene.Target);
        StartIntro();
        p.Wait(at - ShotLead);
        p.Shot();
    }

    // The boot screen lies below, its own fade over, so the tap lands where its button is.
    private static void IntroSkipped(Player p)
    {
        p.Open(BootScene.Name);
        p.Wait(1.2);
        var enter = p.Where("Canvas/Enter");
        StartIntro();
        p.Wait(0.5);
        p.Click(enter);
        if (
            !QuiblenIntro.Played
            || Scenes.Find("QuiblenIntro")?.Get<QuiblenIntro>() is { Skipped: false }
        )
            throw new StopNotReached("the tap did not skip the intro");
        p.Wait(1.0);
        if (Scenes.Active.Name != BootScene.Name || IsEntering(p))
            throw new StopNotReached("the tap went through the intro to the screen below");
        p.Shot();
    }

    private static void Boot(Player p)
    {
        p.Open(BootScene.Name);
        p.Wait(2.8);
        p.Shot();
    }

    private static void BootEntered(Player p)
    {
        p.Open(BootScene.Name);
        p.Wait(1.2);
        p.ClickLabel("INTRĂ");
        p.WaitUntil(() => Scenes.Active.Name == BootScene.Target, "the lobby to open", 4);
        p.Wait(0.5);
        p.Shot();
    }

    private static void Loading(Player p, string scene)
    {
        p.Open(scene);
        p.Wait(0.2);
        p.Shot();
    }

    private static bool IsEntering(Player p) =>
        p.Scene.FindObject("Canvas")?.Get<BootController>() is { isTransitioning: true };

    /// <summary>Plays the intro from its start, as the program does before its first scene.</summary>
    private static void StartIntro()
    {
        foreach (var old in Scenes.Persistent.Roots.ToArray())
            if (old.Name == "QuiblenIntro")
                old.DestroyNow();
        QuiblenIntro.Boot();
    }
}
