namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    /// <summary>The banner group reconstructed at 512 as a standalone launch, and its catalog's target and members.</summary>
    private void ShowBanner(ref float y)
    {
        PaintLabBannerGroup.Register(KavuIndex.Instance);
        MeshReconstructionResult result;
        try
        {
            result = MeshReconstructor.ReconstructSlotGroup(
                PaintLabBannerGroup.Launch(KavuIndex.Instance, 512)
            );
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Label(content!, e.Message, new Area(0, y, ContentWidth, 22), 14, Disagree);
            return;
        }
        // The catalog is what the page shows; the panels on the rail stand for the group in the room.
        result.root?.SetActive(false);
        pageResources.Add(result);
        foreach (var target in result.logicalTargets.Targets)
        {
            Label(
                content!,
                $"{target.id}{(target.isUdim ? " · UDIM" : "")}",
                new Area(0, y, ContentWidth, 22),
                15,
                Ink,
                bold: true
            );
            y += 24;
            foreach (var member in target.members)
            {
                Label(
                    content!,
                    $"{member.udimTileNumber} · {member.slotName} · {member.surfaces.Count} surface(s)",
                    new Area(10, y, ContentWidth - 10, 20),
                    13,
                    Faint
                );
                y += 21;
            }
        }
        y += 8;
        Grid(
            [
                (Assets.Load<Texture>("TexturePaint/Lab/banner_albedo"), "banner_albedo"),
                (Assets.Load<Texture>("TexturePaint/Lab/metal_gloss"), "metal_gloss"),
            ],
            SmallTile,
            ref y
        );
    }
}
