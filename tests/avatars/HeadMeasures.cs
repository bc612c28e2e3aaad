using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>Measures of the game head's outline as a picture draws it.</summary>
internal static class HeadMeasures
{
    /// <summary>The skin's triangles of the head's mesh, without the ears, lids and lashes.</summary>
    public static int[] Skin(SlotMeshData mesh)
    {
        var tris = mesh.SubMeshes[0];
        var skin = new List<int>();
        for (var t = 0; t < tris.Length; t += 3)
            if (mesh.Paint[tris[t]].Chart == 0)
                skin.AddRange(tris.AsSpan(t, 3));
        return [.. skin];
    }

    /// <summary>
    /// The largest reading of <paramref name="measure"/> over the race's own face and each of its face recipes', the
    /// head's mesh formed by each in turn, with every face's reading for a failure's message.
    /// </summary>
    public static (float Worst, string Readings) OverEveryFace(
        string race,
        Anatomy a,
        SlotMeshData mesh,
        Func<Vector3[], (float Value, string Reading)> measure
    )
    {
        var faces = KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name);
        var (worst, found) = (0f, new List<string>());
        foreach (var face in faces.Prepend(null))
        {
            var formed = HeadBake.Formed(mesh.Positions, new HeadForm(a, FaceForm.Of(face, null)));
            var (value, reading) = measure(formed);
            worst = MathF.Max(worst, value);
            found.Add($"{face ?? "race"}: {reading}");
        }
        return (worst, string.Join("\n", found));
    }

    /// <summary>
    /// The far cheek's outline with the head turned <paramref name="yaw"/> degrees and drawn 300 pixels tall, from
    /// under the mouth up to the eye: the largest turn between neighbouring 2-pixel pieces of it, degrees, and the
    /// height (millimetres above the eye) where it turns.
    /// </summary>
    public static (float Degrees, float Above) FarCheekTurn(
        Anatomy a,
        HeadShape h,
        Vector3[] positions,
        int[] tris,
        float yaw
    )
    {
        var (turn, at) = FarOutlineTurn(
            a,
            positions,
            tris,
            yaw,
            h.MouthY - 0.012f,
            h.EyeY - 0.004f
        );
        return (turn, (at - h.EyeY) * 1000);
    }

    /// <summary>
    /// The head's outline on the side its nose points to, with the head turned <paramref name="yaw"/> degrees and
    /// drawn 300 pixels tall, between two heights from the skull's centre: the largest turn between neighbouring
    /// 2-pixel pieces of it, degrees, and the height (from the skull's centre, metres) where it turns.
    /// </summary>
    public static (float Degrees, float At) FarOutlineTurn(
        Anatomy a,
        Vector3[] positions,
        int[] tris,
        float yaw,
        float low,
        float high
    )
    {
        const float Step = 0.25f;
        var scale = 300 / (2 * a.Skull.Y);
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180);
        var rows = (int)((high - low) * scale / Step) + 1;
        // At each row of the picture, how far out towards the side the nose points the skin reaches.
        var far = new float[rows];
        Array.Fill(far, float.NegativeInfinity);
        Vector2 Seen(int v)
        {
            var q = positions[v] - a.SkullCentre;
            return new Vector2(q.X * cos + q.Z * sin, q.Y - low) * scale;
        }
        for (var t = 0; t < tris.Length; t += 3)
        {
            Span<Vector2> p = [Seen(tris[t]), Seen(tris[t + 1]), Seen(tris[t + 2])];
            var from = (int)MathF.Ceiling(MathF.Min(p[0].Y, MathF.Min(p[1].Y, p[2].Y)) / Step);
            var to = (int)MathF.Floor(MathF.Max(p[0].Y, MathF.Max(p[1].Y, p[2].Y)) / Step);
            for (var r = Math.Max(0, from); r <= Math.Min(rows - 1, to); r++)
            {
                var y = r * Step;
                for (var e = 0; e < 3; e++)
                {
                    var (u, w) = (p[e], p[(e + 1) % 3]);
                    if ((u.Y - y) * (w.Y - y) > 0 || u.Y == w.Y)
                        continue;
                    far[r] = MathF.Max(far[r], u.X + (w.X - u.X) * (y - u.Y) / (w.Y - u.Y));
                }
            }
        }
        // The outline walked in pieces of 2 pixels along its length.
        var pieces = new List<Vector2> { new(far[0], 0) };
        var last = pieces[0];
        for (var r = 1; r < rows; r++)
        {
            var next = new Vector2(far[r], r * Step);
            while (Vector2.Distance(last, next) >= 2)
            {
                last += Vector2.Normalize(next - last) * 2;
                pieces.Add(last);
            }
        }
        var worst = (0f, 0f);
        for (var i = 1; i < pieces.Count - 1; i++)
        {
            var (u, w) = (pieces[i] - pieces[i - 1], pieces[i + 1] - pieces[i]);
            var turn =
                MathF.Acos(Math.Clamp(Vector2.Dot(u, w) / (u.Length() * w.Length()), -1, 1))
                * 180
                / MathF.PI;
            if (turn > worst.Item1)
                worst = (turn, low + pieces[i].Y / scale);
        }
        return worst;
    }

    /// <summary>
    /// With the head turned <paramref name="yaw"/> degrees, how far the outline on the side its nose points to reaches
    /// past the nose's tip across the picture (metres; under 0 the tip stands out past it), at its furthest between
    /// two heights from the skull's centre, and the height where it does.
    /// </summary>
    public static (float Reach, float At) PastTheTip(
        Anatomy a,
        HeadShape h,
        Vector3[] positions,
        int[] tris,
        float yaw,
        float low,
        float high
    )
    {
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180);
        var tip = float.NegativeInfinity;
        foreach (var v in tris)
        {
            var q = positions[v] - a.SkullCentre;
            if (MathF.Abs(q.X) < 0.01f && MathF.Abs(q.Y - h.NoseTipY) < 0.008f)
                tip = MathF.Max(tip, q.X * cos + q.Z * sin);
        }
        return PastALine(a, positions, tris, yaw, low, high, 0.001f, _ => tip);
    }

    /// <summary>
    /// With the head turned <paramref name="yaw"/> degrees, how far the outline on the side its nose points to reaches
    /// past the nose's own line across the picture (metres; under 0 the nose stands out past it), at its furthest
    /// between two heights from the skull's centre, and the height where it does. The nose's line runs through its
    /// tip, where the nose's outline stands out furthest about its height, and the bridge's outline a third of the
    /// way down from the root, so it leans in towards the eye as the bridge does.
    /// </summary>
    public static (float Reach, float At) PastTheNoseLine(
        Anatomy a,
        HeadShape h,
        Vector3[] positions,
        int[] tris,
        float yaw,
        float low,
        float high
    )
    {
        var nose = NoseProfile.Nose(a, tris, positions);
        Vector2 Nose(float y) => new(FarAt(a, positions, nose, yaw, y), y);
        var tip = Nose(h.NoseTipY);
        for (var y = h.NoseTipY - 0.006f; y <= h.NoseTipY + 0.006f; y += 0.00025f)
            if (Nose(y).X > tip.X)
                tip = Nose(y);
        var root = h.EyeY - 0.004f;
        var bridge = Nose(root + (tip.Y - root) / 3);
        return PastALine(a, positions, tris, yaw, low, high, 0.0005f, y =>
            tip.X + (bridge.X - tip.X) * (y - tip.Y) / (bridge.Y - tip.Y)
        );
    }

    /// <summary>
    /// With the head turned <paramref name="yaw"/> degrees, how far the outline on the side its nose points to reaches
    /// past a line across the picture (metres), the line's place at each height given, at its furthest between two
    /// heights read every <paramref name="step"/>, and the height where it does.
    /// </summary>
    public static (float Reach, float At) PastALine(
        Anatomy a,
        Vector3[] positions,
        int[] tris,
        float yaw,
        float low,
        float high,
        float step,
        Func<float, float> line
    )
    {
        var most = (float.NegativeInfinity, 0f);
        for (var y = low; y <= high; y += step)
        {
            var reach = FarAt(a, positions, tris, yaw, y) - line(y);
            if (reach > most.Item1)
                most = (reach, y);
        }
        return most;
    }

    /// <summary>
    /// With the head turned <paramref name="yaw"/> degrees, how far across the picture the skin reaches at a height
    /// from the skull's centre on the side the nose points to.
    /// </summary>
    public static float FarAt(Anatomy a, Vector3[] positions, int[] tris, float yaw, float y)
    {
        var (sin, cos) = MathF.SinCos(yaw * MathF.PI / 180);
        var far = float.NegativeInfinity;
        for (var t = 0; t < tris.Length; t += 3)
        for (var e = 0; e < 3; e++)
        {
            var u = positions[tris[t + e]] - a.SkullCentre;
            var w = positions[tris[t + (e + 1) % 3]] - a.SkullCentre;
            if ((u.Y - y) * (w.Y - y) > 0 || u.Y == w.Y)
                continue;
            var p = u + (w - u) * ((y - u.Y) / (w.Y - u.Y));
            far = MathF.Max(far, p.X * cos + p.Z * sin);
        }
        return far;
    }
}
