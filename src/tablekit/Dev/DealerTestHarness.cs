/*
 * Films a scripted dealer performance so that the gestures can be judged from still pictures.
 * Sequence is the routine in charge: it waits for a dealer, lays out cards, plays the deal
 * gestures and the pickup, then waits for the picture files. OnLateUpdate does the filming beside
 * it, and the recording flag is what joins the two, so the cameras and the texture must exist
 * before that flag is raised. Both cameras share one texture, and FrameWriter copies each picture
 * out before the next is drawn.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Blackjack3D;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Dev;

/// <summary>
/// Drives the dealer through a scripted deal and pickup at a live table and records it from two cameras as
/// numbered JPEG pictures under "captures/DealerTest". Nothing in the game's screens starts it.
/// </summary>
public sealed class DealerTestHarness : Component
{
    public const string Dir = "captures/DealerTest";
    public const float CardWidth = 0.14f;

    /// <summary>One line saying how far the run has got.</summary>
    public static string Status { get; private set; } = "idle";

    private static DealerTestHarness? current;
    private Camera? playerCam,
        closeCam;
    private RenderTexture? rt;
    private readonly FrameWriter writer = new(Dir, 85);
    private readonly CardArt cardArt = new();
    /// <summary>
    /// Number of the next pair of pictures; both cameras save under the same number and differ only
    /// by tag.
    /// </summary>
    private int frame;
    private bool recording;
    private int step;
    private Transform? trackHand;
    private DealerController? dealer;

    internal int FramesSaved => frame;

    /// <summary>Replaces any running harness with a new one that waits for a table scene and then runs.</summary>
    public static void Run()
    {
        // The old harness clears the static field on destruction only if it is still the current
        // one, so a late destruction cannot wipe out the new harness stored below.
        if (current is { IsAlive: true } old)
            old.Object.Destroy();
        var o = new SceneObject("DealerTestHarness");
        current = o.Add<DealerTestHarness>();
        current.StartRoutine(current.Sequence());
    }

    private IEnumerator<object?> Sequence()
    {
        Status = "waiting for the table scene";
        Object.KeepAcrossScenes();
        // Both waits below measure from this moment, so they share 180 real seconds: if the first
        // takes 100, about 78 remain after the two-second pause. Running out is not itself a
        // failure; the run goes on and stops only if the layout or dealer is missing.
        var since = Time.Real;
        while (Scenes.All.Count > 1 && Time.Real - since < 180)
            yield return null;
        yield return Wait.Real(2);
        // A table opened at once may still be waiting for its dealer to step in.
        while (
            FindInScene<DealerController>() is not { Arriving: false } && Time.Real - since < 180
        )
            yield return null;
        Status = "running";
        var layout = FindInScene<TableLayout3D>();
        dealer = FindInScene<DealerController>();
        if (layout is null || dealer is null)
        {
            Status = "failed: no layout/dealer";
            yield break;
        }
        // Pictures of an earlier, longer run would otherwise remain behind the new ones under
        // higher numbers.
        if (Directory.Exists(Dir))
            foreach (var file in Directory.GetFiles(Dir))
                File.Delete(file);
        Directory.CreateDirectory(Dir);
        SetUpCameras(layout);

        var batch = new CardCollector.Batch();
        // The fixed seed repeats the same cards from run to run. Ranks run from 2 to 14, as the
        // upper bound is exclusive, and the same card may turn up twice.
        var random = new Random(5);
        CardData Pick() => new((CardSuit)random.Next(4), (CardRank)random.Next(2, 15));
        foreach (var seat in layout.seats)
        {
            if (seat.handAnchor is not { } anchor)
                continue;
            // The two cards sit about 0.041 left and right of the anchor, at heights 0.002 and
            // 0.0045, so the overlapping faces do not share a plane.
            for (var c = 0; c < 2; c++)
                batch.Add(
                    Lay(
                        Pick(),
                        anchor,
                        new Vector3((c - 0.5f) * CardWidth * 0.585f, c * 0.0025f + 0.002f, 0),
                        CardWidth / CardArt.Width
                    )
                );
        }
        if (layout.dealerHandAnchor is { } own)
            for (var i = 0; i < 3; i++)
                batch.Add(
                    Lay(
                        Pick(),
                        own,
                        new Vector3((i - 1) * CardWidth * 1.9f * 0.585f, i * 0.0025f + 0.002f, 0),
                        1.9f * CardWidth / CardArt.Width
                    )
                );

        Time.CaptureFrameRate = 30;
        recording = true;
        yield return Wait.Seconds(0.5);
        Status = "dealing gestures";
        var shoe = (layout.shoeAnchor ?? layout.Transform).Position + Vector3.UnitY * 0.06f;
        var count = layout.seats.Length;
        // First, last and middle seat, to show the widest reaches and a central one: seven seats
        // give 0, 6 and 3.
        foreach (var index in new[] { 0, count - 1, count / 2 })
        {
            if (layout.seats[index].handAnchor is not { } hand)
                continue;
            yield return dealer.DealGesture(shoe, hand.Position, 0.6f);
            yield return Wait.Seconds(0.15);
        }
        Status = "collecting";
        var collector = new CardCollector(
            this,
            dealer,
            layout.dealerHandAnchor,
            layout.discardAnchor ?? layout.Transform,
            layout.dealerLookTarget
        );
        yield return collector.Collect(batch);
        yield return Wait.Seconds(0.6);
        // Filming must end before the wait below, or new pictures would keep the queue from
        // emptying.
        recording = false;
        Time.CaptureFrameRate = 0;
        yield return null;
        while (writer.Pending > 0)
            yield return null;
        // Read only once nothing is pending, because the writer notes a failure before it counts
        // that picture as finished.
        if (writer.Failure is { } failure)
        {
            Status = $"failed: {failure}";
            yield break;
        }
        Status = string.Format(CultureInfo.InvariantCulture, "done: {0} frames in {1}", frame, Dir);
    }

    /// <summary>
    /// The offset is in the anchor's own space, so a card's spread turns with its seat.
    /// </summary>
    private Card3D Lay(CardData data, Transform anchor, Vector3 local, float scale)
    {
        var card = Card3D.Create(cardArt, data, true, scale, null);
        card.Transform.SetPose(anchor.TransformPoint(local), anchor.Rotation);
        return card;
    }

    private static T? FindInScene<T>()
        where T : Component
    {
        foreach (var root in Scenes.Active.Roots)
            if (root.GetInChildren<T>() is { } found)
                return found;
        return null;
    }

    private void SetUpCameras(TableLayout3D layout)
    {
        playerCam = new SceneObject("TestPlayerCam", Transform).Add<Camera>();
        // The last camera of that name wins, then the main camera; the fixed view over the table
        // serves when neither exists or the main camera is the one just created.
        Camera? source = null;
        foreach (var c in Camera.All)
            if (c.Name == "GameplayCamera")
                source = c;
        source ??= Camera.Main;
        if (source is not null && source != playerCam)
        {
            playerCam.Transform.SetPose(source.Transform.Position, source.Transform.Rotation);
            playerCam.FieldOfView = source.FieldOfView;
        }
        else
        {
            playerCam.Transform.Position = layout.Transform.TransformPoint(
                new Vector3(0, 1.9f, -2.2f)
            );
            playerCam.Transform.LookAt(
                (layout.dealerHandAnchor?.Position ?? layout.Transform.Position)
                    + Vector3.UnitY * 0.3f
            );
        }
        closeCam = new SceneObject("TestCloseCam", Transform).Add<Camera>();
        // Needs the dealer field, which Sequence sets and checks before calling this. The view
        // starts in front of the dealer, looking back at a point 0.12 above where the cards are
        // gathered.
        var g = dealer!.GatherPoint(layout.dealerHandAnchor?.Position.Y ?? 0, 0.33f);
        var a = g + Vector3.UnitY * 0.12f;
        var d = dealer.Transform;
        closeCam.Transform.Position =
            a + d.Forward * 0.95f + Vector3.UnitY * 0.35f + d.Right * 0.45f;
        closeCam.Transform.LookAt(a);
        closeCam.FieldOfView = 40;
        foreach (var cam in (ReadOnlySpan<Camera>)[playerCam, closeCam])
        {
            cam.NearClip = 0.03f;
            // Switched off so that they draw only when Save asks them to.
            cam.Enabled = false;
        }
        rt = new RenderTexture(960, 540, 1, "DealerTest");
    }

    protected override void OnLateUpdate()
    {
        if (!recording)
            return;
        // Saves on steps 0, 3, 6 and so on, which at a capture rate of 30 makes ten pairs a
        // second.
        if (step++ % 3 != 0)
            return;
        Save(playerCam!, 'p');
        Save(closeCam!, 'c');
        frame++;
    }

    private void Save(Camera cam, char tag)
    {
        if (tag == 'c')
        {
            // The hand is looked up on first use and then kept. While there is no living hand to
            // follow, the close camera stays where it last stood.
            trackHand ??= dealer?.Animator?.GetBone(HumanBone.RightHand);
            if (trackHand is { Object.IsAlive: true } hand && dealer is not null)
            {
                var d = dealer.Transform;
                cam.Transform.Position =
                    hand.Position + d.Forward * 0.75f + Vector3.UnitY * 0.28f + d.Right * 0.35f;
                cam.Transform.LookAt(hand.Position);
            }
        }
        cam.Target = rt;
        cam.Render();
        cam.Target = null;
        // The pixels must be read back and handed over before the next Save draws into the same
        // texture.
        rt!.ReadBack();
        writer.Write(rt.Data, rt.Width, rt.Height, tag, frame);
    }

    protected override void OnDestroyed()
    {
        // A run destroyed while filming never reaches its own reset of the capture rate. Disposing
        // the writer does not block; pictures already queued are still written on its thread.
        Time.CaptureFrameRate = 0;
        writer.Dispose();
        rt?.Destroy();
        if (current == this)
            current = null;
    }
}
