using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class BeardTests : AvatarTest
{
    private static readonly HeadShape Face = new(Anatomy.For("Male"));

    // Points over the front of the face from the brow to under the chin, 1 mm apart.
    private static IEnumerable<(float X, float Y)> FacePoints()
    {
        for (var y = Face.EyeY; y > Face.ChinY - 0.03f; y -= 0.001f)
        for (var x = -0.075f; x <= 0.075f; x += 0.001f)
            yield return (x, y);
    }

    // The mean cover of the strands painted on the skin over one strand's width across the face, as the eye takes
    // it in from across a table.
    private static float StrandWideCover(float m, float x, float y)
    {
        var sum = 0f;
        for (var i = -6; i <= 6; i++)
            sum += Wardrobe.SkinCover(m, x + i * 0.00025f, y);
        return sum / 13;
    }

    [Fact]
    public void A_beard_s_shell_comes_out_of_the_skin_where_its_painted_strands_cover_it()
    {
        // Where the strands painted on the skin cover it but the shell stays under it, the skin reads as a flat grey
        // bar over the beard's edge; where the shell comes out over skin they cover only in part, its edge reads as
        // a line with a pale band above it.
        foreach (var (recipe, thickness) in Wardrobe.BeardThicknesses().Where(b => b.Thickness > 0))
        foreach (var (x, y) in FacePoints())
        {
            var m = Wardrobe.BeardMask(recipe, Face, x, y);
            var cover = StrandWideCover(m, x, y);
            var nose = Wardrobe.NoseRows(Face, x, y);
            var shown = $"{recipe} at ({x:0.000}, {y:0.000}), mask {m:0.00}, cover {cover:0.00}";
            // The shell stands from about half its thickness on the cheeks to nearly twice it at the chin.
            if (cover >= 0.9f)
                Assert.True(Wardrobe.ShellLift(m, thickness * 0.55f, nose) > 0, shown);
            if (Wardrobe.ShellLift(m, thickness * 1.8f, nose) > 0)
                Assert.True(cover > 0.75f, shown);
        }
    }

    [Fact]
    public void The_strands_on_the_skin_break_the_edge_and_stay_inside_the_beard()
    {
        // No strand where no beard grows.
        for (var x = -0.07f; x < 0.07f; x += 0.0007f)
            Assert.Equal(0, Wardrobe.SkinCover(0, x, 0));
        // At the edge, neighbouring strands end at different heights: along a row of half mask some are painted
        // and some are not.
        var row = Enumerable
            .Range(0, 200)
            .Select(i => Wardrobe.SkinCover(0.25f, i * 0.0005f, 0))
            .ToArray();
        Assert.Contains(row, c => c > 0.5f);
        Assert.Contains(row, c => c < 0.1f);
        // Inside the beard the skin is covered whole.
        Assert.All(
            Enumerable.Range(0, 200).Select(i => Wardrobe.SkinCover(0.7f, i * 0.0005f, 0)),
            c => Assert.True(c > 0.99f)
        );
    }

    [Theory]
    [InlineData("beard_1")]
    [InlineData("beard_2")]
    [InlineData("beard_3")]
    [InlineData("beard_7")]
    public void A_beard_s_mask_has_no_step_across_the_face(string recipe)
    {
        // A step in the mask paints a hard vertical edge into the beard's top line.
        foreach (var (x, y) in FacePoints())
        {
            var here = Wardrobe.BeardMask(recipe, Face, x, y);
            var next = Wardrobe.BeardMask(recipe, Face, x + 0.001f, y);
            Assert.True(
                MathF.Abs(next - here) < 0.45f,
                $"{recipe} at ({x:0.000}, {y:0.000}): {here:0.00} then {next:0.00}"
            );
        }
    }

    // The mean cover of the hair painted on the skin over a strip 4 mm long across the way out from the beard.
    private static float StripCover(string recipe, Vector2 at, Vector2 way)
    {
        var side = new Vector2(-way.Y, way.X);
        var sum = 0f;
        for (var i = -8; i <= 8; i++)
        {
            var p = at + side * (i * 0.00025f);
            sum += Wardrobe.BeardOnSkinAt(recipe, Face, new Vector3(p, 0.05f)).Cover;
        }
        return sum / 17;
    }

    [Theory]
    [InlineData("beard_1", 0.045f, -0.058f, 0, 1)]
    [InlineData("beard_2", -0.05f, -0.055f, 0, 1)]
    [InlineData("beard_4", 0.01f, -0.11f, 1, 0)]
    [InlineData("beard_7", 0, -0.115f, -1, 0)]
    public void Past_the_shell_s_edge_stubble_thins_out_into_the_skin(
        string recipe,
        float x,
        float y,
        float outX,
        float outY
    )
    {
        // From inside the beard outward to where its shell goes into the skin; that edge would show as a line if
        // the skin beyond it were bare.
        var thickness = Wardrobe.BeardThicknesses().First(b => b.Recipe == recipe).Thickness;
        var way = new Vector2(outX, outY);
        var at = new Vector2(x, y);
        bool Out(Vector2 p) =>
            Wardrobe.ShellLift(
                Wardrobe.BeardMask(recipe, Face, p.X, p.Y),
                thickness,
                Wardrobe.NoseRows(Face, p.X, p.Y)
            ) > 0;
        Assert.True(Out(at), $"{recipe}'s shell is out of the skin at the start");
        while (Out(at))
            at += way * 0.0005f;
        // A millimetre at a time past the edge: some stubble all the way to 6 mm, none by 16 mm, and no step.
        var covers = Enumerable
            .Range(0, 17)
            .Select(mm => StripCover(recipe, at + way * (mm * 0.001f), way))
            .ToArray();
        var shown = string.Join(" ", covers.Select(c => c.ToString("0.00")));
        Assert.True(covers[..7].All(c => c > 0.04f), $"{recipe}: {shown}");
        Assert.True(covers[16] < 0.01f, $"{recipe}: {shown}");
        for (var mm = 1; mm < covers.Length; mm++)
            Assert.True(covers[mm - 1] - covers[mm] < 0.3f, $"{recipe}: {shown}");
    }

    [Theory]
    [InlineData("beard_1")]
    [InlineData("beard_2")]
    public void Over_a_full_beard_s_top_edge_its_strands_reach_on_into_the_skin(string recipe)
    {
        // Up the cheek from where the shell goes into the skin: if the strands stop with the shell, the stubble
        // alone covers about half the skin there, evenly, and reads as a pale band along the beard's edge.
        var thickness = Wardrobe.BeardThicknesses().First(b => b.Recipe == recipe).Thickness;
        foreach (var x in (ReadOnlySpan<float>)[-0.055f, -0.05f, 0.05f])
        {
            bool Out(Vector2 p) =>
                Wardrobe.ShellLift(
                    Wardrobe.BeardMask(recipe, Face, p.X, p.Y),
                    thickness,
                    Wardrobe.NoseRows(Face, p.X, p.Y)
                ) > 0;
            var at = new Vector2(x, Face.MouthY - 0.02f);
            Assert.True(Out(at), $"{recipe}'s shell is out of the skin at {x:0.000}");
            while (Out(at))
                at.Y += 0.0005f;
            var covers = Enumerable
                .Range(0, 12)
                .Select(mm => StripCover(recipe, at + new Vector2(0, mm * 0.001f), Vector2.UnitY))
                .ToArray();
            var shown =
                $"{recipe} at {x:0.000}: "
                + string.Join(" ", covers.Select(c => c.ToString("0.00")));
            Assert.True(covers[..3].Average() > 0.7f, shown);
            Assert.True(covers[11] < 0.1f, shown);
        }
    }

    [Theory]
    [InlineData(MeshDetailLevel.High, 0.035f)]
    [InlineData(MeshDetailLevel.Low, 0.04f)]
    public void Beside_the_nose_a_full_beard_s_shell_comes_out_where_its_painted_strands_cover_the_skin(
        MeshDetailLevel level,
        float outTo
    )
    {
        // Up the cheek beside the nose from the moustache, on the built meshes: the cheek's fold there lies deeper
        // than the shell's rows follow, and a row kept only a little under the skin came out of it above the
        // strands painted on the skin, its edge a hard line against bare skin, pale beside the beard's dark.
        // The low tier's rows are sparser, and its shell came out so as far as four centimetres from the middle.
        float[] columns = [-0.04f, -0.035f, -0.03f, -0.025f, 0.03f, 0.035f, 0.04f];
        var bare = ShellOverBareSkin(
            level,
            [.. columns.Where(x => MathF.Abs(x) <= outTo)],
            Face.NoseTipY + 0.004f
        );
        Assert.True(bare.Count == 0, $"on {level}: " + string.Join("; ", bare));
    }

    [Fact]
    public void On_the_low_tier_a_full_beard_s_shell_comes_out_across_the_cheeks_where_its_painted_hair_covers_the_skin()
    {
        // Up the cheek from the mouth's height to under the eye, a column every 3 mm out to the sideburns: the low
        // tier's shell rows lie a centimetre apart, and its edge, running along them, is a hard line in steps
        // wherever it stands over skin the hair painted there leaves partly bare.
        var columns = Enumerable
            .Range(0, 9)
            .SelectMany(i => (float[])[-0.042f - i * 0.003f, 0.042f + i * 0.003f])
            .ToArray();
        var bare = ShellOverBareSkin(MeshDetailLevel.Low, columns, Face.EyeY - 0.02f);
        Assert.True(bare.Count == 0, string.Join("; ", bare));
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low, 2)]
    [InlineData(MeshDetailLevel.High, 1)]
    public void The_hair_at_a_full_beard_s_top_edge_is_as_broad_as_the_texels_it_is_drawn_at(
        MeshDetailLevel level,
        int drawnAt
    )
    {
        // Across the cheeks, row by row up through the beard's top edge, as its face is drawn: the low tier draws
        // the face at half the size its skin is painted at. Between the whole beard and the bare skin the fine
        // tier's cover breaks into runs of hair and of skin; runs a texel wide read there as a row of single
        // texels in steps, hard against the skin. The low tier's edge thins out evenly instead, and any run it
        // breaks into is as broad.
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var paint = KavuIndex.Instance.FindOverlay("beard_2_skin")!.Textures[0]!;
        var pixels = paint.GetPixels32();
        var size = paint.Width;
        (int, float) Drawn(Vector2 uv)
        {
            var (tx, ty) = ((int)(uv.X * size) / drawnAt, (int)(uv.Y * size) / drawnAt);
            var sum = 0f;
            for (var j = 0; j < drawnAt; j++)
            for (var i = 0; i < drawnAt; i++)
                sum += pixels[(ty * drawnAt + j) * size + tx * drawnAt + i].A / 255f;
            return (ty * size + tx, sum / (drawnAt * drawnAt));
        }
        var c = Face.Anatomy.SkullCentre;
        var hair = new List<int>();
        var skin = new List<int>();
        for (var y = Face.NoseTipY - 0.012f; y < Face.EyeY - 0.012f; y += 0.0004f)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each run is counted in the texels it crosses, and only once it has ended and began after another.
                var texels = new HashSet<int>();
                bool? covered = null;
                var began = false;
                for (var x = 0.045f; x <= 0.068f; x += 0.0002f)
                {
                    var (texel, cover) = Drawn(
                        FrontHit(head, c + new Vector3(side * x, y, 0.3f)).Uv
                    );
                    bool? now =
                        cover > 0.5f ? true
                        : cover < 0.25f ? false
                        : covered;
                    if (now != covered)
                    {
                        if (began)
                            (covered == true ? hair : skin).Add(texels.Count);
                        began = covered is not null;
                        covered = now;
                        texels.Clear();
                    }
                    texels.Add(texel);
                }
            }
        hair.Sort();
        skin.Sort();
        static int Half(List<int> runs) => runs.Count == 0 ? int.MaxValue : runs[runs.Count / 2];
        var shown =
            $"{level}: {hair.Count} runs of hair, half of them at most {Half(hair)} texels across; "
            + $"{skin.Count} of skin, half at most {Half(skin)}";
        if (level == MeshDetailLevel.High)
            Assert.True(hair.Count >= 10 && skin.Count >= 10, shown);
        Assert.True(Half(hair) >= 2 && Half(skin) >= 2, shown);
    }

    // Where, seen from the front up each column from the mouth's height to the height given, the full beard's shell
    // stands out over skin that the strands painted on it leave partly bare within the first two millimetres above.
    private static List<string> ShellOverBareSkin(
        MeshDetailLevel level,
        float[] columns,
        float upTo
    )
    {
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var beard = SlotMesh("male_beard_2");
        var c = Face.Anatomy.SkullCentre;
        var edge = Wardrobe.BeardEdge.For(KavuContent.Detail(level));
        var bare = new List<string>();
        foreach (var x in columns)
        {
            Vector3? Skin(float y) =>
                FrontHit(head, c + new Vector3(x, y, 0.3f)).Distance is { } d
                    ? new Vector3(x, y, 0.3f - d)
                    : null;
            bool Stands(float y) =>
                FrontHit(beard, c + new Vector3(x, y, 0.3f)).Distance is { } hair
                && Skin(y) is { } skin
                && 0.3f - hair - skin.Z > 0.0003f;
            Assert.True(
                Stands(Face.MouthY),
                $"the beard stands over the skin at {x:0.000} by the mouth"
            );
            for (var y = Face.MouthY; y < upTo; y += 0.0005f)
            {
                if (!Stands(y))
                    continue;
                var covers = Enumerable
                    .Range(0, 5)
                    .Select(i =>
                        Wardrobe
                            .BeardOnSkinAt("beard_2", Face, Skin(y + i * 0.0005f)!.Value, edge)
                            .Cover
                    )
                    .ToArray();
                if (covers.Min() <= 0.9f)
                    bare.Add(
                        $"at {x:0.000}, {(Face.NoseTipY - y) * 1000:0.0} mm under the nose's tip: "
                            + string.Join(" ", covers.Select(v => v.ToString("0.00")))
                    );
            }
        }
        return bare;
    }

    // How far a beard stands off the skin (mm) at the head's vertex of the face nearest to (x, y), along the skin's
    // normal there; none where it doesn't cover it.
    private static float? Standing(SlotMeshData head, SlotMeshData beard, float x, float y)
    {
        var c = Face.Anatomy.SkullCentre;
        var best = -1;
        var near = float.MaxValue;
        for (var v = 0; v < head.VertexCount; v++)
        {
            var q = head.Positions[v] - c;
            if (head.Paint[v].Chart != 0 || q.Z < 0)
                continue;
            var d = new Vector2(q.X - x, q.Y - y).LengthSquared();
            if (d < near)
                (near, best) = (d, v);
        }
        var n = Vector3.Normalize(head.Normals[best]);
        const float under = 0.005f;
        var hit = Nearest(beard, beard.SubMeshes[0], head.Positions[best] - n * under, n, _ =>
            true
        );
        return hit is { } t ? (t - under) * 1000 : null;
    }

    [Fact]
    public void A_full_beard_hangs_fullest_at_the_chin_and_lies_close_on_the_cheeks()
    {
        // An even shell over the jaw reads as a slab strapped to the face.
        MeshDetail.Level = MeshDetailLevel.High;
        var head = SlotMesh("male_head");
        var beard = SlotMesh("male_beard_2");
        var chin = Standing(head, beard, 0, Face.ChinY + 0.002f);
        Assert.True(chin >= 15, $"at the chin {chin:0.0} mm");
        foreach (var x in (ReadOnlySpan<float>)[-0.055f, 0.055f])
        {
            var cheek = Standing(head, beard, x, Face.MouthY);
            Assert.True(cheek > 2 && cheek < chin * 0.5f, $"on the cheek {cheek:0.0} mm");
            // Down the cheek from its line, row by row of the head, it comes out of the skin thin and thickens
            // gradually, with no ledge along its top edge.
            var above = 0f;
            for (var y = Face.NoseTipY + 0.01f; y > Face.MouthY; y -= 0.003f)
            {
                var here = MathF.Max(0, Standing(head, beard, x, y) ?? 0);
                Assert.True(here - above < 5, $"at {x}, {y:0.000}: {above:0.0} then {here:0.0} mm");
                above = here;
            }
        }
    }

    [Theory]
    [InlineData("beard_5", MeshDetailLevel.High)]
    [InlineData("beard_6", MeshDetailLevel.High)]
    [InlineData("beard_6", MeshDetailLevel.Low)]
    [InlineData("beard_8", MeshDetailLevel.High)]
    public void A_moustache_s_upper_edge_is_shaded_as_hair_lying_on_the_lip(
        string recipe,
        MeshDetailLevel level
    )
    {
        // Its top lies along the skin under the nose; shaded as facing straight up, it takes the highlight of the
        // light from above and shows as a bright streak along the moustache.
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var moustache = SlotMesh("male_" + recipe);
        var looked = 0;
        var (worst, where) = (Vector3.Zero, Vector3.Zero);
        for (var v = 0; v < moustache.VertexCount; v++)
        {
            var p = moustache.Positions[v];
            // Only what stands out of the skin shows.
            if (
                FrontHit(head, p + new Vector3(0, 0, 0.3f)).Distance is not { } skin
                || skin < 0.3005f
            )
                continue;
            looked++;
            var n = Vector3.Normalize(moustache.Normals[v]);
            if (n.Y > worst.Y)
                (worst, where) = (n, p - Face.Anatomy.SkullCentre);
        }
        Assert.True(
            worst.Y < 0.75f,
            $"{recipe}: a point {where * 1000} mm from the skull's centre faces {worst}"
        );
        Assert.True(looked > 10, $"{recipe}: only {looked} points stand out of the skin");
    }

    [Theory]
    [InlineData("beard_5", MeshDetailLevel.High)]
    [InlineData("beard_6", MeshDetailLevel.High)]
    [InlineData("beard_6", MeshDetailLevel.Low)]
    [InlineData("beard_8", MeshDetailLevel.High)]
    public void A_moustache_s_two_halves_are_shaded_alike(string recipe, MeshDetailLevel level)
    {
        // Each point of one half against the point mirrored across the face in the other: the light must turn on
        // the two the same way, or one half of the moustache draws darker than the other.
        MeshDetail.Level = level;
        var moustache = SlotMesh("male_" + recipe);
        var c = Face.Anatomy.SkullCentre;
        var points = moustache.Positions.Select(p => p - c).ToArray();
        var tip = points.Max(p => p.X);
        var (worst, where, pairs) = (0f, Vector3.Zero, 0);
        var (normal, twins) = (Vector3.Zero, Vector3.Zero);
        for (var v = 0; v < points.Length; v++)
        {
            var q = points[v];
            // Near the middle each half's inner end lies inside the other; the tip closes to a point, its normals
            // along the lock. At both ends the lathe's triangles lie unlike.
            if (q.X < 0.0065f || q.X > tip - 0.0015f)
                continue;
            var mirrored = new Vector3(-q.X, q.Y, q.Z);
            var twin = Enumerable
                .Range(0, points.Length)
                .MinBy(i => (points[i] - mirrored).LengthSquared());
            if ((points[twin] - mirrored).Length() > 0.0005f)
                continue;
            var n = Vector3.Normalize(moustache.Normals[v]);
            var m = Vector3.Normalize(moustache.Normals[twin]);
            // Its top and front, the faces the light turns on: its underside and back lie against the lip.
            if (n.Y < -0.5f && m.Y < -0.5f || n.Z < 0 && m.Z < 0)
                continue;
            pairs++;
            var off = (n - new Vector3(-m.X, m.Y, m.Z)).Length();
            if (off > worst)
                (worst, where, normal, twins) = (off, q, n, m);
        }
        Assert.True(pairs >= 5, $"{recipe}: only {pairs} points have a twin across the face");
        Assert.True(
            // The lathe's triangles leave the twins' normals up to some 0.2 apart; a top shaded as the underside
            // lies more than 1 from its twin.
            worst < 0.3f,
            $"{recipe}: at {where * 1000} mm from the skull's centre its normal {normal} lies {worst:0.00} from its "
                + $"twin's {twins}"
        );
    }

    [Theory]
    [InlineData("beard_5", 8)]
    [InlineData("beard_6", 4)]
    [InlineData("beard_8", 3)]
    public void A_moustache_stands_over_the_lip_whole_across_the_groove_under_the_nose(
        string recipe,
        int millimetres
    )
    {
        // Seen from the front, millimetre by millimetre up the upper lip: how far the moustache stands before
        // the skin at its middle and just beside it. A thin or parted moustache reads as a line painted on.
        MeshDetail.Level = MeshDetailLevel.High;
        var head = SlotMesh("male_head");
        var moustache = SlotMesh("male_" + recipe);
        float Stands(float x, float y)
        {
            var from = Face.Anatomy.SkullCentre + new Vector3(x, y, 0.3f);
            return FrontHit(head, from).Distance - FrontHit(moustache, from).Distance ?? 0;
        }
        var middle = new List<float>();
        var beside = 0f;
        for (var y = Face.MouthY; y < Face.NoseTipY; y += 0.001f)
        {
            middle.Add(Stands(0, y));
            foreach (var x in (ReadOnlySpan<float>)[0.003f, 0.006f, 0.012f])
                beside = MathF.Max(beside, Stands(x, y));
        }
        var shown = string.Join(" ", middle.Select(d => (d * 1000).ToString("0.0")));
        Assert.True(middle.Count(d => d >= 0.002f) >= millimetres, $"{recipe}: {shown}");
        Assert.True(
            middle.Max() >= beside * 0.75f,
            $"{recipe}: {shown}, {beside * 1000:0.0} beside"
        );
    }

    // The stubbled face's paint over a patch of the jaw a centimetre across, a few texels of a head seen from across
    // a table.
    private static IEnumerable<Color> JawStubble()
    {
        var a = Face.Anatomy;
        for (var x = 0.045f; x < 0.055f; x += 0.0004f)
        for (var y = Face.MouthY - 0.025f; y < Face.MouthY - 0.015f; y += 0.0004f)
        {
            var p = new PaintPoint(
                a.SkullCentre + new Vector3(x, y, 0.06f),
                Vector3.UnitZ,
                0,
                default
            );
            yield return Wardrobe.FaceLookPaint("face_m_3", a, p)!.Value.Color;
        }
    }

    // The nearest of a mesh's triangles seen from the front at a point, and its normal there as shaded.
    private static (float Distance, Vector3 Normal)? Seen(SlotMeshData mesh, Vector3 from)
    {
        var tris = mesh.SubMeshes[0];
        (float Distance, Vector3 Normal)? best = null;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (
                mesh.Positions[tris[t]],
                mesh.Positions[tris[t + 1]],
                mesh.Positions[tris[t + 2]]
            );
            if (
                Rays.Hit(from, -Vector3.UnitZ, a, b, c) is not { } d
                || d >= (best?.Distance ?? float.MaxValue)
            )
                continue;
            var p = from - Vector3.UnitZ * d;
            var n = Vector3.Cross(b - a, c - a);
            var wa = Vector3.Dot(Vector3.Cross(c - b, p - b), n) / n.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, p - c), n) / n.LengthSquared();
            var normal =
                mesh.Normals[tris[t]] * wa
                + mesh.Normals[tris[t + 1]] * wb
                + mesh.Normals[tris[t + 2]] * (1 - wa - wb);
            best = (d, Vector3.Normalize(normal));
        }
        return best;
    }

    [Theory]
    [InlineData("beard_3", MeshDetailLevel.High)]
    [InlineData("beard_4", MeshDetailLevel.High)]
    [InlineData("beard_4", MeshDetailLevel.Low)]
    [InlineData("beard_7", MeshDetailLevel.High)]
    public void Over_a_goatee_the_shell_stands_out_of_the_skin_only_as_the_moustache(
        string recipe,
        MeshDetailLevel level
    )
    {
        // Seen from the front, every 1.5 mm over the face from under the eyes to the chin, away from the middle of
        // the upper lip: the shell there carries only the moustache, on sparse rows, and where one of its triangles
        // stood out of the cheek's hollow or the mouth's corners it showed as a fleck of hair on bare skin.
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var shell = SlotMesh("male_" + recipe);
        var c = Face.Anatomy.SkullCentre;
        var flecks = new List<string>();
        for (var y = Face.ChinY; y < Face.EyeY - 0.015f; y += 0.0015f)
        for (var x = -0.065f; x <= 0.065f; x += 0.0015f)
        {
            var overLip = MathF.Abs(x) < 0.019f && MathF.Abs(y - Face.MouthY - 0.011f) < 0.011f;
            if (overLip)
                continue;
            var from = c + new Vector3(x, y, 0.3f);
            if (
                FrontHit(shell, from, 0).Distance is { } hair
                && FrontHit(head, from).Distance is { } skin
                && skin - hair > 0.0003f
            )
                flecks.Add(
                    $"({x * 1000:0}, {(y - Face.MouthY) * 1000:0}) mm from the mouth, {(skin - hair) * 1000:0.0} mm out"
                );
        }
        Assert.True(flecks.Count == 0, $"{recipe} on {level}: " + string.Join("; ", flecks));
    }

    [Theory]
    [InlineData("beard_3", MeshDetailLevel.Low)]
    [InlineData("beard_3", MeshDetailLevel.High)]
    [InlineData("beard_4", MeshDetailLevel.Low)]
    [InlineData("beard_7", MeshDetailLevel.Low)]
    [InlineData("beard_7", MeshDetailLevel.High)]
    public void A_goatee_follows_the_chin_and_leaves_the_lower_lip_bare(
        string recipe,
        MeshDetailLevel level
    )
    {
        // Seen from the front in the key light from above: a goatee standing off the chin as a slab shows one flat
        // tone ahead and a dark underside, and the shell's rows joined it to the moustache over the lower lip.
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var beard = SlotMesh("male_" + recipe);
        var c = Face.Anatomy.SkullCentre;
        var key = Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.75f));
        float? Stands(float x, float y)
        {
            var from = c + new Vector3(x, y, 0.3f);
            return Seen(beard, from) is { } hair && Seen(head, from) is { } skin
                ? skin.Distance - hair.Distance
                : null;
        }
        for (var y = Face.MouthY - 0.004f; y > Face.MouthY - 0.01f; y -= 0.001f)
            Assert.True(
                (Stands(0, y) ?? 0) < 0.0005f,
                $"{recipe} over the lower lip {(y - Face.MouthY) * 1000:0} mm under the mouth: {Stands(0, y) * 1000:0.0} mm"
            );
        var light = new List<float>();
        for (var y = Face.MouthY - 0.01f; y > Face.ChinY - 0.03f; y -= 0.001f)
        for (var x = -0.035f; x <= 0.035f; x += 0.001f)
            if (
                Stands(x, y) is not < 0.0005f
                && Seen(beard, c + new Vector3(x, y, 0.3f)) is { } hair
            )
                light.Add(MathF.Max(0, Vector3.Dot(hair.Normal, key)));
        light.Sort();
        var lit = light[light.Count * 3 / 4];
        var shade = light.Count(l => l < 0.15f) / (float)light.Count;
        var shown =
            $"{recipe}: {light.Count} points, a quarter over {lit:0.00}, {shade:0.00} in shade";
        Assert.True(light.Count > 300, shown);
        // Turning down over the chin, its upper half faces the light as the chin does; a slab faces ahead, with its
        // underside in shade.
        Assert.True(lit > 0.64f, shown);
        Assert.True(shade < 0.21f, shown);
    }

    // The mean tone (0 to 255) of a slot's strands over one chart, each point weighed by the area it covers.
    private static float ChartTone(string slot, int chart)
    {
        var asset = KavuIndex.Instance.FindSlot(slot)!;
        var mesh = asset.MeshData;
        var pixels = KavuIndex.Instance.FindOverlay(asset.Overlays[0])!.Textures[0]!.GetPixels32();
        var size = (int)MathF.Sqrt(pixels.Length);
        double sum = 0,
            area = 0;
        foreach (var t in mesh.SubMeshes.SelectMany(s => s.Chunk(3)))
        {
            if (mesh.Paint[t[0]].Chart != chart)
                continue;
            var (p0, p1, p2) = (mesh.Positions[t[0]], mesh.Positions[t[1]], mesh.Positions[t[2]]);
            var weight = Vector3.Cross(p1 - p0, p2 - p0).Length();
            foreach (
                var (w0, w1) in (ReadOnlySpan<(float, float)>)
                    [(0.2f, 0.2f), (0.6f, 0.2f), (0.2f, 0.6f), (0.34f, 0.33f)]
            )
            {
                var uv = mesh.Uv[t[0]] * w0 + mesh.Uv[t[1]] * w1 + mesh.Uv[t[2]] * (1 - w0 - w1);
                var p = pixels[
                    Math.Clamp((int)(uv.Y * size), 0, size - 1) * size
                        + Math.Clamp((int)(uv.X * size), 0, size - 1)
                ];
                if (p.A < 128)
                    continue;
                sum += weight * (0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B);
                area += weight;
            }
        }
        return (float)(sum / area);
    }

    [Theory]
    [InlineData("beard_3", MeshDetailLevel.High)]
    [InlineData("beard_4", MeshDetailLevel.High)]
    [InlineData("beard_7", MeshDetailLevel.Low)]
    public void A_goatee_s_clumps_are_broad_enough_for_its_texels(
        string recipe,
        MeshDetailLevel level
    )
    {
        // Round the goatee's lock, a texel of its atlas a step, at heights down it: how often its tone turns from
        // rising to falling or back, and how far it swings. Strands as fine as the texels break up into a grain that
        // turns at nearly every second texel and blurs the clumps, so close up the goatee reads smooth.
        var seen = HairSight.Of("male_" + recipe, level);
        var mesh = seen.Mesh;
        var goatee = Enumerable
            .Range(0, mesh.VertexCount)
            .Where(v => mesh.Paint[v].Chart == 1)
            .ToHashSet();
        int turns = 0,
            steps = 0;
        var swings = new List<float>();
        for (var along = 0.2f; along <= 0.8f; along += 0.05f)
        {
            var row = new List<float>();
            for (var round = 0f; round < 1; round += 0.03f)
                if (seen.ToneAt(goatee, new Vector2(along, round)) is { } tone)
                    row.Add(tone);
            for (var i = 1; i + 1 < row.Count; i++)
            {
                steps++;
                // A step under a tone level is flat: the filtered texels' rounding turns there too.
                var (before, after) = (row[i] - row[i - 1], row[i + 1] - row[i]);
                turns +=
                    MathF.Abs(before) > 0.5f && MathF.Abs(after) > 0.5f && before * after < 0
                        ? 1
                        : 0;
            }
            swings.Add((row.Max() - row.Min()) / row.Average());
        }
        var shown =
            $"{recipe} on {level}: the tone turns at {turns} of {steps} steps round the goatee, swinging by {swings.Average():P0} of its mean";
        Assert.True(steps > 300, shown);
        Assert.True(turns < steps * 0.3f, shown);
        // Broad clumps still stand apart by their shade.
        Assert.True(swings.Average() > 0.35f, shown);
    }

    [Theory]
    [InlineData("beard_3", "hair_m_5")]
    [InlineData("beard_7", "hair_m_2")]
    public void A_goatee_is_painted_lighter_than_the_scalp_s_hair_it_shares_a_colour_with(
        string beard,
        string hair
    )
    {
        // Both are tinted by the one colour, but the goatee and the moustache over it face down and forward, away
        // from the light the top of the head takes: painted as the cap is, a grey goatee read a shade darker than
        // the grey hair above it.
        MeshDetail.Level = MeshDetailLevel.High;
        var cap = ChartTone("male_" + hair, 0);
        var moustache = ChartTone("male_" + beard, 0);
        var goatee = ChartTone("male_" + beard, 1);
        var shown = $"{beard}: goatee {goatee:0}, moustache {moustache:0}, {hair}'s cap {cap:0}";
        Assert.True(goatee > cap * 1.15f, shown);
        Assert.True(moustache > cap * 0.85f, shown);
    }

    [Fact]
    public void Stubble_shades_the_jaw_evenly_and_cool()
    {
        // Over the patch of the jaw: the shade the stubble lays on the skin (what it takes off each channel) is even,
        // and takes more off the red than the blue, as hair under the skin shows. Blotches, or a warm brown, read as
        // dirt.
        var takes = JawStubble()
            .Select(c => (Red: c.A * (1 - c.R), Blue: c.A * (1 - c.B)))
            .ToList();
        var mean = takes.Average(t => t.Red);
        Assert.True(mean > 0.08f, $"a shade of {mean:0.000}");
        Assert.All(takes, t => Assert.InRange(t.Red, mean * 0.8f, mean * 1.2f));
        Assert.All(takes, t =>
            Assert.True(
                t.Red > t.Blue * 1.1f,
                $"{t.Red:0.000} off the red, {t.Blue:0.000} off the blue"
            )
        );
    }

    [Fact]
    public void Stubble_s_grain_spans_a_fifth_of_its_shade()
    {
        // The grain at the scale of the hairs is meant to take the shade from four fifths to whole; squeezed into
        // the upper half of that, the jaw reads as an even grey film rather than hairs under the skin.
        var shades = JawStubble().Select(c => c.A).ToList();
        shades.Sort();
        var light = shades[shades.Count / 20];
        var dark = shades[shades.Count * 19 / 20];
        var ratio = light / dark;
        Assert.InRange(ratio, 0.8f, 0.93f);
    }

    [Fact]
    public void A_full_beard_s_sideburns_run_up_before_the_ears_to_their_upper_half()
    {
        // Across the head's side in front of the ear, from the beard's line at the back of the cheek to the height
        // where a man's hair ends over it: the skin shows the beard whole, with no skin between it and the hair.
        var mesh = SlotMesh(BodySlots.Name("Male", "head"));
        var a = Face.Anatomy;
        var skin = 0;
        for (
            var y = Face.EyeY - 0.035f;
            y <= Face.EyeY + Wardrobe.SideburnTop + 0.002f;
            y += 0.002f
        )
        for (var z = 0.018f; z <= 0.03f; z += 0.004f)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var from = a.SkullCentre + new Vector3(side * (a.Skull.X + 0.02f), y, z);
                var d = Nearest(mesh, mesh.SubMeshes[0], from, new Vector3(-side, 0, 0), c =>
                    c == 0
                );
                Assert.NotNull(d);
                var q = from - new Vector3(side * d!.Value, 0, 0) - a.SkullCentre;
                foreach (var recipe in (ReadOnlySpan<string>)["beard_1", "beard_2"])
                {
                    var cover = Wardrobe.BeardOnSkinAt(recipe, Face, q).Cover;
                    Assert.True(
                        cover > 0.9f,
                        $"{recipe} at {q.X:0.000}, {q.Y:0.000}, {q.Z:0.000}: {cover:0.00}"
                    );
                }
                skin++;
            }
        Assert.True(skin > 40);
    }

    // The point of the head's skin seen from the right at a height and a depth (from the skull's centre).
    private static Vector3 SideSkin(SlotMeshData head, float y, float z)
    {
        // Forward of the ear the face lies further in than a ray's reach from beside the skull.
        var a = Face.Anatomy;
        foreach (var off in (ReadOnlySpan<float>)[0.02f, -0.008f])
        {
            var from = a.SkullCentre + new Vector3(a.Skull.X + off, y, z);
            if (Nearest(head, head.SubMeshes[0], from, -Vector3.UnitX, c => c == 0) is { } d)
                return from - new Vector3(d, 0, 0) - a.SkullCentre;
        }
        throw new InvalidOperationException($"No skin beside the head at {y:0.000}, {z:0.000}.");
    }

    // The mean cover of a sideburn over a patch of its skin a strand wide (3 mm forward) and 4 mm down.
    private static float SideburnPatch(SlotMeshData head, float y, float z)
    {
        var sum = 0f;
        for (var i = 0; i < 7; i++)
        for (var j = 0; j < 9; j++)
            sum += Wardrobe.SideburnCover(
                Face,
                SideSkin(head, y - 0.002f + j * 0.0005f, z - 0.0015f + i * 0.0005f)
            );
        return sum / 63;
    }

    [Fact]
    public void A_sideburn_thins_into_the_skin_in_strands_and_narrows_towards_the_jaw()
    {
        // Forward across the sideburn's front edge, millimetre by millimetre: a hard edge reads as a dark
        // rectangle painted before the ear.
        var head = SlotMesh(BodySlots.Name("Male", "head"));
        var fronts = new List<float>();
        for (var y = Face.EyeY + Wardrobe.SideburnTop; y >= Face.EyeY - 0.03f; y -= 0.011f)
        {
            var covers = Enumerable
                .Range(0, 20)
                .Select(mm => SideburnPatch(head, y, 0.026f + mm * 0.001f))
                .ToArray();
            var shown =
                $"at {y - Face.EyeY:0.000} above the eyes: "
                + string.Join(" ", covers.Select(c => c.ToString("0.00")));
            var whole = Array.FindLastIndex(covers, c => c > 0.85f);
            var bare = Array.FindIndex(covers, c => c < 0.1f);
            Assert.True(whole >= 0 && bare > whole, shown);
            Assert.True(bare - whole >= 4, shown);
            for (var mm = 1; mm < covers.Length; mm++)
                Assert.True(MathF.Abs(covers[mm] - covers[mm - 1]) < 0.3f, shown);
            fronts.Add(Array.FindIndex(covers, c => c < 0.5f));
            // Within the edge it parts into single strands, some painted and some not, side by side.
            var edge = 0.026f + (whole + bare) * 0.0005f;
            var points = Enumerable
                .Range(0, 12)
                .Select(i =>
                    Wardrobe.SideburnCover(Face, SideSkin(head, y, edge - 0.003f + i * 0.0005f))
                )
                .ToArray();
            Assert.Contains(points, c => c > 0.7f);
            Assert.Contains(points, c => c < 0.15f);
        }
        Assert.True(fronts[0] - fronts[^1] >= 3, string.Join(" ", fronts));
    }

    [Fact]
    public void A_sideburn_tapers_down_before_the_ear()
    {
        // Its breadth of hair from the ear forward, high under the hair and low towards the jaw: kept as broad all
        // the way down it reads as a flat strip painted before the ear rather than hair that tapers.
        var head = SlotMesh(BodySlots.Name("Male", "head"));
        float Breadth(float y) =>
            Enumerable.Range(0, 50).Sum(mm => SideburnPatch(head, y, 0.012f + mm * 0.001f));
        var high = Breadth(Face.EyeY + Wardrobe.SideburnTop - 0.004f);
        var low = Breadth(Face.EyeY - 0.03f);
        Assert.True(low < high * 0.75f, $"{high:0.0} mm high, {low:0.0} mm low");
    }
}
