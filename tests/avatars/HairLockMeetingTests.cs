using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from behind, long hair's locks under the nape lie into each other: where one lock's edge meets the hair beside
/// it, its tone runs on into theirs rather than stepping, so the back reads as one mass and not as strips.
/// </summary>
public sealed class HairLockMeetingTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High)]
    [InlineData("male_hair_m_6", MeshDetailLevel.Low)]
    [InlineData("male_hair_m_6", MeshDetailLevel.High)]
    public void Neighbouring_locks_meet_without_a_step_of_tone(string slot, MeshDetailLevel level)
    {
        var a = BodyAt(slot.StartsWith("female") ? "Female" : "Male", level);
        var seen = HairSight.Of(slot, level, "head", "neck", "chest", "shoulders");
        // Rays straight from behind, 1 mm apart across the back and 5 mm apart down it, from 2 to 10 cm under the
        // nape: the change of the strands' tone (0 to 255) from one ray to the next where they meet two locks, and
        // where they meet one. Each lock lit to its edge over the shade it cast beside it, the tone stepped by 33-44
        // on the average where one lock met the next, against 5-9 from one ray to the next along a lock.
        var nape = a.NeckY + 0.04f;
        var (meeting, within) = (new List<float>(), new List<float>());
        for (var y = nape - 0.02f; y >= nape - 0.1f; y -= 0.005f)
        {
            (int Chart, float Tone)? last = null;
            for (var x = -0.1f; x <= 0.1001f; x += 0.001f)
            {
                var at = seen.SeenAt(new Vector3(x, y, a.SkullCentre.Z - 0.5f), Vector3.UnitZ);
                if (at is { } s && last is { } l)
                    (s.Chart == l.Chart ? within : meeting).Add(MathF.Abs(s.Tone - l.Tone));
                last = at is { } h ? (h.Chart, h.Tone) : null;
            }
        }
        Assert.True(
            meeting.Count >= 40,
            $"{slot} on {level}: {meeting.Count} places where locks meet"
        );
        var step = meeting.Average();
        Assert.True(
            step <= MostStep,
            $"{slot} on {level}: where two locks meet the tone steps by {step:0.0} on the average, "
                + $"{within.Average():0.0} from one ray to the next along one ({meeting.Count} meetings)"
        );
    }

    private const float MostStep = 30;
}
