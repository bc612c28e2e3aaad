using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A hand closed round a handle or a glass: every finger bends at each of its joints and rests on the bar, none goes
/// into it or into another digit, and the thumb comes round it from the other side.
/// </summary>
public sealed class GripTests
{
    public static TheoryData<float, float> Bars =>
        new()
        {
            { 1, 0.014f },
            { -1, 0.014f },
            { 1, 0.032f },
            { -1, 0.032f },
            { 1, KavuClips.ShownGlassRadius },
        };

    // A digit's three links, from its root joint to its tip, each with the finger's radius there.
    private static (Vector3 From, Vector3 To, float Radius)[] Links(
        PoseBuilder p,
        float side,
        int digit
    )
    {
        var root = Anatomy.FirstFinger(side) + 3 * digit;
        var r = digit == 0 ? p.Anatomy.Thumb.Radius : p.Anatomy.Fingers[digit - 1].Radius;
        return
        [
            (p.Position(root), p.Position(root + 1), r),
            (p.Position(root + 1), p.Position(root + 2), r * 0.9f),
            (p.Position(root + 2), p.Tip(side, digit), r * 0.72f),
        ];
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1))
        * 180
        / MathF.PI;

    private static (PoseBuilder Pose, GripBar Bar) Gripped(float side, float radius)
    {
        var p = KavuClips.Standing();
        return (p, p.Grip(side, radius));
    }

    [Theory]
    [MemberData(nameof(Bars))]
    public void Each_finger_bends_at_every_joint_and_rests_on_the_bar(float side, float radius)
    {
        var (p, bar) = Gripped(side, radius);
        var hand = p.Position(Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand));
        var faults = new List<string>();
        for (var f = 1; f < 5; f++)
        {
            var links = Links(p, side, f);
            var ways = links.Select(l => l.To - l.From).ToArray();
            var bends = new[]
            {
                Degrees(links[0].From - hand, ways[0]),
                Degrees(ways[0], ways[1]),
                Degrees(ways[1], ways[2]),
            };
            var gaps = links.Select(l => bar.Clearance(l.From, l.To) - l.Radius).ToArray();
            var said =
                $"finger {f}: bends {string.Join("/", bends.Select(b => b.ToString("0")))}°, "
                + $"gaps {string.Join("/", gaps.Select(g => (g * 1000).ToString("0.0")))} mm";
            if (bends.Min() < 25 || gaps.Min() < -0.0005f || gaps.Min() > 0.0025f)
                faults.Add(said);
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Theory]
    [MemberData(nameof(Bars))]
    public void No_digit_passes_into_another(float side, float radius)
    {
        var (p, _) = Gripped(side, radius);
        var faults = new List<string>();
        for (var d = 0; d < 5; d++)
        for (var e = d + 1; e < 5; e++)
            foreach (var a in Links(p, side, d))
            foreach (var b in Links(p, side, e))
            {
                var apart = Segments.Distance(a.From, a.To, b.From, b.To);
                if (apart < 0.85f * (a.Radius + b.Radius))
                    faults.Add($"digits {d} and {e} {apart * 1000:0.0} mm apart");
            }
        Assert.True(faults.Count == 0, string.Join(", ", faults));
    }

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_thumb_closes_on_the_bar_from_the_other_side(float side, float radius)
    {
        var (p, bar) = Gripped(side, radius);
        var thumb = Links(p, side, 0);
        var index = Links(p, side, 1)[1];
        // Which way each goes round the bar's axis where it lies: the index's middle bone and the thumb's last.
        float Round((Vector3 From, Vector3 To, float) l) =>
            Vector3.Dot(
                Vector3.Normalize(l.To - l.From),
                Vector3.Cross(bar.Axis, bar.Outward((l.From + l.To) / 2))
            );
        // How far the thumb's last bone lies off the bar or the nearest finger, and how far any of it goes into them.
        float Off((Vector3 From, Vector3 To, float Radius) t) =>
            MathF.Min(
                bar.Clearance(t.From, t.To) - t.Radius,
                Enumerable
                    .Range(1, 4)
                    .SelectMany(f => Links(p, side, f))
                    .Min(l => Segments.Distance(t.From, t.To, l.From, l.To) - t.Radius - l.Radius)
            );
        var (rests, deepest) = (Off(thumb[2]), thumb.Min(Off));
        // How far the thumb's last two bones run along the bar: a thumb lying up the side of a glass reads as
        // one through it.
        var along = thumb[1..]
            .Max(l => MathF.Abs(Vector3.Dot(Vector3.Normalize(l.To - l.From), bar.Axis)));
        // The thumb's root lies out beyond the index on the palm's edge: its tip comes in to within about a finger's
        // width of the index's middle joint along the bar, where one riding further up lies over a glass's rim
        // rather than round its side.
        var beyond = Vector3.Dot(thumb[2].To - index.From, bar.Axis);
        var said =
            $"the index goes round {Round(index):0.00}, the thumb {Round(thumb[2]):0.00}; "
            + $"its tip {rests * 1000:0.0} mm off the hand, {-deepest * 1000:0.0} mm into it at most, "
            + $"{beyond * 1000:0} mm up the bar from the index's middle joint; "
            + $"its last bones {along:0.00} along the bar";
        Assert.True(Round(index) * Round(thumb[2]) < -0.1f, said);
        Assert.True(rests < 0.003f && deepest > -0.0005f, said);
        Assert.True(MathF.Abs(beyond) < 0.02f, said);
        Assert.True(along < 0.4f, said);
    }
}
