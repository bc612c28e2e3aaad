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
}
