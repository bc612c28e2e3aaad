using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A figure drawn small draws from a copy that leaves out the skin lying wholly under its clothes, which every figure
/// rasterised there and depth rejected: a long sleeve's upper arm and elbow. The whole mesh keeps them, so that a cut
/// through the sleeve still shows the arm; the copies keep the arm where it comes out bare, below a T-shirt's hem,
/// all along a bare arm, and inside a cuff by the wrist.
/// </summary>
public sealed class SkinUnderClothCopyTests : AvatarTest
{
    // What covers the upper arm: a long sleeve all of it, a T-shirt's sleeve the top of it, nothing on a vest.
    [Theory]
    [InlineData("Male", "top_m_2", "sleeve")]
    [InlineData("Female", "top_f_6", "sleeve")]
    [InlineData("Female", "top_f_5", "sleeve")]
    [InlineData("Male", "top_m_0", "sleeve")]
    [InlineData("Male", "top_m_1", "hem")]
    [InlineData("Female", "top_f_4", "bare")]
    public void A_copy_draws_the_upper_arm_only_where_no_sleeve_covers_it(
        string race,
        string top,
        string cover
    )
    {
        MeshDetail.Level = MeshDetailLevel.Low;
        var avatar = SpawnBuilt(400, race, [.. race == "Male" ? Man : Woman, top]);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        SlotInstance Slot(string part) =>
            data.Slots.Single(s => s.Name == BodySlots.Name(race, part));
        bool In(SlotInstance s, int v) => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount;
        var upper = new[] { Slot("upperarms"), Slot("elbows") };
        var forearms = Slot("forearms");
        var hands = Slot("hands");
        bool InUpper(int v) => upper.Any(s => In(s, v));
        bool Upper((int A, int B, int C) t) => InUpper(t.A) && InUpper(t.B) && InUpper(t.C);
        // A forearm's vertex inside the cuff, within a couple of centimetres of the hand.
        bool ByWrist(int v) =>
            In(forearms, v)
            && Enumerable
                .Range(hands.VertexOffset, hands.VertexCount)
                .Any(h => Vector3.Distance(mesh.Positions[v], mesh.Positions[h]) < 0.02f);

        var whole = CopyTriangles.Of(mesh, null).Count(Upper);
        Assert.True(whole > 100, $"{top}: {whole} triangles of the upper arms in the whole mesh");
        var copies = CoarseMesh.MakeReduced(mesh);
        // The same copies with nothing left out, to weigh each against.
        var mask = mesh.LeftOutOfCopies;
        mesh.LeftOutOfCopies = null;
        var full = CoarseMesh.MakeReduced(mesh);
        mesh.LeftOutOfCopies = mask;
        var looked = 0;
        for (var level = 1; level < CoarseMesh.KeptLetGo; level++)
        {
            if (copies[level - 1] is not { } copy || full[level - 1] is not { } all)
                continue;
            var triangles = CopyTriangles.Of(copy.Mesh, copy.Kept);
            var drawn = triangles.Count(Upper);
            var before = CopyTriangles.Of(all.Mesh, all.Kept).Count(Upper);
            var (least, most) = cover switch
            {
                "sleeve" => (0, 0),
                "hem" => (1, before * 0.8f),
                _ => (before * 0.7f, before * 1.3f),
            };
            Assert.True(
                drawn >= least && drawn <= most,
                $"{top}, copy {level}: {drawn} triangles of the upper arms drawn, {before} with nothing left "
                    + $"out, not {least:0}–{most:0}"
            );
            Assert.Contains(triangles, t => ByWrist(t.A) || ByWrist(t.B) || ByWrist(t.C));
            looked++;
        }
        Assert.True(looked >= 3, $"{looked} copies looked at");
    }
}
