namespace Kavu;

/// <summary>Every hairstyle's recipe and how it is cut: its cap, its locks and its parting.</summary>
public static partial class Wardrobe
{
    /// <summary>Where the buns sit, from the skull's centre: one low at the back, one on the top behind the crown.</summary>
    private static readonly Vector3 LowBun = new(0, -0.02f, -0.105f);

    private static readonly Vector3 TopBun = new(0, 0.095f, -0.045f);

    private static readonly HairStyle[] HairStyles =
    [
        new(
            "hair_m_0",
            "Male",
            0.009f,
            0.045f,
            0.2f,
            null,
            Parting: -0.55f,
            Sides: 0.4f,
            Temples: 1,
            Brushed: new(Back: false, 0.028f, 0.0045f, 0.0065f, FringeRise: 0.002f, LiesDown: true)
        ),
        new(
            "hair_m_1",
            "Male",
            0.011f,
            0.05f,
            0.6f,
            a => SweptFringeOf(a, 1, 0.03f).Concat(Combed(a, -0.8f, 0.014f)),
            Parting: -0.8f,
            Sides: 0.45f,
            CombedTop: true,
            EarsOut: true
        ),
        new(
            "hair_m_2",
            "Male",
            0.014f,
            0.055f,
            1.0f,
            null,
            (a, q) => Lift(a, q, 0.006f, 0.03f),
            Parting: -0.7f,
            Sides: 0.6f,
            Temples: 1,
            // Two columns fewer than a full brushed top, each wider, leave the share for its sideburns and nape.
            Brushed: new(Back: true, 0.04f, 0.006f, 0.0105f, Spread: 0.85f, Columns: 7)
        ),
        new(
            "hair_m_3",
            "Male",
            0.012f,
            0.055f,
            1.0f,
            null,
            (a, q) => Lift(a, q, 0.02f, 0.03f),
            Parting: -0.75f,
            Sides: 0.3f,
            Temples: 1,
            // The faded sides lie flat: the locks keep to the top, fewer than over a full top, standing well over
            // the cap.
            Brushed: new(
                Back: true,
                0.036f,
                0.007f,
                0.012f,
                Spread: 0.6f,
                Columns: 7,
                LiesDown: true
            )
        ),
        new(
            "hair_m_4",
            "Male",
            0.011f,
            0.05f,
            0.6f,
            a => SweptFringeOf(a, -1, 0.03f).Concat(Combed(a, 0.8f, 0.014f)),
            Parting: 0.8f,
            Sides: 0.45f,
            CombedTop: true,
            EarsOut: true
        ),
        new(
            "hair_m_5",
            "Male",
            0.004f,
            0.04f,
            0.0f,
            null,
            Parting: -0.5f,
            Sides: 0.2f,
            Temples: 1,
            Brushed: new(Back: false, 0.024f, 0.0022f, 0.0042f, FringeRise: 0.016f)
        ),
        new(
            "hair_m_6",
            "Male",
            0.013f,
            0.055f,
            1.0f,
            // Swept back over the top in locks that end under the curtain's roots, so that the top breaks into
            // locks rather than reading as one smooth shell; the curtain takes fewer rings to leave them room, and
            // parts into locks over the back and the shoulders.
            a => Curtain(a, 0.55f, 0.2f, 0.9f, behindEars: true, step: 0.09f, apart: true),
            (a, q) => Lift(a, q, 0.006f, 0.03f),
            EarsOut: true,
            Brushed: new(Back: true, 0.034f, 0.006f, 0.0105f, Spread: 0.8f, Columns: 5, Reach: 0.7f)
        ),
        new(
            "hair_f_0",
            "Female",
            0.011f,
            0.05f,
            0.3f,
            // Long hair over the shoulders leaves one lock a side of the hair's triangles for the face.
            a =>
                Curtain(a, 1.0f, 0.16f, 1.0f, shoulders: 2, apart: true)
                    .Concat(Framing(a, 0, perSide: 1)),
            Parting: 0,
            EarsOut: true,
            // Its locks fall from round the crown, none from beside the parting: the parting is drawn in the cap.
            ScalpParting: true
        ),
        new(
            "hair_f_1",
            "Female",
            0.012f,
            0.06f,
            0.2f,
            a =>
                Curtain(a, 0.3f, 0.14f, 1.0f, inward: 0.02f)
                    .Concat(Framing(a, -0.6f))
                    .Concat(Fringe(a, -0.6f)),
            Parting: -0.6f,
            EarsOut: true
        ),
        new(
            "hair_f_2",
            "Female",
            0.01f,
            0.055f,
            0.9f,
            a => Bun(a, LowBun, 0.042f),
            Bun: LowBun,
            EarsOut: true
        ),
        new(
            "hair_f_3",
            "Female",
            0.011f,
            0.05f,
            0.5f,
            // Its locks over the others keep more of their width down to their ends, which break into strands
            // there: tapered as the black cut's, their last stretch hung below the others as long flat strips.
            a =>
                Curtain(
                    a,
                    1.0f,
                    0.16f,
                    1.0f,
                    side: 1,
                    shoulders: 2,
                    parting: -0.8f,
                    apart: true,
                    overTaper: 0.45f
                ),
            Parting: -0.8f,
            EarsOut: true
        ),
        new("hair_f_4", "Female", 0.01f, 0.055f, 0.9f, Ponytail, EarsOut: true),
        new(
            "hair_f_5",
            "Female",
            0.013f,
            0.06f,
            0.2f,
            a =>
                Curtain(a, 0.3f, 0.15f, 1.0f, inward: 0.025f, wave: 1)
                    .Concat(Framing(a, 0.6f))
                    .Concat(Fringe(a, 0.6f)),
            Parting: 0.6f,
            EarsOut: true
        ),
        new(
            "hair_f_6",
            "Female",
            0.01f,
            0.055f,
            0.9f,
            a => Bun(a, TopBun, 0.045f),
            Bun: TopBun,
            EarsOut: true
        ),
        new(
            "hair_f_7",
            "Female",
            0.012f,
            0.06f,
            0.4f,
            a => Curtain(a, 0.55f, 0.15f, 1.0f, behindEars: true).Concat(Fringe(a, 0)),
            Parting: 0,
            EarsOut: true
        ),
        new(
            "hair_f_8",
            "Female",
            0.013f,
            0.055f,
            1.0f,
            a => Curtain(a, 0.4f, 0.17f, 0.75f).Concat(Framing(a, 0)),
            (a, q) => Lift(a, q, 0.008f, 0.03f),
            EarsOut: true
        ),
    ];
}
