/*
 * Lays out the room as fixed geometry in table coordinates, in metres, with the walking surface
 * near y = 0. Build in the class's other part runs the six private builders after it has set Root
 * and made the palette, adds the bar and screens, then calls Flush once. Most pieces go through
 * Box, Ring, Beam or Emit under a section name, and a box is given by its centre and full size.
 * Materials come from P, which throws until the palette exists, so nothing here can run earlier.
 * Labels and spots hang straight from Root. Layers on a wall overlap by centimetres, so moving one
 * usually means moving its neighbours.
 */
using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Poker;

// The room's shell and furniture: floor, walls, the feature wall behind the dealer, the window bay, the ceiling with
// its pendant rings and softboxes, and the two lounges. Sides s = -1 are built before s = +1.
public sealed partial class PokerSalon2026
{
    /// <summary>
    /// Floats, because the sign is multiplied straight into x positions and yaw angles to mirror a
    /// piece.
    /// </summary>
    private static readonly float[] Sides = [-1, 1];

    /// <summary>
    /// Gives each side its own section name: "Side" with -1 becomes "Side-1", with +1 "Side1". The
    /// invariant culture keeps the minus sign the same on every machine.
    /// </summary>
    private static string Sided(string section, float s) =>
        section + ((int)s).ToString(CultureInfo.InvariantCulture);

    private void BuildFloor()
    {
        Box("Floor", new(0, -0.16f, 0), new(19, 0.3f, 18), 0.06f, P.Stone);
        // Nine strips along z, 2 m apart. Their tops lie at y = 0.002 and those of the crossing
        // strips below at 0.006, so the two sets do not share a plane where they cross.
        for (var a = -8; a <= 8; a += 2)
            Box(
                "Floor",
                new(a, -0.002f, -0.25f),
                new(0.018f, 0.008f, 16.5f),
                0.003f,
                P.RailLeather
            );
        for (var a = -8; a <= 8; a += 2)
            Box("Floor", new(0, 0.002f, a), new(18.5f, 0.008f, 0.018f), 0.003f, P.RailLeather);
        Ring("Floor", new(0, 0.007f, 0), 4.55f, 3.45f, 0.018f, P.Champagne);
        // The carpet's radii are 0.02 m less than the ring's, so the ring covers its cut edge.
        // Resize both together.
        Emit("Floor", EllipseMesh(4.53f, 3.43f), new(0, 0.006f, 0), Quaternion.Identity, P.Carpet);
        foreach (var s in Sides)
            Box("Floor", new(5 * s, 0.002f, -0.3f), new(0.1f, 0.015f, 12), 0.015f, P.Obsidian);
        // The light is narrower and shorter than the dark strip beneath it, which leaves a border
        // of 0.0275 m along each side.
        foreach (var s in Sides)
            Box(
                "Floor",
                new(5 * s, 0.018f, -0.3f),
                new(0.045f, 0.012f, 11.85f),
                0.004f,
                P.WarmLight
            );
    }

    private void BuildEnvelope()
    {
        Box("Back", new(0, 3, 8), new(19, 6.2f, 0.32f), 0.08f, P.Obsidian);
        foreach (var s in Sides)
        {
            var side = Sided("Side", s);
            Box(side, new(9.3f * s, 2.8f, -0.4f), new(0.25f, 5.8f, 17), 0.06f, P.Walnut);
            // The dado's top is at 0.55 + 0.55 = 1.1 m, just where the bronze slats start (3.15 -
            // 2.05). Changing the height of one opens a gap or an overlap.
            Box(side, new(9.12f * s, 0.55f, -0.4f), new(0.2f, 1.1f, 16.9f), 0.04f, P.PaleStone);
            Box(side, new(9.08f * s, 5.55f, -0.4f), new(0.08f, 0.045f, 16.8f), 0.012f, P.WarmLight);
            // Fourteen slats at a pitch of 1.17 m run from z = -7.8 to 7.41, inside the panel's
            // span of -8.9 to 8.1.
            for (var i = 0; i < 14; i++)
                Box(
                    side,
                    new(9.1f * s, 3.15f, 1.17f * i - 7.8f),
                    new(0.12f, 4.1f, 0.14f),
                    0.035f,
                    P.Bronze
                );
            // These pilasters fill x = 2.775 to 3.525, between the feature wall's edge at 2.7 and
            // the window bay's at 3.6. The bronze and the light each stand further toward the
            // room, so neither is buried in the stone.
            Box("Back", new(3.15f * s, 2.85f, 7.25f), new(0.75f, 5.7f, 0.6f), 0.15f, P.PaleStone);
            Box("Back", new(3.15f * s, 2.85f, 6.91f), new(0.055f, 4.7f, 0.045f), 0.012f, P.Bronze);
            Box(
                "Back",
                new(3.15f * s, 2.85f, 6.86f),
                new(0.034f, 4.55f, 0.03f),
                0.008f,
                P.WarmLight
            );
        }
        Box("Front", new(0, 2.8f, -9), new(19, 5.8f, 0.25f), 0.08f, P.Obsidian);
        foreach (var s in Sides)
            Box("Front", new(5.6f * s, 2.6f, -8.83f), new(5.5f, 4.6f, 0.1f), 0.06f, P.Walnut);
        // On this wall the room lies toward +z, so each layer has a larger z than the last. The
        // leather is 0.3 m narrower than the bronze, which shows as a 0.15 m frame on both sides.
        Box("Front", new(0, 2.15f, -8.75f), new(3.7f, 4.3f, 0.16f), 0.1f, P.Bronze);
        Box("Front", new(0, 2.1f, -8.64f), new(3.4f, 4.05f, 0.09f), 0.06f, P.RailLeather);
        Box("Front", new(0, 2.15f, -8.55f), new(0.038f, 3.6f, 0.025f), 0.007f, P.WarmLight);
    }

    private void BuildFeatureWall()
    {
        const string f = "Feature";
        Box(f, new(0, 2.85f, 7.55f), new(5.4f, 5.7f, 0.5f), 0.13f, P.Stone);
        // Bronze behind slightly smaller walnut leaves a 0.07 m bronze border. Each layer's z is
        // lower than the last because the room lies toward -z from here.
        Box(f, new(0, 2.85f, 7.25f), new(4.5f, 4.7f, 0.12f), 0.22f, P.Bronze);
        Box(f, new(0, 2.85f, 7.16f), new(4.36f, 4.56f, 0.1f), 0.2f, P.Walnut);
        foreach (var s in Sides)
        {
            for (var j = 0; j < 3; j++)
                Box(
                    f,
                    new((2.38f + 0.09f * j) * s, 2.85f, 7.2f),
                    new(0.045f, 4.7f, 0.065f),
                    0.012f,
                    P.Bronze
                );
            // Centred on x = 2.22 to lie within the bronze border, which runs from 2.18 to 2.25.
            Box(f, new(2.22f * s, 2.85f, 7.1f), new(0.032f, 4.15f, 0.028f), 0.008f, P.WarmLight);
        }
        // Both beams end at (0, 3.65), so they meet in a V. Its upper tips are about 0.57 m from
        // the ring's centre at y = 4, inside the 0.67 m radius.
        Beam(f, new(-0.45f, 4.35f, 7.02f), new(0, 3.65f, 7.02f), 0.055f, P.Champagne);
        Beam(f, new(0, 3.65f, 7.02f), new(0.45f, 4.35f, 7.02f), 0.055f, P.Champagne);
        // A ring lies flat unless turned, as on the floor, so a quarter turn about x stands it up
        // to face the room.
        Ring(f, new(0, 4, 7.03f), 0.67f, 0.67f, 0.028f, P.Champagne, Rotations.Euler(90, 0, 0));
        // The last argument does not limit the text: this class's Label sets the width to 0 and
        // neither wraps nor shrinks. Longer wording must be checked against the 4.36 m walnut
        // panel by hand.
        Label(
            "BRELVIN",
            new(0, 3.13f, 7.03f),
            0.35f,
            BrelvinFonts.Display,
            new Color(0.88f, 0.75f, 0.52f),
            3.9f
        );
        Label(
            "P O K E R   A T E L I E R",
            new(0, 2.48f, 7.03f),
            0.125f,
            BrelvinFonts.UI,
            new Color(0.8f, 0.72f, 0.58f),
            3.7f
        );
        Label(
            "S A L O N   P R I V A T",
            new(0, 2.08f, 7.03f),
            0.065f,
            BrelvinFonts.UI,
            new Color(0.62f, 0.62f, 0.57f),
            3.5f
        );
        Box(f, new(0, 0.78f, 6.95f), new(4.7f, 0.14f, 0.65f), 0.065f, P.Stone);
        Box(f, new(0, 0.68f, 6.94f), new(4.3f, 0.014f, 0.3f), 0.006f, P.WarmLight);
    }

    /// <summary>The x of the one window bay's centre, right of the feature wall; the bar takes the left bay.</summary>
    public const float WindowBayX = 6.2f;

    private void BuildWindows()
    {
        // Used only in the section and material names; the bay's place comes from WindowBayX.
        const int index = 1;
        const float c = WindowBayX;
        var window = "Window" + index;
        var cityLine = "City" + index;
        var night = Unlit("Night gradient " + index, new Color(0.012f, 0.031f, 0.055f));
        // The view is stacked in depth toward the room: backdrop at z = 7.78, towers 7.64, roof
        // lights 7.57, glass 7.45, mullions 7.36. Keep that order, or a nearer layer will be
        // hidden.
        Box(window, new(c, 3, 7.78f), new(5.2f, 5.7f, 0.06f), 0.02f, night);
        for (var e = 0; e < 12; e++)
        {
            var w = 0.27f + 0.11f * Hash(23 * e + 6);
            var h = 1.3f + 3.4f * Hash(17 * e + 81);
            var x = c - 2.4f + 0.42f * e;
            // Lifting the centre by half the height keeps each foot at y = 0.2 whatever the hash
            // gives: a tower with h = 3 is centred at 1.7 and ends at 3.2. The roof light below
            // uses the same h + 0.2.
            Box(cityLine, new(x, 0.2f + h / 2, 7.64f), new(w, h, 0.08f), 0.008f, P.City);
            if (e % 3 == 0)
                Box(
                    cityLine,
                    new(x, h + 0.2f, 7.57f),
                    new(0.75f * w, 0.018f, 0.02f),
                    0.003f,
                    P.CoolLight
                );
        }
        Emit(window, GlazingSheet(), new(c, 3, 7.45f), Quaternion.Identity, P.Glass);
        for (var j = -2; j <= 2; j++)
            Box(window, new(c + 1.28f * j, 3, 7.36f), new(0.07f, 5.65f, 0.09f), 0.022f, P.Bronze);
        Box(window, new(c, 0.22f, 7.3f), new(5.25f, 0.1f, 0.35f), 0.035f, P.Stone);
        Box(window, new(c, 5.75f, 7.29f), new(5.15f, 0.025f, 0.025f), 0.008f, P.WarmLight);
    }

    /// <summary>
    /// Makes a flat 5.2 x 5.6 m quad centred on its own origin, so the caller places it by the
    /// pane's centre.
    /// </summary>
    private Mesh GlazingSheet()
    {
        var mesh = new Mesh("Single panoramic glazing sheet")
        {
            Positions =
            [
                new(-2.6f, -2.8f, 0),
                new(-2.6f, 2.8f, 0),
                new(2.6f, 2.8f, 0),
                new(2.6f, -2.8f, 0),
            ],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        };
        // Corners run bottom left, top left, top right, bottom right. In this order the edges'
        // cross product points to -z, the room's side; reversing it would turn the face round.
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        // Normals are worked out from the triangles, so this has to follow SetIndices.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        Keep(mesh);
        return mesh;
    }

    private void BuildCeiling()
    {
        Box("Ceiling", new(0, 6.35f, -0.1f), new(19, 0.22f, 17.8f), 0.08f, P.Obsidian);
        // The ribs' tops reach 6.1 + 0.14 = 6.24, exactly the ceiling slab's underside.
        for (var i = -6; i <= 6; i++)
            Box("Ceiling", new(1.3f * i, 6.1f, -0.2f), new(0.1f, 0.28f, 17), 0.025f, P.Walnut);
        // Each metal ring is paired with a thinner lit one of the same radii, about 0.04 m lower,
        // so the glow shows from below.
        Ring("Pendant", new(0, 4.55f, 0), 3.3f, 2.23f, 0.055f, P.Champagne);
        Ring("Pendant", new(0, 4.505f, 0), 3.3f, 2.23f, 0.022f, P.WarmLight);
        Ring("Pendant", new(0, 4.85f, 0.15f), 2.57f, 1.69f, 0.045f, P.Bronze);
        Ring("Pendant", new(0, 4.81f, 0.15f), 2.57f, 1.69f, 0.018f, P.WarmLight);
        // The four rods start on the outer ring at its diagonals: 3.3 and 2.23 times 0.707 give
        // about 2.34 and 1.57. New ring radii need new rod positions.
        foreach (var i in Sides)
        foreach (var j in Sides)
            Beam(
                "Pendant",
                new(2.34f * i, 4.55f, 1.57f * j),
                new(2.34f * i, 6.15f, 1.57f * j),
                0.018f,
                P.Bronze
            );
        // Position, then the point aimed at. AddSpot here fixes the range at 12 m, ample for the
        // roughly 5.1 m to either target, and makes the inner cone 0.65 of the angle, so 90 gives
        // 58.5.
        AddSpot(
            "Felt softbox",
            new(-1, 5.8f, -1),
            new(0, 0.9f, 0),
            new Color(1, 0.88f, 0.7f),
            2.1f,
            90
        );
        AddSpot(
            "Dealer softbox",
            new(2, 5.6f, 3),
            new(0, 1.1f, 1.7f),
            new Color(0.67f, 0.8f, 1),
            1.35f,
            75
        );
    }

    private void BuildLounges()
    {
        foreach (var s in Sides)
        {
            var section = Sided("Lounge", s);
            // The yaw changes sign with the side, so the right sofa faces -x and the left +x, both
            // toward the poker table.
            Sofa(section, new Vector3(6.85f * s, 0, 1.4f), Rotations.Euler(0, -90 * s, 0));
            Ring(section, new(5.6f * s, 0.07f, 1.4f), 0.47f, 0.47f, 0.03f, P.Champagne);
            Box(section, new(5.6f * s, 0.34f, 1.4f), new(0.55f, 0.55f, 0.55f), 0.2f, P.Bronze);
            Box(section, new(5.6f * s, 0.62f, 1.4f), new(0.98f, 0.09f, 1.5f), 0.22f, P.PaleStone);
            // Right side only, since the bar takes up the left bay at the back.
            if (s > 0)
                Sculpture(section, new(7.9f, 0, 4.9f));
            Lamp(section, new(7.8f * s, 0, -1));
            Box(section, new(6.7f * s, 0.52f, -4.9f), new(2.7f, 1.04f, 0.65f), 0.07f, P.Walnut);
            Box(section, new(6.7f * s, 1.08f, -4.9f), new(2.83f, 0.1f, 0.75f), 0.045f, P.PaleStone);
            Box(section, new(6.7f * s, 0.08f, -4.9f), new(2.5f, 0.08f, 0.52f), 0.025f, P.Champagne);
        }
    }

    /// <summary>A three-seat sofa at <paramref name="origin"/>, its seat facing along the turn's forward.</summary>
    public void Sofa(string section, Vector3 origin, Quaternion turn)
    {
        // Offsets are in the sofa's own frame, with the backrest at negative z and the front at
        // positive z; origin and turn then place each part.
        FurnitureBox(
            section,
            origin,
            turn,
            new(0, 0.18f, 0),
            new(2.9f, 0.2f, 1.04f),
            0.08f,
            P.Bronze
        );
        FurnitureBox(
            section,
            origin,
            turn,
            new(0, 0.86f, -0.4f),
            new(2.92f, 0.83f, 0.29f),
            0.13f,
            P.Textile
        );
        // Cushions 0.86 m wide at a 0.88 m pitch leave 0.02 m seams. The outer ones end at 1.31,
        // tucked 0.05 m into the arms, which begin at 1.26.
        for (var k = -1; k <= 1; k++)
            FurnitureBox(
                section,
                origin,
                turn,
                new(0.88f * k, 0.48f, 0.02f),
                new(0.86f, 0.27f, 0.86f),
                0.12f,
                P.Textile
            );
        foreach (var k in Sides)
            FurnitureBox(
                section,
                origin,
                turn,
                new(1.38f * k, 0.6f, 0.02f),
                new(0.24f, 0.46f, 1.02f),
                0.11f,
                P.Textile
            );
    }

    private void Sculpture(string section, Vector3 origin)
    {
        Box(
            section,
            origin + new Vector3(0, 0.45f, 0),
            new(0.65f, 0.9f, 0.65f),
            0.08f,
            P.PaleStone
        );
        // Tilted 75 degrees, the 0.62 m radius reaches about 0.6 m below the centre at 1.5, so the
        // ring just meets the plinth's top at 0.9.
        Ring(
            section,
            origin + new Vector3(0, 1.5f, 0),
            0.38f,
            0.62f,
            0.06f,
            P.Champagne,
            Rotations.Euler(75, 20, 0)
        );
        Ring(
            section,
            origin + new Vector3(0, 1.5f, 0),
            0.28f,
            0.52f,
            0.04f,
            P.Bronze,
            Rotations.Euler(70, -40, 30)
        );
    }

    /// <summary>A floor lamp with a glowing shade, its base at <paramref name="origin"/>.</summary>
    public void Lamp(string section, Vector3 origin)
    {
        Box(section, origin + new Vector3(0, 0.045f, 0), new(0.48f, 0.09f, 0.48f), 0.18f, P.Stone);
        // The pole starts inside the base and ends at the shade's centre, so both ends are hidden.
        Beam(
            section,
            origin + new Vector3(0, 0.08f, 0),
            origin + new Vector3(0, 1.72f, 0),
            0.025f,
            P.Bronze
        );
        // The glow comes from the material alone; no Light is added here.
        Box(
            section,
            origin + new Vector3(0, 1.72f, 0),
            new(0.15f, 0.55f, 0.15f),
            0.07f,
            P.WarmLight
        );
        Box(section, origin + new Vector3(0, 2, 0), new(0.18f, 0.035f, 0.18f), 0.015f, P.Champagne);
    }
}
