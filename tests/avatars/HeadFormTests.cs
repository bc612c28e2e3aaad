using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class HeadFormTests : AvatarTest
{
    // A built figure's slot's points, about the skull's centre.
    private static Vector3[] Points(KavuAvatar avatar, Anatomy a, Func<string, bool> slot)
    {
        var s = avatar.Data!.Slots.First(x => slot(x.Name));
        return
        [
            .. avatar.Data.Renderers[0]!
                .Mesh!.Positions.Skip(s.VertexOffset)
                .Take(s.VertexCount)
                .Select(p => p - a.SkullCentre),
        ];
    }

    private static float Most(IEnumerable<float> v) => v.DefaultIfEmpty(float.NaN).Max();

    // Half the jaw's width a little under the mouth, in front of the ears.
    private static float Jaw(Vector3[] points, HeadShape h) =>
        Most(
            points
                .Where(q => q.Y > h.MouthY - 0.025f && q.Y < h.MouthY - 0.008f && q.Z > -0.02f)
                .Select(q => MathF.Abs(q.X))
        );

    // How far below the skull's centre the chin reaches, and half the cranium's width over the brow.
    private static (float Jaw, float Chin, float Cranium) Outline(Vector3[] head, HeadShape h) =>
        (
            Jaw(head, h),
            -head.Where(q => MathF.Abs(q.X) < 0.01f && q.Z > 0).Min(q => q.Y),
            Most(
                head.Where(q => q.Y > h.EyeY + 0.03f && q.Y < h.EyeY + 0.05f)
                    .Select(q => MathF.Abs(q.X))
            )
        );

    [Theory]
    [InlineData("Male", "face_m_3", "face_m_4")]
    [InlineData("Female", "face_f_4", "face_f_1")]
    public void Face_recipes_give_heads_of_their_own_outline(
        string race,
        string square,
        string other
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        (float Jaw, float Chin, float Cranium) Of(string face)
        {
            var avatar = SpawnBuilt(400, race, [face]);
            var outline = Outline(Points(avatar, a, n => n == BodySlots.Name(race, "head")), h);
            avatar.Object.DestroyNow();
            return outline;
        }
        var one = Of(square);
        var two = Of(other);
        // Seen from the front, the jaw of one is nearly a centimetre wider each side than the other's, and the
        // chin or the cranium differs too: not a face in another light, another face.
        Assert.True(MathF.Abs(one.Jaw - two.Jaw) > 0.008f, $"{one} against {two}");
        Assert.True(
            MathF.Abs(one.Chin - two.Chin) > 0.003f
                || MathF.Abs(one.Cranium - two.Cranium) > 0.003f,
            $"{one} against {two}"
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Face_recipes_differ_in_the_nose_s_width_and_the_lips_as_well_as_the_outline(
        string race
    )
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var recipes = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        // How far each recipe moves a point of the race's face out (or in) along the skull's radius.
        float[] Out(float x, float y)
        {
            var p = a.SkullCentre + new Vector3(x, y, h.FrontZ(x, y));
            var outward = Vector3.Normalize(p - a.SkullCentre);
            return
            [
                .. recipes.Select(r =>
                    Vector3.Dot(new HeadForm(a, FaceForm.Of(r, null)).Move(p) - p, outward)
                ),
            ];
        }
        var wing = Out(0.016f, h.NoseTipY - 0.0015f);
        var lip = Out(0, h.MouthY - 0.0065f);
        var tip = Out(0, h.NoseTipY - 0.0015f);
        // A few millimetres read at a head's size on the screen: a broad nose against a narrow one, full lips
        // against thin ones; and in three-quarter view a short nose against a long one by over a centimetre.
        Assert.True(
            wing.Max() - wing.Min() > 0.005f
                && lip.Max() - lip.Min() > 0.003f
                && tip.Max() - tip.Min() > 0.011f,
            $"{race}: the nose's wings {string.Join(" ", wing.Select(v => $"{v * 1000:F1}"))} mm, "
                + $"the lower lip {string.Join(" ", lip.Select(v => $"{v * 1000:F1}"))} mm, "
                + $"the tip {string.Join(" ", tip.Select(v => $"{v * 1000:F1}"))} mm"
        );
    }

    // How far a look's form moves a point of the race's face out along the skull's radius, at (x, y) from its
    // centre.
    private static float OutAt(Anatomy a, FaceForm look, float x, float y)
    {
        var h = new HeadShape(a);
        var p = a.SkullCentre + new Vector3(x, y, h.FrontZ(x, y));
        var outward = Vector3.Normalize(p - a.SkullCentre);
        return Vector3.Dot(new HeadForm(a, look).Move(p) - p, outward);
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_longer_nose_leans_out_whole_and_its_tip_keeps_its_round(string race)
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var look = FaceForm.Race with { NoseLength = 1 };
        var tip = OutAt(a, look, 0, h.NoseTipY);
        // A move that falls off within a few millimetres of the tip bends its round to a point (a bump centred on
        // the tip took 1.5 mm off 3 mm over and under it, 2.2 mm 4 mm across): there the skin goes out with it.
        float[] round =
        [
            OutAt(a, look, 0, h.NoseTipY + 0.003f),
            OutAt(a, look, 0, h.NoseTipY - 0.003f),
            OutAt(a, look, 0.004f, h.NoseTipY),
        ];
        var halfway = OutAt(a, look, 0, (h.EyeY + h.NoseTipY) / 2);
        Assert.True(
            tip > 0.008f
                && tip - round[0] < 0.0004f
                && tip - round[1] < 0.0004f
                && tip - round[2] < 0.001f
                && halfway > 0.002f,
            $"{race}: the tip {tip * 1000:F2} mm out, round it "
                + $"{string.Join(" ", round.Select(r => $"{r * 1000:F2}"))} mm, the bridge's middle {halfway * 1000:F2} mm"
        );
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_broader_nose_stands_out_at_its_wings_beside_the_tip_not_over_it(string race)
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var look = FaceForm.Race with { NoseWidth = 1 };
        var y = h.NoseTipY - 0.0015f;
        var wing = OutAt(a, look, 0.0175f, y);
        // Over the tip's own sides it would stand as far out as the tip's middle: a tip flat across, with an edge
        // either side of it in three-quarter view.
        var side = OutAt(a, look, 0.009f, y);
        Assert.True(
            wing > 0.005f && side < 0.3f * wing,
            $"{race}: the wing's root {wing * 1000:F2} mm out, the tip's side {side * 1000:F2} mm"
        );
    }

    [Theory]
    [InlineData("face_m_1")]
    [InlineData("face_m_3")]
    public void What_lies_on_the_skin_moves_with_the_face_s_form(string face)
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var avatar = SpawnBuilt(400, "Male", [face, "beard_2", "hair_m_0"]);
        var skin = Jaw(Points(avatar, a, n => n == "male_head"), h);
        var beard = Jaw(Points(avatar, a, n => n.Contains("beard_2") && !n.EndsWith("skin")), h);
        avatar.Object.DestroyNow();
        // A beard made on the race's skull still stands out from a jaw a look widens or narrows by a centimetre.
        Assert.InRange(beard - skin, 0.002f, 0.02f);
    }

    [Fact]
    public void The_form_leaves_the_eyes_lids_and_lashes_where_they_are()
    {
        var a = Anatomy.For("Female");
        var eyes = KavuIndex.Instance.FindSlot("female_eyes")!.MeshData;
        var head = KavuIndex.Instance.FindSlot("female_head")!.MeshData;
        // The lids are the charts after each ear, the lashes the last two.
        int[] lids = [2, 3, 5, 6, BodySlots.LashChart, BodySlots.LashChart + 1];
        foreach (var k in new[] { -1.5f, 1.5f })
        {
            var form = new HeadForm(a, new FaceForm(k, k, k, k, k, k, k, k, k, k, k));
            var most = 0f;
            for (var v = 0; v < eyes.VertexCount; v++)
                most = MathF.Max(
                    most,
                    Vector3.Distance(form.Move(eyes.Positions[v]), eyes.Positions[v])
                );
            for (var v = 0; v < head.VertexCount; v++)
                if (lids.Contains(head.Paint[v].Chart))
                    most = MathF.Max(
                        most,
                        Vector3.Distance(form.Move(head.Positions[v]), head.Positions[v])
                    );
            // A blink closes the race's lids over the race's eyeballs, so the look keeps both as they are.
            Assert.True(most < 0.0002f, $"At {k} the eyes or lids move {most * 1000:F2} mm.");
        }
    }

    [Fact]
    public void The_bake_holds_the_detail_over_the_moved_head_not_the_form_the_mesh_took()
    {
        var a = BodyAt("Male", MeshDetailLevel.High);
        var slot = KavuIndex.Instance.FindSlot("male_head")!;
        var mesh = slot.MeshData;
        var h = new HeadShape(a);
        var form = FaceForm.Of("face_m_3", null);
        var bake = HeadBake.Make(mesh, a, form, 256);
        var race = HeadBake.Make(mesh, a, FaceForm.Race, 256);
        // At the jaw's angle the look's form is all there is, and the moved mesh holds it: a bake measured
        // against the race's head would tilt there by the slope of a centimetre's swell. What both share there,
        // the angle's own turn sharper than the mesh's rings, the race's bake carries as well.
        var worst = 1f;
        var seen = 0;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var q = mesh.Positions[v] - a.SkullCentre;
            if (
                mesh.Paint[v].Chart != 0
                || MathF.Abs(MathF.Abs(q.X) - a.Skull.X * 0.75f) > 0.012f
                || MathF.Abs(q.Y - h.MouthY + 0.016f) > 0.012f
            )
                continue;
            var x = Math.Clamp((int)(mesh.Uv[v].X * bake.Size), 0, bake.Size - 1);
            var y = Math.Clamp((int)(mesh.Uv[v].Y * bake.Size), 0, bake.Size - 1);
            static Vector3 Unpack(Color32 c) =>
                Vector3.Normalize(new Vector3(c.R, c.G, c.B) / 255f * 2 - Vector3.One);
            worst = MathF.Min(
                worst,
                Vector3.Dot(
                    Unpack(bake.Normal[y * bake.Size + x]),
                    Unpack(race.Normal[y * bake.Size + x])
                )
            );
            seen++;
        }
        Assert.True(seen > 4, $"Only {seen} points at the jaw's angle.");
        // The form tilts the skin at these points by up to 15°, which a bake against the race's head would show;
        // the two bakes part by 9° on the rings without the fine head's ring up the jaw's side, and by 10.2° at
        // that ring, which lies where the swell turns fastest.
        Assert.True(worst > MathF.Cos(11 * MathF.PI / 180), $"The jaw's angle tilts to {worst}.");
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_higher_bridge_rises_along_the_nose_s_ridge_with_no_step(string race)
    {
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        var form = new HeadForm(a, new FaceForm(0, 0, 0, 0, 1.5f, 0, 0, 0, 0, 0, 0));
        // The ridge's front, from above the eye line down past the nose's tip, a quarter of a millimetre a sample.
        Vector3 Lift(float y)
        {
            var p = a.SkullCentre + new Vector3(0, y, a.Skull.Z);
            return form.Move(p) - p;
        }
        const float step = 0.00025f;
        var steepest = 0f;
        var highest = 0f;
        for (var y = h.EyeY + 0.01f; y > h.NoseTipY - 0.005f; y -= step)
        {
            steepest = MathF.Max(steepest, (Lift(y - step) - Lift(y)).Length() / step);
            highest = MathF.Max(highest, Lift(y).Length());
        }
        // It does rise, by the bridge's few millimetres, but never more steeply than four in five: each end eases in.
        Assert.InRange(highest, 0.003f, 0.006f);
        Assert.True(steepest < 0.8f, $"the ridge rises {steepest:F2} in one at its steepest");
    }
}
