namespace Brelvin.Avatars.Tests;

/// <summary>
/// A man's beard at the tier asked last, as its tests set it up: his body, his head's shape, the beard's shell and
/// its painted tone.
/// </summary>
internal sealed record Beard(Anatomy Body, HeadShape Head, SlotMeshData Shell, BeardMap Tone)
{
    /// <summary>The beard <paramref name="recipe"/> (as <c>beard_2</c>, the full one) on the man's body.</summary>
    public static Beard On(Anatomy body, string recipe = "beard_2")
    {
        var slot = "male_" + recipe;
        return new(
            body,
            new HeadShape(body),
            KavuIndex.Instance.FindSlot(slot)!.MeshData,
            BeardMap.OfSlot(slot)
        );
    }
}
