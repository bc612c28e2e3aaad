using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A full beard's shell and the hair painted on the skin over its top edge, read from the built meshes and maps: the
/// shell's strands run down the face and under the jaw, and the hair on the skin meets the shell in its tone and
/// faces up to the light as it does.
/// </summary>
public sealed class BeardShellTests : AvatarTest
{
    // How far apart the two points of a pair lie on the shell, metres: about two texels of its map.
    private const float Apart = 0.0025f;

    [Theory]
    [InlineData("beard_1", MeshDetailLevel.High)]
    [InlineData("beard_2", MeshDetailLevel.High)]
    [InlineData("beard_2", MeshDetailLevel.Low)]
    public void A_full_beard_s_strands_run_down_its_shell(string recipe, MeshDetailLevel level)
    {
        // Over every triangle of the shell where the beard grows whole, the tone a step down the surface and a
        // step round it. Lines of the strands that closed into loops where the jaw turns, and runs that began
        // and ended in rows across it, drew a dark net that read as cracked paint rather than hair.
        var (a, h, mesh, map) = Beard.On(BodyAt("Male", level), recipe);
        var (along, across) = (new List<float>(), new List<float>());
        var tris = mesh.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i0, i1, i2) = (tris[t], tris[t + 1], tris[t + 2]);
            if (mesh.Paint[i0].Chart != 0)
                continue;
            var (p0, p1, p2) = (mesh.Positions[i0], mesh.Positions[i1], mesh.Positions[i2]);
            var q = (p0 + p1 + p2) / 3 - a.SkullCentre;
            // Over the upper lip a full beard's hairs fall only from under the nose to the lip, on rows whose map
            // holds a texel every 2.5 mm, half as fine as the jaw's: a step there crosses a whole texel either way.
            if (
                q.Z < -0.01f
                || Wardrobe.BeardMask(recipe, h, q.X, q.Y) < 0.8f
                || Wardrobe.MoustacheRows(h, q.X, q.Y) > 0.3f
            )
                continue;
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            if (n.Length() < 1e-9f)
                continue;
            n = Vector3.Normalize(n);
            // Down the surface, and round it square to that.
            var down = -Vector3.UnitY - n * Vector3.Dot(-Vector3.UnitY, n);
            if (down.Length() < 0.3f)
                continue;
            down = Vector3.Normalize(down);
            var round = Vector3.Cross(n, down);
            var (u0, u1, u2) = (mesh.Uv[i0], mesh.Uv[i1], mesh.Uv[i2]);
            Vector2 UvOf(Vector3 d)
            {
                // d as a blend of the triangle's two edges, and the map's step along them.
                var (e1, e2) = (p1 - p0, p2 - p0);
                var (a11, a12, a22) = (
                    Vector3.Dot(e1, e1),
                    Vector3.Dot(e1, e2),
                    Vector3.Dot(e2, e2)
                );
                var (b1, b2) = (Vector3.Dot(d, e1), Vector3.Dot(d, e2));
                var det = a11 * a22 - a12 * a12;
                var s = (b1 * a22 - b2 * a12) / det;
                var r = (b2 * a11 - b1 * a12) / det;
                return (u1 - u0) * s + (u2 - u0) * r;
            }
            var mid = (u0 + u1 + u2) / 3;
            var tone = map.Tone(mid);
            along.Add(MathF.Abs(map.Tone(mid + UvOf(down * Apart)) - tone));
            across.Add(MathF.Abs(map.Tone(mid + UvOf(round * Apart)) - tone));
        }
        Assert.True(
            along.Count > 60,
            $"only {along.Count} of the shell's triangles lie in the beard"
        );
        var ratio = along.Average() / across.Average();
        Assert.True(
            ratio < 0.55f,
            $"{recipe} on {level}: over {along.Count} triangles the tone changes {along.Average():F1} a step down the strands against {across.Average():F1} across them"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void Over_the_cheek_the_hair_painted_on_the_skin_takes_the_shell_s_tone_where_they_meet(
        MeshDetailLevel level
    )
    {
        // Just under a full beard's top line the shell comes out of the skin, and the hair painted on the skin over
        // it runs on up into the cheek: painted a shade apart, they read as a band along the edge, darker than the
        // beard under it, and a line where the shell begins.
        var (a, h, mesh, map) = Beard.On(BodyAt("Male", level));
        var edge = Wardrobe.BeardEdge.For(KavuContent.Detail(level));
        bool OnCheek(Vector3 q) =>
            MathF.Abs(q.X) is > 0.035f and < 0.06f && q.Y > h.MouthY && q.Y < h.NoseTipY && q.Z > 0;
        var shell = new List<float>();
        // Points spread over the shell's triangles, as many as they hold texels of its map, near enough.
        foreach (var (q, uv) in PointsOver(mesh, a.SkullCentre, 12, chart => chart == 0))
        {
            var m = Wardrobe.BeardMask("beard_2", h, q.X, q.Y);
            if (OnCheek(q) && m is > 0.5f and < 0.8f)
                shell.Add(map.Tone(uv) / 255);
        }
        var skin = new List<float>();
        for (var y = h.MouthY; y < h.NoseTipY; y += 0.0005f)
        for (var x = -0.06f; x < 0.06f; x += 0.0005f)
        {
            var q = new Vector3(x, y, 0.05f);
            var m = Wardrobe.BeardMask("beard_2", h, x, y);
            if (
                OnCheek(q)
                && m is > 0.3f and < 0.5f
                && Wardrobe.BeardSkinPaintAt("beard_2", h, q, edge) is { Color.A: > 0.9f } paint
            )
                skin.Add((paint.Color.R + paint.Color.G + paint.Color.B) / 3);
        }
        Assert.True(
            shell.Count > 100 && skin.Count > 100,
            $"{shell.Count} points on the shell, {skin.Count} on the skin"
        );
        // The low tier paints that hair lighter than the shell's own tone by as much as the skin under it takes
        // less of the light than the shell (BeardTopLightTests measures the two drawn).
        var drawnAs = edge.Faded ? Wardrobe.FadedBandLight : 1;
        var ratio = skin.Average() / (shell.Average() * drawnAs);
        Assert.True(
            ratio is > 0.92f and < 1.08f,
            $"{level}: the hair on the skin {skin.Average():F3} against the shell's {shell.Average():F3}, drawn "
                + $"{drawnAs:F2} of it"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void Over_the_cheek_the_hair_painted_on_the_skin_turns_up_towards_the_shell(
        MeshDetailLevel level
    )
    {
        // Down from a full beard's top line to where the shell comes out, the hair on the skin stands thicker, so
        // its surface faces up as the shell's does: lying as the skin does, in the cheek's hollow under its bone,
        // it took less of the light than the shell and showed as a dark band over it.
        var a = BodyAt("Male", level);
        var h = new HeadShape(a);
        var head = SlotMesh("male_head");
        var normals = BeardMap.Of("beard_2_skin", 1);
        var up = new List<float>();
        foreach (var (q, uv) in PointsOver(head, a.SkullCentre, 8, _ => true))
        {
            var m = Wardrobe.BeardMask("beard_2", h, q.X, q.Y);
            if (
                MathF.Abs(q.X) is < 0.035f or > 0.06f
                || q.Y < h.MouthY
                || q.Z < 0
                || m is < 0.3f or > 0.9f
            )
                continue;
            if (normals.Texel(uv) is { } texel)
                up.Add(texel.G / 127.5f - 1);
        }
        Assert.True(up.Count > 200, $"only {up.Count} points of the band");
        Assert.True(
            up.Average() > 0.15f,
            $"{level}: over {up.Count} points the hair on the skin turns {up.Average():F3} of its normal up"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Over_the_cheek_a_full_beard_s_top_edge_is_painted_no_darker_than_the_beard_under_it(
        MeshDetailLevel level
    )
    {
        // What shows of a full beard over the cheek, from its top line down two centimetres: the shell where it
        // stands out of the skin, the hair painted on the skin where the shell keeps under it. On the low tier the
        // shell comes out a centimetre and more under the line, and the roots' dark tone there and on the skin
        // over it read as a dark band along the edge, against the beard's lighter body lower down.
        var (a, h, shell, map) = Beard.On(BodyAt("Male", level));
        var edge = Wardrobe.BeardEdge.For(KavuContent.Detail(level));
        var head = SlotMesh("male_head");
        var c = a.SkullCentre;
        var near = head.Positions.Select((p, i) => (P: p - c, N: head.Normals[i])).ToArray();
        // How far a point stands out of the skin: over the plane of the skin's nearest point.
        float Out(Vector3 q)
        {
            var best = near.MinBy(v => (v.P - q).LengthSquared());
            return Vector3.Dot(q - best.P, Vector3.Normalize(best.N));
        }
        var shellOut = shell.Positions.Select(p => (P: p - c, Out: Out(p - c))).ToArray();
        // Whether the shell keeps under the skin at a point of it, as its nearest point does.
        bool ShellUnder(Vector3 q) => shellOut.MinBy(v => (v.P - q).LengthSquared()).Out < 0;
        bool OnCheek(Vector3 q) => MathF.Abs(q.X) is > 0.04f and < 0.06f && q.Z > 0;
        var (band, body) = (new List<float>(), new List<float>());
        foreach (var (q, uv) in PointsOver(shell, c, 4, chart => chart == 0))
        {
            var below = Wardrobe.BeardLine(h, q.X) - q.Y;
            if (!OnCheek(q) || below < 0 || below > 0.05f || Out(q) < 0.0005f)
                continue;
            (below < 0.02f ? band : body).Add(map.Tone(uv) / 255);
        }
        foreach (var (q, _) in PointsOver(head, c, 4, _ => true))
        {
            var below = Wardrobe.BeardLine(h, q.X) - q.Y;
            if (!OnCheek(q) || below < 0 || below > 0.02f)
                continue;
            if (
                Wardrobe.BeardSkinPaintAt("beard_2", h, q, edge) is { Color.A: > 0.9f } paint
                && ShellUnder(q)
            )
                band.Add((paint.Color.R + paint.Color.G + paint.Color.B) / 3);
        }
        Assert.True(
            band.Count > 50 && body.Count > 50,
            $"{band.Count} points at the edge, {body.Count} under it"
        );
        var ratio = band.Average() / body.Average();
        Assert.True(
            ratio > 0.84f,
            $"{level}: the beard's top edge {band.Average():F3} against its body's {body.Average():F3} ({ratio:F3})"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.Low)]
    [InlineData(MeshDetailLevel.High)]
    public void Over_the_cheek_a_full_beard_s_shell_turns_up_to_the_light_under_its_top_line(
        MeshDetailLevel level
    )
    {
        // The low tier's shell lies on the skin's own rows over the cheek, whose hollow under the bone faces down:
        // where it comes out under its top line its first rows took less of the light than the beard under them
        // and read as a dark band along the edge. Its map turns them up, as the hair painted on the skin does.
        var (a, h, shell, _) = Beard.On(BodyAt("Male", level));
        var normals = BeardMap.OfSlot("male_beard_2", 1);
        // How far the map turns the shell's normal up from the mesh's own, at points spread over its triangles on
        // the cheeks, some as many as their texels.
        var (top, under) = (new List<float>(), new List<float>());
        var tris = shell.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i0, i1, i2) = (tris[t], tris[t + 1], tris[t + 2]);
            if (shell.Paint[i0].Chart != 0)
                continue;
            var n = Vector3.Normalize(shell.Normals[i0] + shell.Normals[i1] + shell.Normals[i2]);
            var tangent = shell.Tangents[i0];
            var t3 = new Vector3(tangent.X, tangent.Y, tangent.Z);
            var along = Vector3.Normalize(t3 - n * Vector3.Dot(n, t3));
            var side = Vector3.Cross(n, along) * (tangent.W < 0 ? -1 : 1);
            for (var j = 0; j <= 6; j++)
            for (var i = 0; i + j <= 6; i++)
            {
                var w = new Vector3(i, j, 6 - i - j) / 6;
                var q =
                    shell.Positions[i0] * w.X
                    + shell.Positions[i1] * w.Y
                    + shell.Positions[i2] * w.Z
                    - a.SkullCentre;
                var below = Wardrobe.BeardLine(h, q.X) - q.Y;
                if (MathF.Abs(q.X) is < 0.04f or > 0.06f || q.Z < 0 || below is < 0.005f or > 0.06f)
                    continue;
                var uv = shell.Uv[i0] * w.X + shell.Uv[i1] * w.Y + shell.Uv[i2] * w.Z;
                if (normals.Texel(uv) is not { } c)
                    continue;
                var m = new Vector3(c.R / 127.5f - 1, c.G / 127.5f - 1, c.B / 127.5f - 1);
                var mapped = Vector3.Normalize(along * m.X + side * m.Y + n * m.Z);
                (below < 0.025f ? top : under).Add(mapped.Y - n.Y);
            }
        }
        Assert.True(
            top.Count > 200 && under.Count > 200,
            $"{top.Count} points under the line, {under.Count} lower"
        );
        Assert.True(
            top.Average() - under.Average() > 0.1f,
            $"{level}: under its top line the shell's map turns its normal {top.Average():F3} up, lower down {under.Average():F3}"
        );
    }

    [Theory]
    [InlineData(MeshDetailLevel.High)]
    [InlineData(MeshDetailLevel.Low)]
    public void A_full_beard_s_moustache_lies_on_the_upper_lip_up_to_under_the_nose(
        MeshDetailLevel level
    )
    {
        // Seen from the front, up the middle of the upper lip from its edge to the beard's line under the nose: the
        // skin has no row between, and the shell, kept in the skin at the row under the nose, ran back into the lip
        // from its edge, so that most of the moustache was the hair painted on the skin, a flat band of another
        // tone; on the low tier none of it stood out. Under the nose it lies close, as hair at its roots does, not
        // as a shelf.
        MeshDetail.Level = level;
        var head = SlotMesh("male_head");
        var beard = SlotMesh("male_beard_2");
        var c = Face.Anatomy.SkullCentre;
        var wrong = new List<string>();
        foreach (var x in (ReadOnlySpan<float>)[-0.012f, -0.006f, 0, 0.006f, 0.012f])
        {
            var line = Wardrobe.BeardLine(Face, x);
            for (var y = Face.MouthY + 0.007f; y < line - 0.001f; y += 0.0005f)
            {
                var from = c + new Vector3(x, y, 0.3f);
                var stands =
                    FrontHit(head, from).Distance is { } skin
                    && FrontHit(beard, from).Distance is { } hair
                        ? (skin - hair) * 1000
                        : float.NaN;
                var most = line - y < 0.003f ? 4 : 12;
                if (!(stands is > 0.5f) || stands > most)
                    wrong.Add(
                        $"at {x:0.000}, {(y - Face.MouthY) * 1000:0.0} mm over the mouth: {stands:0.0} mm"
                    );
            }
        }
        Assert.True(wrong.Count == 0, $"on {level}: " + string.Join("; ", wrong.Take(12)));
    }

    private static readonly HeadShape Face = new(Anatomy.For("Male"));

    // Points spread evenly over each triangle of a mesh's charts that <paramref name="keep"/> keeps, n steps along
    // its sides: each from the skull's centre, and its place on the map.
    private static IEnumerable<(Vector3 Q, Vector2 Uv)> PointsOver(
        SlotMeshData mesh,
        Vector3 centre,
        int n,
        Func<int, bool> keep
    )
    {
        var tris = mesh.SubMeshes[0];
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i0, i1, i2) = (tris[t], tris[t + 1], tris[t + 2]);
            if (!keep(mesh.Paint[i0].Chart))
                continue;
            for (var j = 0; j <= n; j++)
            for (var i = 0; i + j <= n; i++)
            {
                var w = new Vector3(i, j, n - i - j) / n;
                yield return (
                    mesh.Positions[i0] * w.X
                        + mesh.Positions[i1] * w.Y
                        + mesh.Positions[i2] * w.Z
                        - centre,
                    mesh.Uv[i0] * w.X + mesh.Uv[i1] * w.Y + mesh.Uv[i2] * w.Z
                );
            }
        }
    }
}
