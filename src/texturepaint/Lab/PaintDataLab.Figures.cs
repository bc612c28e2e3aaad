using static Kavu.TexturePaint.PaintRoomKit;

namespace Kavu.TexturePaint;

public sealed partial class PaintDataLab
{
    public static readonly Vector3 FigureAt = new(-0.75f, 0, 0);
    public static readonly Vector3 RailAt = new(1.35f, 1.9f, -0.2f);
    public const float BannerYaw = -20;

    /// <summary>The three members of the banner group side by side, and the one whose field and border are apart.</summary>
    public static readonly int[] BannerTiles = [1001, 1002, 1003];
    public const int SplitTile = 1002;
    private const float PanelGap = 0.02f;

    private Transform? bannerRoot;
    private int builds;

    /// <summary>What she wears: a jacket over trousers, the two sets the Layers page paints.</summary>
    private static readonly string[] Wardrobe =
    [
        "face_f_3",
        "top_f_0",
        "bottom_f_0",
        "shoes_f_1",
        "underwear_f",
        "brows_f",
        "hair_f_0",
    ];

    /// <summary>The default "Female" figure in the lab's clothes; her animator stops once she is built.</summary>
    private IEnumerator<object?> BuildFigure()
    {
        var o = new SceneObject("Figure");
        o.SetActive(false);
        o.Transform.Position = FigureAt;
        figure = o.Add<KavuAvatar>();
        figure.RacePreset = "Female";
        figure.WardrobeRecipesToLoad = [.. Wardrobe];
        figure.SetColor("Hair", ColorTables.Hair.Colors[2]);
        figure.CullingMode = AnimatorCulling.AlwaysAnimate;
        figure.AnimationController = Assets.Load<AnimatorController>("Characters/Idle");
        figure.CharacterUpdated.AddListener(_ => builds++);
        o.SetActive(true);
        yield return Wait.Until(() => builds > 0 || !figure.IsAlive);
        StopAnimator();
    }

    /// <summary>
    /// Measures her left breast on a static copy of the first build, lays the badge there as the lab recipe and
    /// builds her again wearing it.
    /// </summary>
    private IEnumerator<object?> WearBadge()
    {
        if (figure is not { IsAlive: true, Data: not null })
            yield break;
        var at = PaintLabBadge.LeftBreast;
        var normal = Vector3.UnitZ;
        using (var probe = MeshReconstructor.Reconstruct(figure))
        {
            var from = new Vector3(at.X, at.Y, 1);
            if (probe.Raycast(new Ray(from, -Vector3.UnitZ), out _, out var hit))
                (at, normal) = (hit.Point, hit.Normal);
        }
        var recipe = PaintLabBadge.Register(KavuIndex.Instance, at, normal);
        var before = builds;
        figure.SetSlot(recipe);
        figure.BuildCharacter();
        yield return Wait.Until(() => builds > before || !figure.IsAlive);
        StopAnimator();
    }

    private void StopAnimator()
    {
        if (figure?.Animator is { } animator)
            animator.Enabled = false;
    }

    /// <summary>Three cloth panels hung from the rail, yawed away from the camera.</summary>
    private void BuildBanner()
    {
        var root = new SceneObject("paint_lab_banner");
        root.Transform.Position = RailAt;
        root.Transform.LocalEuler = new Vector3(0, BannerYaw, 0);
        bannerRoot = root.Transform;
        var pitch = PaintLabMeshes.PanelWidth + PanelGap;
        for (var i = 0; i < BannerTiles.Length; i++)
        {
            var tile = BannerTiles[i];
            var mesh = Own(
                PaintLabMeshes.BannerPanel($"Banner {tile}", splitBorder: tile == SplitTile)
            );
            var at = new Vector3((i - 1) * pitch, -0.03f, 0);
            var renderer = Prop($"Banner {tile}", mesh, BannerMaterial(tile), at, root.Transform);
            if (mesh.SubMeshCount > 1)
                renderer.Materials = [renderer.Material, BannerMaterial(tile)];
        }
    }

    /// <summary>
    /// Tile 1001 wears the banner's overlay (damask, its weave and the brass stripes); the others have no overlay
    /// and show the cloth's plain ground until a fill is laid over them.
    /// </summary>
    private static Material BannerMaterial(int tile)
    {
        if (tile != BannerTiles[0])
            return Lit($"Banner {tile}", new Color(0.82f, 0.8f, 0.76f), 0, 0.2f);
        var m = Lit($"Banner {tile}", Color.White, 1, 1);
        m.SetTexture("_BaseMap", Assets.Load<Texture>("TexturePaint/Lab/banner_albedo"));
        m.SetTexture("_BumpMap", Assets.Load<Texture>("TexturePaint/Lab/banner_normal"));
        m.SetTexture("_MetallicGlossMap", Assets.Load<Texture>("TexturePaint/Lab/metal_gloss"));
        return m;
    }

    /// <summary>A brass rail with round finials, from which the banner hangs.</summary>
    private void BuildRail()
    {
        if (bannerRoot is null)
            return;
        var brass = Lit("Brass rail", Brass, 1, 0.75f);
        var length = BannerTiles.Length * (PaintLabMeshes.PanelWidth + PanelGap) + 0.12f;
        var rail = Prop("Rail", Primitives.CylinderMesh, brass, Vector3.Zero, bannerRoot);
        rail.Transform.LocalEuler = new Vector3(0, 0, 90);
        rail.Transform.LocalScale = new Vector3(0.024f, length / 2, 0.024f);
        foreach (var side in new[] { -1f, 1f })
        {
            var finial = Prop(
                "Finial",
                Primitives.SphereMesh,
                brass,
                new Vector3(side * length / 2, 0, 0),
                bannerRoot
            );
            finial.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.05f);
        }
    }
}
