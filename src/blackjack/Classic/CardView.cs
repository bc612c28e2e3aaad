using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// One card on the classic table: a face and a back under a "Visual" that turns to flip it, and a label on the face
/// with the rank over the suit's letter.
/// </summary>
public sealed class CardView : Component
{
    public static readonly Color RedInk = new(0.75f, 0.05f, 0.05f, 1);
    public static readonly Color BlackInk = new(0, 0, 0, 1);

    public const float Width = 0.063f;
    public const float Length = 0.088f;

    /// <summary>The child that turns when the card flips.</summary>
    public Transform? visual;

    /// <summary>The rank and suit printed on the face; a card without one shows no rank.</summary>
    public Text3D? label;

    public Card Card { get; private set; }

    public bool FaceUp { get; private set; }

    public void Setup(Card card, bool faceUp)
    {
        Card = card;
        if (label is not null)
        {
            label.Value = card.RankLabel + "\n" + card.SuitLetter;
            label.Color = card.IsRed ? RedInk : BlackInk;
        }
        SetFaceUp(faceUp);
    }

    public void SetFaceUp(bool up)
    {
        FaceUp = up;
        SetFlip01(up ? 1 : 0);
    }

    /// <summary>Turns the card part way over: 1 lies face up, 0 back up.</summary>
    public void SetFlip01(float t)
    {
        if (visual is null)
            return;
        t = Math.Clamp(t, 0, 1);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            (180 - 180 * t) * MathF.PI / 180
        );
    }

    /// <summary>Turns the card to its other side over <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator<object?> Flip(float duration)
    {
        var from = FaceUp ? 1f : 0f;
        var to = 1 - from;
        var start = Time.Now;
        while (Time.Now - start < duration)
        {
            var u = Math.Clamp((Time.Now - start) / duration, 0, 1);
            SetFlip01(from + (to - from) * Smooth(u));
            yield return null;
        }
        FaceUp = !FaceUp;
        SetFlip01(FaceUp ? 1 : 0);
    }

    internal static float Smooth(float u) => u * u * (3 - 2 * u);

    /// <summary>A plain card under <paramref name="parent"/>: two tinted quads and the label, 63 × 88 mm.</summary>
    public static CardView CreateDefault(Transform parent)
    {
        var o = new SceneObject("Card", parent);
        var view = o.Add<CardView>();
        view.visual = new SceneObject("Visual", o.Transform).Transform;
        Side(view.visual, "Front", 90, 0.0005f, new Color(0.97f, 0.95f, 0.9f, 1));
        Side(view.visual, "Back", -90, -0.0005f, new Color(0.45f, 0.05f, 0.1f, 1));
        view.label = Label(view.visual, 0.001f, 0.35f, null);
        return view;
    }

    private static void Side(Transform visual, string name, float tilt, float y, Color color)
    {
        var quad = Primitives.Quad(name, visual);
        quad.Get<MeshCollider>()?.DestroyNow();
        quad.Transform.LocalPosition = new Vector3(0, y, 0);
        quad.Transform.LocalEuler = new Vector3(tilt, 0, 0);
        quad.Transform.LocalScale = new Vector3(Width, Length, 1);
        var material = FennorMaterials.Lit("Card " + name);
        material.SetColor("_BaseColor", color);
        quad.Get<MeshRenderer>()!.Material = material;
    }

    /// <summary>The face's bold, centred label, lying flat <paramref name="height"/> above the card's middle.</summary>
    internal static Text3D Label(Transform visual, float height, float size, Font? font)
    {
        var o = new SceneObject("Label", visual);
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        o.Transform.LocalEuler = new Vector3(90, 0, 0);
        var text = o.Add<Text3D>();
        if (font is not null)
            text.Font = font;
        text.Alignment = TextAlignment.Center;
        text.Size = size;
        text.Bold = true;
        text.Width = Width;
        return text;
    }
}
