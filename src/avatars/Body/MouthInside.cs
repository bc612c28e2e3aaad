namespace Kavu;

/// <summary>
/// What the parted lips show: a dark hollow behind them, a row of upper teeth under the upper lip, a row of lower
/// teeth and the tongue on the jaw. It lies wholly inside the head, so it shows only while the jaw is dropped, and
/// the build puts it on only then (the jaw's shape kept live, or baked open), as it costs triangles a closed mouth
/// never shows. Its rows are few: a mouth is a few centimetres across even close up.
/// </summary>
public static class MouthInside
{
    public const string Part = "mouth";

    // The charts in the order they are made, which the painter tells apart.
    private const int Hollow = 0;
    private const int UpperTeeth = 1;
    private const int LowerTeeth = 2;
    private const int Tongue = 3;

    /// <summary>The slot's name for a race.</summary>
    public static string Name(string race) => BodySlots.Name(race, Part);

    internal static void Build(Lathe l, Anatomy a)
    {
        var h = new HeadShape(a);
        var c = a.SkullCentre;
        var mouth = h.MouthY;
        var jaw = (int)HumanBone.Jaw;
        var head = (int)HumanBone.Head;
        Vector3 Under(float x, float y, float depth) =>
            c + new Vector3(x, y, h.FrontZ(x, y) - depth);

        // Teeth stand upright behind the line of the lips, where the face is deepest between them: the lips swell
        // out above and below it, and a straight row following them would stand out of the groove between.
        Vector3 Upright(float x, float y, float depth) =>
            c + new Vector3(x, y, h.FrontZ(x, mouth) - depth);

        // The hollow: a bowl from well above the lips to under the lower one, its rim a little inside the skin and
        // wider than the cut, so that every line through the parted lips ends on it; the jaw carries its lower half.
        const float hollowHalf = MouthSlit.HalfWidth + 0.006f;
        l.Patch(
            uv =>
            {
                var x = hollowHalf * (2 * uv.X - 1);
                var y = mouth - 0.022f + 0.034f * uv.Y;
                var bowl = MathF.Sin(MathF.PI * uv.X) * MathF.Sin(MathF.PI * uv.Y);
                return Under(x, y, 0.01f + 0.016f * bowl);
            },
            3,
            2,
            uv => new BoneBlend(jaw, head, Math.Clamp(uv.Y * 1.6f - 0.3f, 0, 1)),
            2 * hollowHalf,
            0.034f
        );
        const float teethHalf = MouthSlit.HalfWidth - 0.003f;
        l.Patch(
            uv =>
            {
                var x = teethHalf * (2 * uv.X - 1);
                return Upright(x, mouth - 0.008f + 0.014f * uv.Y, 0.004f);
            },
            3,
            1,
            _ => BoneBlend.Rigid(head),
            2 * teethHalf,
            0.014f
        );
        l.Patch(
            uv =>
            {
                var x = (teethHalf - 0.002f) * (2 * uv.X - 1);
                return Upright(x, mouth - 0.01f + 0.0075f * uv.Y, 0.005f);
            },
            3,
            1,
            _ => BoneBlend.Rigid(jaw),
            2 * teethHalf,
            0.0075f
        );
        // The tongue lies behind the lower teeth, facing up, its middle raised.
        const float tongueHalf = 0.013f;
        var front = h.FrontZ(0, mouth);
        l.Patch(
            uv =>
            {
                var x = tongueHalf * (2 * uv.X - 1);
                var y = mouth - 0.003f + 0.0035f * MathF.Sin(MathF.PI * uv.X);
                return c + new Vector3(x, y, front - 0.009f - 0.018f * uv.Y);
            },
            2,
            1,
            _ => BoneBlend.Rigid(jaw),
            2 * tongueHalf,
            0.018f
        );
    }

    /// <summary>The jaw's shape on the slot: each point it carries turned with it.</summary>
    internal static SlotBlendShape[] Shapes(SlotMeshData mouth, Anatomy a)
    {
        var pivot = FaceShapes.JawPivot(a);
        var deltas = new Vector3[mouth.VertexCount];
        for (var v = 0; v < deltas.Length; v++)
        {
            var w = FaceShapes.JawWeight(mouth.Weights[v]);
            if (w > 0)
                deltas[v] = FaceShapes.JawTurn(mouth.Positions[v], pivot) * w;
        }
        return [new(FaceShapes.JawOpen, deltas)];
    }

    private static Color Tooth(float fromEdge) =>
        SkinPainters.Mix(
            new Color(0.93f, 0.9f, 0.84f),
            new Color(0.62f, 0.52f, 0.47f),
            Math.Clamp(fromEdge, 0, 1) * 0.7f
        );

    /// <summary>The hollow deep red-brown, darkest in its middle; ivory teeth; a pink tongue with a groove.</summary>
    internal static Paint Paint(PaintPoint p)
    {
        var along = p.Local;
        return p.Chart switch
        {
            Hollow => new Paint(
                SkinPainters.Mix(
                    new Color(0.32f, 0.09f, 0.1f),
                    new Color(0.09f, 0.02f, 0.03f),
                    MathF.Sin(MathF.PI * Math.Clamp(along.X, 0, 1))
                        * MathF.Sin(MathF.PI * Math.Clamp(along.Y, 0, 1))
                )
            ),
            // Brightest at the biting edge, shaded towards the gum the lips hide.
            UpperTeeth => new Paint(Tooth(along.X)),
            LowerTeeth => new Paint(Tooth(1 - along.X)),
            Tongue => new Paint(new Color(0.7f, 0.3f, 0.33f)),
            _ => new Paint(new Color(0.1f, 0.03f, 0.03f)),
        };
    }
}
