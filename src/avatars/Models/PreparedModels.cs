namespace Kavu;

/// <summary>
/// The prepared figures other projects load by key: the faceless mannequin, the table dealer and bar attendant with
/// the attendant's second albedo, and figures of flat named materials for projects that keep only each material's
/// colour. Each is built once, through the same assembly as any avatar.
/// </summary>
public static class PreparedModels
{
    public const string MannequinKey = "BrelvinWeb/avatars/mannequin";
    public const string SittingKey = "BrelvinWeb/avatars/sitting";
    public const string DealerKey = "Poker/PokerDealer";
    public const string AttendantAlbedoKey = "Poker/AttendantAlbedo";

    /// <summary>The hands that the poker table remakes are cut from a skin of this colour.</summary>
    public static readonly Color DealerSkin = new(0.8f, 0.66f, 0.56f);

    internal static readonly string[] DealerLook =
    [
        "face_m_1",
        "dealer_uniform",
        "bottom_m_0",
        "shoes_m_0",
        "underwear_m",
        "brows_m",
        "hair_m_2",
    ];

    private static readonly Color DealerUniform = new(0.07f, 0.07f, 0.08f);
    private static Color DealerHair => ColorTables.Hair.Colors[0].Color;

    private static KavuModel? mannequin;
    private static KavuModel? dealer;
    private static Texture? attendant;

    /// <summary>The bare, faceless body with two materials, "body" and "joints".</summary>
    public static KavuModel Mannequin => mannequin ??= MakeMannequin();

    /// <summary>The dealer of every table and the bar attendant: shirt, black waistcoat, bow tie, on "Characters/Dealer".</summary>
    public static KavuModel Dealer => dealer ??= MakeDealer();

    /// <summary>
    /// Starts the dealer's build on the workers, once: his meshes, his painting, his head's bake, his atlases'
    /// layout and his combined mesh, and the clips of his controller, so that whoever asks for him later waits only
    /// for his atlases to be merged and his textures and mesh made. Asked again once that is done (as a table's
    /// scene asks before it builds its room), it begins those merges, so that the scene's ask for him waits for less.
    /// The task ends when the workers' part is done; it is done at once when he is built.
    /// </summary>
    public static Task PrepareDealer()
    {
        if (dealer is not null)
            return Task.CompletedTask;
        if (dealerAhead is { } begun)
            begun.Build.BeginFinishing();
        else
        {
            var build = new AvatarAssembler(
                null,
                KavuIndex.Instance.Generator,
                DealerRecipe(DealerUniform, DealerHair)
            )
            {
                OneMaterial = true,
            };
            dealerAhead = (
                build,
                Task.WhenAll(build.PrefetchAhead(), Task.Run(() => _ = KavuClips.Dealer))
            );
        }
        return dealerAhead.Value.Work;
    }

    private static (AvatarAssembler Build, Task Work)? dealerAhead;

    /// <summary>
    /// The dealer's build as far as it was begun, beginning nothing: done once he is built, the workers' part while
    /// it is under way, none while nobody has asked.
    /// </summary>
    public static Task? DealerBegun => dealer is not null ? Task.CompletedTask : dealerAhead?.Work;

    /// <summary>A second albedo in the dealer's layout: a burgundy waistcoat and another hair colour.</summary>
    public static Texture AttendantAlbedo => attendant ??= MakeAttendant();

    public static KavuClipSet Sitting { get; } = new("sitting", [KavuClips.Sitting]);

    private static AvatarRecipe Look(
        string race,
        IEnumerable<string> wardrobe,
        params (string Shared, Color Color)[] colors
    )
    {
        var r = new AvatarRecipe { Race = race, Wardrobe = [.. wardrobe] };
        foreach (var (shared, color) in colors)
            r.Colors[shared] = new SharedColor(color, default, 0);
        return r;
    }

    private static AvatarAssembler.Prepared Build(AvatarRecipe look, bool oneMaterial)
    {
        var assembler = new AvatarAssembler(null, KavuIndex.Instance.Generator, look)
        {
            OneMaterial = oneMaterial,
        };
        return assembler.BuildNow()
            ?? throw new InvalidOperationException(
                $"The package could not build a {look.Race} figure."
            );
    }

    /// <summary>A prepared figure of any look, its animator on its root, playing <paramref name="controller"/> when given.</summary>
    public static KavuModel Build(string name, AvatarRecipe look, AnimatorController? controller)
    {
        var built = Build(look, oneMaterial: false);
        var materials = new List<Material>();
        var model = new KavuModel(name, built.Mesh, [], built.Race.Anatomy, built.Shape)
        {
            Controller = controller,
        };
        foreach (var (definition, atlases, _) in built.Materials)
        {
            var m = new Material(definition.Material) { Name = name + " " + definition.Name };
            for (var c = 0; c < definition.Channels.Count && c < atlases.Count; c++)
                m.SetTexture(definition.Channels[c].PropertyName, atlases[c]);
            m.Lasting = true;
            materials.Add(m);
            model.Textures.AddRange(atlases);
        }
        foreach (var t in model.Textures)
            t.Lasting = true;
        model.Materials = [.. materials];
        return model;
    }

    private static KavuModel MakeDealer()
    {
        // The build begun ahead is finished here; without one he is built at once.
        var ahead = dealerAhead;
        dealerAhead = null;
        var built = ahead?.Build.BuildAhead()
            ?? Build(DealerRecipe(DealerUniform, DealerHair), oneMaterial: true);
        // The first material holds his skin and uniform, the next his hair's cut-out strands: his mesh draws a
        // sub-mesh with each, in their order. A sub-mesh left without a material of its own would draw in the
        // renderer's plain grey stand-in.
        var materials = new List<Material>();
        var textures = new List<Texture>();
        foreach (var (definition, atlases, _) in built.Materials)
        {
            var material = new Material(definition.Material)
            {
                Name = materials.Count == 0 ? "Poker dealer" : "Poker dealer " + definition.Name,
            };
            for (var c = 0; c < definition.Channels.Count && c < atlases.Count; c++)
                material.SetTexture(definition.Channels[c].PropertyName, atlases[c]);
            if (definition.Name == KavuContent.HairMaterial)
                KavuContent.ToneHair(material, DealerHair);
            materials.Add(material);
            textures.AddRange(atlases);
        }
        var model = new KavuModel(
            "PokerDealer",
            built.Mesh,
            [.. materials],
            built.Race.Anatomy,
            built.Shape
        )
        {
            Controller = KavuClips.Dealer,
            AnimatorChild = "Model",
        };
        model.Textures.AddRange(textures);
        foreach (var t in textures)
            t.Lasting = true;
        return model;
    }

    private static AvatarRecipe DealerRecipe(Color uniform, Color hair) =>
        Look(
            "Male",
            DealerLook,
            ("Skin", DealerSkin),
            ("Hair", hair),
            ("Eyes", ColorTables.Eyes.Colors[0].Color),
            ("Uniform", uniform)
        );

    private static Texture MakeAttendant()
    {
        _ = Dealer;
        var built = Build(
            DealerRecipe(new Color(0.42f, 0.07f, 0.12f), ColorTables.Hair.Colors[2].Color),
            oneMaterial: true
        );
        built.Mesh.Destroy();
        var albedo = built.Materials[0].Atlases[0];
        for (var i = 1; i < built.Materials[0].Atlases.Count; i++)
            built.Materials[0].Atlases[i].Destroy();
        albedo.Name = "Attendant albedo";
        albedo.Lasting = true;
        return albedo;
    }

    private static KavuModel MakeMannequin()
    {
        var built = Build(Look("Male", ["mannequin"]), oneMaterial: true);
        var (definition, atlases, fragments) = built.Materials[0];
        foreach (var t in atlases)
            t.Destroy();
        // Split the one sub-mesh: the joints' slots become a second one.
        var mesh = built.Mesh;
        var all = mesh.GetIndices(0).ToArray();
        var body = new List<int>();
        var joints = new List<int>();
        bool IsJoint(int v) =>
            fragments.Find(f =>
                v >= f.Slot.VertexOffset && v < f.Slot.VertexOffset + f.Slot.VertexCount
            )
                is { } f
            && f.Slot.Asset.Region
                is BodyRegion.Neck
                    or BodyRegion.Shoulders
                    or BodyRegion.Elbows
                    or BodyRegion.Knees;
        for (var i = 0; i < all.Length; i += 3)
            (IsJoint(all[i]) ? joints : body).AddRange([all[i], all[i + 1], all[i + 2]]);
        mesh.SetIndices([.. body], 0);
        mesh.SetIndices([.. joints], 1);
        var bodyMaterial = KavuContent.Lit("body", 0.45f);
        bodyMaterial.SetColor("_BaseColor", new Color(0.82f, 0.8f, 0.76f));
        var jointMaterial = KavuContent.Lit("joints", 0.55f);
        jointMaterial.SetColor("_BaseColor", new Color(0.12f, 0.11f, 0.1f));
        jointMaterial.SetFloat("_Metallic", 0.6f);
        _ = definition;
        return new KavuModel(
            "Mannequin",
            mesh,
            [bodyMaterial, jointMaterial],
            built.Race.Anatomy,
            built.Shape
        )
        {
            Controller = KavuClips.Idle,
        };
    }

    /// <summary>
    /// Starts making the meshes and painting the overlays of a <see cref="Flat"/> figure of this look on the workers,
    /// so that a scene which asks for the figure once the task is done waits for little of it. A failure is logged.
    /// </summary>
    public static Task PrepareFlat(
        string race,
        IReadOnlyList<string> wardrobe,
        IReadOnlyDictionary<string, Color> colors
    )
    {
        var work = new AvatarAssembler(
            null,
            KavuIndex.Instance.Generator,
            Look(race, wardrobe, [.. colors.Select(c => (c.Key, c.Value))])
        ).Prefetch();
        work.ContinueWith(
            t =>
                Log.Error(
                    $"A {race} figure could not be prepared: {t.Exception?.GetBaseException().Message}"
                ),
            TaskContinuationOptions.OnlyOnFaulted
        );
        return work;
    }

    /// <summary>
    /// A figure of the look with one flat material for each colour it shows, named for its slot ("Skin", "Shirt"…),
    /// its colour in "_Color" (and "_BaseColor"): for projects that keep only each material's colour.
    /// </summary>
    public static KavuModel Flat(
        string name,
        string race,
        IReadOnlyList<string> wardrobe,
        IReadOnlyDictionary<string, Color> colors,
        AnimatorController? controller = null
    )
    {
        var look = Look(race, wardrobe, [.. colors.Select(c => (c.Key, c.Value))]);
        var built = Build(look, oneMaterial: false);
        var mesh = built.Mesh;
        var all = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
            all.AddRange(mesh.GetIndices(s).ToArray());
        var fragments = built.Materials.SelectMany(m => m.Fragments).ToList();
        var groups = new List<(string Name, Color Color, List<int> Triangles)>();
        foreach (var f in fragments)
        {
            var color = Mean(f);
            var label = FlatName(f.Slot.Asset);
            if (groups.Find(g => g.Name == label) is not { Name: not null } group)
            {
                group = (label, color, []);
                groups.Add(group);
            }
            for (var i = 0; i < all.Count; i += 3)
                if (
                    all[i] >= f.Slot.VertexOffset
                    && all[i] < f.Slot.VertexOffset + f.Slot.VertexCount
                )
                    group.Triangles.AddRange([all[i], all[i + 1], all[i + 2]]);
        }
        mesh.SubMeshCount = 1;
        for (var g = 0; g < groups.Count; g++)
            mesh.SetIndices([.. groups[g].Triangles], g);
        foreach (var m in built.Materials)
        foreach (var t in m.Atlases)
            t.Destroy();
        var materials = groups
            .Select(g =>
            {
                var m = KavuContent.Lit(g.Name, g.Name == "Eyes" ? 0.9f : 0.35f);
                m.SetColor("_BaseColor", g.Color);
                m.SetColor("_Color", g.Color);
                return m;
            })
            .ToArray();
        return new KavuModel(name, mesh, materials, built.Race.Anatomy, built.Shape)
        {
            Controller = controller,
        };
    }

    private static string FlatName(SlotAsset slot)
    {
        if (slot.Region != BodyRegion.None)
            return slot.Name.EndsWith("_eyes", StringComparison.Ordinal) ? "Eyes" : "Skin";
        var n = slot.Name[(slot.Name.IndexOf('_') + 1)..];
        return
            n.StartsWith("hair", StringComparison.Ordinal)
            || n.StartsWith("beard", StringComparison.Ordinal)
            ? "Hair"
            : n;
    }

    // The colour a fragment shows on average: its base overlay's mean, tinted.
    private static Color Mean(MaterialFragment f)
    {
        if (f.BaseOverlay.Textures.Count == 0 || f.BaseOverlay.Textures[0] is not { } t)
            return f.BaseOverlay.Tint;
        var data = t.Data;
        double r = 0,
            g = 0,
            b = 0;
        var n = data.Length / 4;
        for (var i = 0; i < data.Length; i += 4)
        {
            r += data[i];
            g += data[i + 1];
            b += data[i + 2];
        }
        var tint = f.BaseOverlay.Tint;
        return new Color(
            (float)(r / n / 255) * tint.R,
            (float)(g / n / 255) * tint.G,
            (float)(b / n / 255) * tint.B
        );
    }

    internal static void Register()
    {
        Assets.Provide(MannequinKey, () => Mannequin);
        Assets.Provide(DealerKey, () => Dealer);
        Assets.Provide(AttendantAlbedoKey, () => AttendantAlbedo);
        Assets.Provide(SittingKey, () => Sitting);
    }
}
