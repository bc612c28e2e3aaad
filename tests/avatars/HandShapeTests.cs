using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HandShapeTests : AvatarTest
{
    [Theory]
    [InlineData("male_hands", MeshDetailLevel.High)]
    [InlineData("male_hands", MeshDetailLevel.Low)]
    [InlineData("female_hands", MeshDetailLevel.High)]
    public void Every_point_of_the_hands_is_a_real_place(string slot, MeshDetailLevel level)
    {
        // The palm narrows to nothing at its tip: a relief measured against its own width there is a NaN, which
        // throws the whole figure's bounds and its shadows off.
        MeshDetail.Level = level;
        var mesh = SlotMesh(slot);
        foreach (var v in mesh.Positions)
            Assert.True(float.IsFinite(v.X + v.Y + v.Z), $"{slot}: {v}");
        foreach (var n in mesh.Normals)
            Assert.True(float.IsFinite(n.X + n.Y + n.Z), $"{slot}: normal {n}");
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void On_the_back_of_each_finger_its_knuckles_stand_up_in_the_normal_map(
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var a = Anatomy.MaleBody;
        var mesh = KavuIndex.Instance.FindSlot("male_hands")!.MeshData;
        var tubes = new BodyTubes(a, KavuContent.LowDetail);
        var flat = new List<string>();
        // The fingers' charts come after the palm's, the thumb first: charts 2 to 5 of each hand's sixteen.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            for (var f = 1; f < 5; f++)
            {
                var form = new FingerForm(tubes, side, f);
                var chart = (side > 0 ? 16 : 0) + f + 1;
                var back = Enumerable
                    .Range(0, mesh.VertexCount)
                    .Where(v =>
                        mesh.Paint[v].Chart == chart
                        && Vector3.Dot(mesh.Paint[v].Normal, -Anatomy.PalmFacing(side)) > 0.7f
                    )
                    .Select(v => mesh.Paint[v])
                    .ToArray();
                // Each joint against the middle of the phalanx before it, in the same light skin.
                foreach (var (joint, before) in new[] { (form.K1, form.K0), (form.K2, form.K1) })
                {
                    float Height(float t) =>
                        back.Select(p =>
                                HandSkin.Paint(a, p with { Local = p.Local with { X = t } }).Height
                            )
                            .Average();
                    var rise = Height(joint) - Height((joint + before) / 2);
                    if (rise < 0.0004f)
                        flat.Add($"{side} finger {f} at {joint:0.00}: {rise * 1000:0.00} mm");
                }
            }
        Assert.True(flat.Count == 0, "knuckles flat: " + string.Join(", ", flat));
    }
}
