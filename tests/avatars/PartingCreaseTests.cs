using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A short cut parted to one side shows its parting most where it leaves the brow: the hair on either side lies
/// apart there, and further back it closes over the line. Shaded as deep from the brow back past the crown, the
/// parting's crease read over the top as a dark seam.
/// </summary>
public sealed class PartingCreaseTests : AvatarTest
{
    [Theory]
    [InlineData("hair_m_0", MeshDetailLevel.Low)]
    [InlineData("hair_m_0", MeshDetailLevel.High)]
    [InlineData("hair_m_3", MeshDetailLevel.Low)]
    [InlineData("hair_m_1", MeshDetailLevel.High)]
    public void A_side_parting_s_shade_fades_towards_the_crown(string style, MeshDetailLevel level)
    {
        var a = Anatomy.For("Male");
        var c = a.SkullCentre;
        var seen = HairSight.Of("male_" + style, level);
        // The cap's tone at a point of the top: across it (a share of the skull's width from its middle) and along
        // it (a share of its depth in front of its centre).
        float? Tone(float d, float k)
        {
            var y = MathF.Sqrt(MathF.Max(0.05f, 1 - d * d - k * k));
            return seen.CapToneAt(
                c,
                Vector3.Normalize(new Vector3(d * a.Skull.X, y * a.Skull.Y, k * a.Skull.Z))
            );
        }
        var across = Enumerable.Range(0, 71).Select(i => -0.7f + i * 0.02f).ToArray();
        float[] front = [0.45f, 0.5f, 0.55f];
        float[] crown = [-0.2f, -0.1f, 0f];
        // Where the parting lies: the darkest place across the front of the top.
        var line = across.MinBy(d => front.Average(k => Tone(d, k) ?? 255));
        // How much darker the cap is on the line than a centimetre or so either side of it, in a row.
        float Step(float k)
        {
            var on = across.Where(d => MathF.Abs(d - line) <= 0.04f).Min(d => Tone(d, k) ?? 255);
            var off = across
                .Where(d => MathF.Abs(d - line) is >= 0.12f and <= 0.2f)
                .Select(d => Tone(d, k))
                .OfType<float>()
                .ToArray();
            Assert.True(
                off.Length > 4,
                $"{style} on {level}: the cap met {off.Length} times at {k}"
            );
            return off.Average() - on;
        }
        var (atBrow, atCrown) = (front.Average(Step), crown.Average(Step));
        Assert.True(
            atCrown < atBrow * 0.3f,
            $"{style} on {level}: the parting lies {atBrow:0} of 255 under the cap's tone beside it over the brow, {atCrown:0} towards the crown"
        );
    }
}
