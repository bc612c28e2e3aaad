using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Long hair falls over the shoulders onto the chest and close down the back.</summary>
public sealed class LongHairTests : HairTest
{
    [Theory]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_3")]
    public void A_lock_over_the_shoulder_falls_beside_the_neck_and_lies_on_the_chest(string style)
    {
        var a = Anatomy.For("Female");
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = Corners(HairMesh(style), _ => true);
            SlotMeshData[] skin =
            [
                SlotMesh("female_head"),
                SlotMesh("female_chest"),
                SlotMesh("female_shoulders"),
                SlotMesh("female_neck"),
            ];
            bool Hits(Vector3 from, Vector3 way) =>
                hair.Any(t => Rays.Hit(from, way, t.Item1, t.Item2, t.Item3) is > 0);
            // Seen from the side, between the shoulder and the jaw: hair that hangs in front of the neck with the
            // background between them is a lock running from the crown to the chest in one line, like a strap.
            var strap = 0;
            var rays = 0;
            for (var y = a.ShoulderY + 0.035f; y <= a.NeckY + 0.035f; y += 0.01f)
            {
                // The skin's front there, where a ray from ahead meets it first.
                var front = skin.SelectMany(m => Corners(m, _ => true))
                    .Select(t =>
                        Rays.Hit(new Vector3(0, y, 0.5f), -Vector3.UnitZ, t.Item1, t.Item2, t.Item3)
                    )
                    .Where(d => d > 0)
                    .Select(d => 0.5f - d!.Value)
                    .Max();
                // Within a couple of centimetres it lies against the neck's side on its way over the shoulder.
                for (var z = front + 0.024f; z < front + 0.1f; z += 0.004f)
                {
                    rays++;
                    if (Hits(new Vector3(0.5f, y, z), -Vector3.UnitX))
                        strap++;
                }
            }
            // Looked at from the front, the same locks lie over the chest on either side.
            var chest = 0;
            foreach (var sx in new[] { -1f, 1f })
                for (var y = a.UpperChestY - 0.04f; y <= a.UpperChestY + 0.04f; y += 0.02f)
                    if (Hits(new Vector3(sx * 0.085f, y, 0.5f), -Vector3.UnitZ))
                        chest++;
            Assert.True(
                strap == 0 && chest >= (style == "hair_f_3" ? 3 : 6),
                $"{style} on {level}: hair in front of the neck along {strap} of {rays} rays from the side, over the chest along {chest} of 10 from the front"
            );
        }
    }

    [Theory]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_3")]
    public void Seen_from_the_side_long_hair_falls_close_along_the_back(string style)
    {
        var a = Anatomy.For("Female");
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = Corners(HairMesh(style), _ => true);
            var body = new[] { "female_chest", "female_shoulders", "female_neck" }
                .SelectMany(s => Corners(SlotMesh(s), _ => true))
                .ToArray();
            float? First((Vector3, Vector3, Vector3)[] mesh, Vector3 from) =>
                mesh.Select(t => Rays.Hit(from, Vector3.UnitZ, t.Item1, t.Item2, t.Item3))
                    .Where(d => d > 0)
                    .Min();
            // From just under the shoulders' top down to the shoulder blades, along the back's middle and either side:
            // how far the hair's outer face stands behind the bare back. Over a dress's back, two layers of locks
            // lie within this; hanging straight from the head, they stood off it as a sheet.
            var worst = (Off: 0f, Y: 0f, X: 0f);
            for (var y = a.ShoulderY - 0.1f; y <= a.ShoulderY - 0.019f; y += 0.02f)
                foreach (var x in new[] { -0.05f, 0f, 0.05f })
                {
                    var from = new Vector3(x, y, -0.5f);
                    if (First(body, from) is not { } back || First(hair, from) is not { } outer)
                        continue;
                    if (back - outer > worst.Off)
                        worst = (back - outer, y, x);
                }
            Assert.True(
                worst.Off > 0 && worst.Off <= 0.05f,
                $"{style} on {level}: the hair stands {worst.Off * 1000:0} mm off the back at height {worst.Y:0.000}, {worst.X:0.00} across"
            );
        }
    }

    [Theory]
    [InlineData("hair_f_0")]
    [InlineData("hair_f_3")]
    [InlineData("hair_f_4")]
    [InlineData("hair_m_6")]
    public void Hair_hanging_down_the_back_lies_behind_it_not_inside_it(string style)
    {
        var race = RaceOf(style);
        var a = Anatomy.For(race);
        var slots = new[] { "chest", "shoulders", "neck" }.Select(p => BodySlots.Name(race, p));
        foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        {
            MeshDetail.Level = level;
            var hair = HairMesh(style);
            var body = slots.SelectMany(s => Corners(SlotMesh(s), _ => true)).ToArray();
            // Every point of the hair down the back and behind the torso's middle, against the bare back met from
            // behind along its line: hair over the chest lies in front of the middle. Over the shoulders' top, which
            // rises behind a lock laid over it, a ray along the body meets skin behind hair that lies on it. The
            // clothes on the back take a few millimetres of the room.
            var worst = (Behind: float.MaxValue, At: Vector3.Zero);
            for (var v = 0; v < hair.VertexCount; v++)
            {
                var p = hair.Positions[v];
                if (p.Y > a.ShoulderY - 0.02f || p.Z > a.TorsoZ(p.Y))
                    continue;
                var from = p with { Z = -1 };
                var met = body.Select(t => Rays.Hit(from, Vector3.UnitZ, t.Item1, t.Item2, t.Item3))
                    .Where(d => d > 0)
                    .Min();
                if (met is { } d && d - (p.Z - from.Z) < worst.Behind)
                    worst = (d - (p.Z - from.Z), p);
            }
            Assert.True(
                worst.Behind >= 0.005f,
                $"{style} on {level}: a point of the hair lies {worst.Behind * 1000:0.0} mm behind the back at {worst.At}"
            );
        }
    }
}
