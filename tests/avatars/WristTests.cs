using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A wrist bent as far as the figures bend it stays a round bend on its outer side: the skin there turns over several
/// rings, not all at once at the wrist's own, where it would show a sharp corner. (The inner side of a bend gathers,
/// as skin does.)
/// </summary>
public sealed class WristTests : AvatarTest
{
    [Theory]
    [InlineData("Male", MeshDetailLevel.High)]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.High)]
    public void A_bent_wrist_turns_round_on_its_outer_side(string race, MeshDetailLevel level)
    {
        MeshDetail.Level = level;
        var look = race == "Male" ? Man : Woman;
        var avatar = SpawnBuilt(400, race, [.. look]);
        var data = avatar.Data!;
        var animator = data.Animator!;
        // Both hands raised before the chest, palms out: the wrists bent back and turned as far as any clip does.
        animator.Clip = KavuClips.HandsShown;
        animator.Step(0);
        var posed = PosedPositions(data);
        var prefix = race.ToLowerInvariant() + "_";
        // Each column of a slot's chart from the elbow's end towards the fingers, at rest and posed.
        List<(Vector3[] At, Vector3[] Posed)> Columns(string name, Func<PaintPoint, bool> keep)
        {
            var slot = data.Slots.Single(s => s.Name == prefix + name);
            var mesh = KavuIndex.Instance.FindSlot(prefix + name)!.MeshData;
            return
            [
                .. Enumerable
                    .Range(0, slot.VertexCount)
                    .Where(v => keep(mesh.Paint[v]))
                    .GroupBy(v => (mesh.Paint[v].Chart, MathF.Round(mesh.Paint[v].Local.Y, 4)))
                    .Select(g => g.OrderBy(v => mesh.Paint[v].Local.X).ToArray())
                    .Select(c =>
                        (
                            c.Select(v => mesh.Positions[v]).ToArray(),
                            c.Select(v => posed[slot.VertexOffset + v]).ToArray()
                        )
                    ),
            ];
        }
        // The forearm's last rings and the palm's first, up to the root of the thumb.
        var forearm = Columns("forearms", p => p.Local.X > 0.85f);
        var palm = Columns("hands", p => p.Chart % 16 == 0 && p.Local.X < 0.45f);
        static float Length(Vector3[] line)
        {
            var s = 0f;
            for (var k = 1; k < line.Length; k++)
                s += Vector3.Distance(line[k], line[k - 1]);
            return s;
        }
        var (worst, outer) = (0f, 0);
        foreach (var arm in forearm)
        {
            // The palm's column that carries this one on over the wrist, where the palm's round has it.
            var on = palm.FindIndex(c => Vector3.Distance(c.At[0], arm.At[^1]) < 1e-4f);
            if (on < 0)
                continue;
            Vector3[] rest = [.. arm.At, .. palm[on].At.Skip(1)];
            Vector3[] line = [.. arm.Posed, .. palm[on].Posed.Skip(1)];
            // The outer side of the bend is stretched, the inner gathered.
            if (Length(line) < Length(rest) * 1.03f)
                continue;
            outer++;
            for (var k = 1; k + 1 < line.Length; k++)
            {
                var one = Vector3.Normalize(line[k] - line[k - 1]);
                var two = Vector3.Normalize(line[k + 1] - line[k]);
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(one, two), -1, 1)) * 180 / MathF.PI;
                worst = MathF.Max(worst, angle);
            }
        }
        Assert.True(outer >= 4, $"only {outer} columns on the outer side");
        Assert.True(worst < 50, $"the outer side turns {worst:0}° at one ring");
    }
}
