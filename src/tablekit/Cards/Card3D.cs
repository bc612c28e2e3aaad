using System.Globalization;
using System.Numerics;
using Brelvin.Blackjack;
using Brelvin.Core;
using Brelvin.Engine;

namespace Brelvin.Blackjack3D;

/// <summary>
/// One physical playing card on a 3D table: the shared card meshes under a "Pivot" that flips, printed indices when
/// the card sheet is missing, and three motions (a deal from the shoe, a move to any pose, a flip).
/// </summary>
public sealed class Card3D : Component
{
    private static readonly Color Red = new(0.78f, 0.08f, 0.1f, 1);
    private static readonly Color Black = new(0.08f, 0.08f, 0.1f, 1);
    private const float TextHeight = 0.00042f;

    private CardArt art = null!;
    private CardData data;
    private bool faceUp;
    private Transform pivot = null!;
    private Routine? flipRoutine;

    public CardData Data => data;

    public bool FaceUp => faceUp;

    /// <summary>Whether the card is on its way from the shoe: it lies on the table only once it has landed.</summary>
    public bool InFlight { get; private set; }

    internal Transform Pivot => pivot;

    /// <summary>
    /// A card named "Card3D_" + rank + suit under <paramref name="parent"/>, uniformly scaled, of the meshes and
    /// materials of <paramref name="art"/>, the scene's.
    /// </summary>
    public static Card3D Create(
        CardArt art,
        CardData card,
        bool faceUp,
        float scale,
        Transform? parent
    )
    {
        var name = string.Format(
            CultureInfo.InvariantCulture,
            "Card3D_{0}{1}",
            card.RankString,
            card.Suit
        );
        var o = new SceneObject(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        var c = o.Add<Card3D>();
        c.art = art;
        c.Build(card, faceUp);
        return c;
    }

    private void Build(CardData card, bool up)
    {
        data = card;
        pivot = new SceneObject("Pivot", Transform).Transform;
        AddPart("CardMesh", art.EdgeMesh, art.EdgeMaterial);
        if (art.HasAtlas)
        {
            AddPart("FrontFace", art.FrontMesh, art.AtlasFace(card));
            AddPart("BackFace", art.BackMesh, art.AtlasBack);
        }
        else
        {
            var court = card.Rank is CardRank.Jack or CardRank.Queen or CardRank.King;
            var front = AddPart(
                "FrontFace",
                art.FrontMesh,
                court ? art.CourtMaterial : art.FaceMaterial
            );
            AddPart("BackFace", art.BackMesh, art.BackMaterial);
            BuildIndices(front, card, court);
        }
        faceUp = up;
        pivot.LocalRotation = FlipRotation(up);
    }

    private Transform AddPart(string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, pivot);
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.Material = material;
        r.CastShadows = true;
        return o.Transform;
    }

    private void BuildIndices(Transform front, CardData card, bool court)
    {
        var color = card.IsRed ? Red : Black;
        var rank = card.RankString;
        var suit = card.SuitSymbol;
        var squeeze = rank == "10" ? 0.8f : 1;
        Text(front, "Rank", rank, new(-0.01925f, 0.03095f), false, 0.024f, color, squeeze);
        Text(front, "Suit", suit, new(-0.01925f, 0.01245f), false, 0.017f, color, 1);
        Text(front, "Rank", rank, new(0.01925f, -0.03095f), true, 0.024f, color, squeeze);
        Text(front, "Suit", suit, new(0.01925f, -0.01245f), true, 0.017f, color, 1);
        if (court)
        {
            Text(
                front,
                "Court",
                rank,
                new(0.004f, 0.004f),
                false,
                0.036f,
                color,
                1,
                BrelvinFonts.Display
            );
            Text(front, "CourtSuit", suit, new(0.004f, -0.017f), false, 0.016f, color, 1);
        }
        else if (card.IsAce)
            Text(front, "Pip", suit, new(0.005f, -0.002f), false, 0.046f, color, 1);
        else
        {
            Text(front, "Pip", suit, new(0.005f, -0.012f), false, 0.03f, color, 1);
            Text(front, "CentreRank", rank, new(0.005f, 0.014f), false, 0.026f, color, squeeze);
        }
    }

    /// <summary>A text lying flat on the face at (x, z) of the card, a line <paramref name="lineHeight"/> tall.</summary>
    private Text3D Text(
        Transform parent,
        string name,
        string value,
        Vector2 at,
        bool flipped,
        float lineHeight,
        Color color,
        float squeeze,
        Font? font = null
    )
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, TextHeight, at.Y);
        o.Transform.LocalEuler = new Vector3(90, flipped ? 180 : 0, 0);
        // The three-text "10" is set tighter so that it stays inside its corner.
        if (squeeze < 1)
            o.Transform.LocalScale = new Vector3(0.86f, 1, 1);
        var t = o.Add<Text3D>();
        t.Font = font ?? BrelvinFonts.Cards;
        t.Bold = true;
        t.Size = art.FontSizeFor(lineHeight);
        t.Alignment = TextAlignment.Center;
        t.Color = color;
        t.Value = value;
        return t;
    }

    internal static Quaternion FlipRotation(bool up) =>
        up ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    /// <summary>Turns the card: at once, or animated over <paramref name="duration"/> with a lift and its sound.</summary>
    public void SetFaceUp(bool up, bool animated, float duration = 0.32f)
    {
        flipRoutine?.Stop();
        flipRoutine = null;
        faceUp = up;
        if (animated)
            flipRoutine = StartRoutine(Flip(up, duration));
        else
        {
            pivot.LocalRotation = FlipRotation(up);
            pivot.LocalPosition = Vector3.Zero;
        }
    }

    private IEnumerator<object?> Flip(bool up, float duration)
    {
        var from = pivot.LocalRotation;
        var to = FlipRotation(up);
        const float lift = 0.6f * CardArt.Width;
        BrelvinSound.Play("card_flip", 0.7f, Chance.Range(0.96f, 1.05f));
        var t = 0f;
        while (t < 1)
        {
            t += Time.Delta / duration;
            var s = Smooth(t);
            pivot.LocalRotation = Quaternion.Slerp(from, to, s);
            pivot.LocalPosition = new Vector3(0, MathF.Sin(MathF.PI * s) * lift, 0);
            yield return null;
        }
        pivot.LocalRotation = to;
        pivot.LocalPosition = Vector3.Zero;
        flipRoutine = null;
    }

    /// <summary>Moves the card to a world pose on a smoothstep, lifted by sin(π t) × <paramref name="arc"/>.</summary>
    public IEnumerator<object?> MoveTo(Vector3 pos, Quaternion rot, float duration, float arc = 0)
    {
        var p0 = Transform.Position;
        var r0 = Transform.Rotation;
        var t = 0f;
        while (t < 1)
        {
            t += Time.Delta / MathF.Max(duration, 0.01f);
            var s = Smooth(t);
            Transform.SetPose(
                Vector3.Lerp(p0, pos, s) + new Vector3(0, MathF.Sin(MathF.PI * s) * arc, 0),
                Quaternion.Slerp(r0, rot, s)
            );
            yield return null;
        }
        Transform.SetPose(pos, rot);
    }

    /// <summary>
    /// Deals the card from the shoe's pose to the target: it slides out face down for 18 % of the time, then flies
    /// on a 6 cm arc with a little wobble, turning over on the way when <paramref name="reveal"/>.
    /// </summary>
    public IEnumerator<object?> Deal(
        Vector3 shoePos,
        Quaternion shoeRot,
        Vector3 target,
        Quaternion targetRot,
        bool reveal,
        float duration
    )
    {
        InFlight = true;
        // A deal stopped on its way (the table left, the card taken back) ends the flight as well.
        try
        {
            Transform.SetPose(shoePos, shoeRot);
            pivot.LocalRotation = FlipRotation(false);
            pivot.LocalPosition = Vector3.Zero;
            faceUp = false;
            BrelvinSound.Play("card_deal", 0.75f, Chance.Range(0.96f, 1.05f));
            var away = target - shoePos;
            var dir = away.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(away);
            yield return MoveTo(
                shoePos + 0.08f * dir + new Vector3(0, 0.01f, 0),
                shoeRot,
                0.18f * duration
            );
            var p0 = Transform.Position;
            var r0 = Transform.Rotation;
            var spin = Chance.Range(-14, 14);
            var flipFrom = pivot.LocalRotation;
            var flipTo = FlipRotation(reveal);
            var t = 0f;
            while (true)
            {
                t = Math.Clamp(t + Time.Delta / (0.82f * duration), 0, 1);
                var e = 1 - MathF.Pow(1 - t, 3);
                var wobble = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitY,
                    MathF.Sin(MathF.PI * t) * spin * MathF.PI / 180
                );
                Transform.SetPose(
                    Vector3.Lerp(p0, target, e)
                        + new Vector3(0, 0.06f * MathF.Sin(MathF.PI * t), 0),
                    Quaternion.Slerp(r0, targetRot, e) * wobble
                );
                if (reveal)
                {
                    var f = Math.Clamp((t - 0.15f) / 0.6f, 0, 1);
                    var g = f * f * (3 - 2 * f);
                    pivot.LocalRotation = Quaternion.Slerp(flipFrom, flipTo, g);
                    pivot.LocalPosition = new Vector3(
                        0,
                        MathF.Sin(MathF.PI * g) * CardArt.Width / 2,
                        0
                    );
                }
                if (t >= 1)
                    break;
                yield return null;
            }
            yield return null;
            Transform.SetPose(target, targetRot);
            pivot.LocalRotation = flipTo;
            pivot.LocalPosition = Vector3.Zero;
            faceUp = reveal;
        }
        finally
        {
            InFlight = false;
        }
    }

    internal static float Smooth(float t)
    {
        var u = Math.Clamp(t, 0, 1);
        return u * u * (3 - 2 * u);
    }
}
