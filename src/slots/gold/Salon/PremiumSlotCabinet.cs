using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// One premium cabinet of the slot salon: the cabinet model in materials shared by the whole salon, its two screen
/// anchors, and on the live cabinet four pressable keys wired to the gold machine and light strips that pulse while
/// the reels spin and after a win. The rest of the model is merged into one mesh per material.
/// </summary>
public sealed class PremiumSlotCabinet : Component
{
    public const string InstanceName = "Talmaro premium cabinet";

    /// <summary>The whole cabinet is culled when smaller than this fraction of the screen's height.</summary>
    public const float CullHeight = 0.025f;

    /// <summary>The lettering's own faint glow: pale gold, a sixth of a light strip's at rest.</summary>
    public static readonly Color LetterGlow = new(0.2f, 0.15f, 0.07f, 0.2f);

    /// <summary>Seconds that the light strips pulse fast after a win.</summary>
    public const float CelebrationSeconds = 3.5f;

    private readonly List<Mesh> combinedMeshes = [];
    private readonly List<SlotCabinetKey> keys = [];
    private readonly List<MeshRenderer> lightRenderers = [];
    private bool emission;
    private Dictionary<string, Material> cabinetMaterials = [];
    private BrelvinGoldSlots? game;
    private Func<bool>? allowInput;
    private float celebration;

    public Transform? JackpotAnchor { get; private set; }
    public Transform? GameplayAnchor { get; private set; }

    public IReadOnlyList<SlotCabinetKey> Keys => keys;
    public IReadOnlyList<Mesh> CombinedMeshes => combinedMeshes;
    public IReadOnlyList<MeshRenderer> LightRenderers => lightRenderers;
    public float Celebration => celebration;

    /// <summary>The pulse factor of the light strips this frame.</summary>
    public float PulseFactor { get; private set; } = 1;

    /// <summary>Builds the cabinet under this object; without a game it is a decorative, static one.</summary>
    public void Build(
        Dictionary<string, Material> sharedMaterials,
        BrelvinGoldSlots? game,
        Func<bool> canUse
    )
    {
        this.game = game;
        cabinetMaterials = sharedMaterials;
        allowInput = canUse;
        var model = Assets.Load<CabinetModel>(SupremeCabinetModel.Key)
            ?? throw new InvalidOperationException(
                "Slot cabinet model is missing from Resources/" + SupremeCabinetModel.Key + "."
            );
        var instance = model.Instantiate(Transform);
        instance.Name = InstanceName;
        ShareMaterials(instance);
        JackpotAnchor = Find(instance.Transform, "Screen_Jackpot");
        GameplayAnchor = Find(instance.Transform, "Screen_Gameplay");
        if (JackpotAnchor is null || GameplayAnchor is null)
            throw new InvalidOperationException("Cabinet screen anchors are missing.");
        if (game is not null)
        {
            Bind(instance, "Button_SPIN", game.CabinetSpin);
            Bind(instance, "Button_BET", game.CabinetBet);
            Bind(instance, "Button_MAX_BET", game.CabinetMaxBet);
            Bind(instance, "Button_MENU", game.CabinetMenu);
            game.CabinetStateChanged += OnGameState;
        }
        CombineStaticGeometry(instance);
        emission = true;
    }

    private void ShareMaterials(SceneObject instance)
    {
        foreach (var renderer in instance.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            var slots = renderer.Materials;
            for (var i = 0; i < slots.Length; i++)
            {
                var key = slots[i]?.Name.Replace(" (Instance)", "", StringComparison.Ordinal);
                if (string.IsNullOrEmpty(key))
                    key = "Obsidian";
                if (!cabinetMaterials.TryGetValue(key, out var shared))
                {
                    shared = CreateMaterial(key, slots[i]);
                    cabinetMaterials[key] = shared;
                }
                slots[i] = shared;
            }
            renderer.Materials = slots;
        }
    }

    /// <summary>A new lit material styled from its name, which decides metal, stone, glass, lettering or light.</summary>
    public static Material CreateMaterial(string name, Material? source)
    {
        var material = FennorMaterials.Lit(name);
        var colour = new Color(0.025f, 0.025f, 0.03f, 1);
        float metallic,
            smoothness;
        if (source is not null && source.HasProperty("_Color"))
            colour = source.GetColor("_Color");
        var baseMap = source?.GetTexture("_BaseMap");
        var lower = name.ToLowerInvariant();
        bool Has(string part) => lower.Contains(part, StringComparison.Ordinal);
        if (Has("gold") || Has("brass"))
            (colour, metallic, smoothness) = (new Color(0.83f, 0.53f, 0.18f, 1), 0.94f, 0.84f);
        else if (Has("chrome"))
            (colour, metallic, smoothness) = (new Color(0.48f, 0.5f, 0.54f, 1), 1, 0.87f);
        else if (Has("red") || Has("ruby"))
            (colour, metallic, smoothness) = (new Color(0.28f, 0.005f, 0.014f, 1), 0.38f, 0.8f);
        else if (Has("black") || Has("obsidian"))
            (colour, metallic, smoothness) = (new Color(0.013f, 0.016f, 0.021f, 1), 0.55f, 0.88f);
        else if (Has("glass") || Has("screen"))
            (colour, metallic, smoothness) = (new Color(0.006f, 0.008f, 0.013f, 1), 0.05f, 0.96f);
        else if (Has("letter"))
            (colour, metallic, smoothness) = (new Color(1, 0.78f, 0.34f, 1), 0.28f, 0.72f);
        else
            (metallic, smoothness) = (0.05f, 0.68f);
        var restyled = lower.StartsWith("sv_", StringComparison.Ordinal);
        if (restyled && Has("gold"))
            (colour, metallic, smoothness) = (new Color(0.57f, 0.39f, 0.18f, 1), 0.8f, 0.6f);
        else if (restyled && Has("chrome"))
            (colour, metallic, smoothness) = (new Color(0.16f, 0.19f, 0.23f, 1), 0.72f, 0.65f);
        if (baseMap is not null)
            material.SetTexture("_BaseMap", baseMap);
        if (source is not null)
        {
            CopyMap(source, material, "_BumpMap", "_BumpMap", "_NORMALMAP");
            CopyMap(
                source,
                material,
                "_MetallicGlossMap",
                "_MetallicGlossMap",
                "_METALLICSPECGLOSSMAP"
            );
            CopyMap(source, material, "_OcclusionMap", "_OcclusionMap", "_OCCLUSIONMAP");
            if (!restyled && source.HasProperty("_Glossiness"))
                smoothness = source.GetFloat("_Glossiness", smoothness);
        }
        material.SetColor("_BaseColor", colour);
        material.SetFloat("_Metallic", metallic);
        material.SetFloat("_Smoothness", smoothness);
        if (Has("led") || Has("emiss"))
        {
            var light =
                Has("blue") ? new Color(0.015f, 0.12f, 1, 1)
                : Has("gold") || Has("warm") ? new Color(1, 0.4f, 0.05f, 1)
                : new Color(1, 0.015f, 0.025f, 1);
            var k = restyled ? 1.2f : 3f;
            material.SetColor("_BaseColor", light);
            material.EnableKeyword("_EMISSION");
            material.SetColor(
                "_EmissionColor",
                new Color(light.R * k, light.G * k, light.B * k, k)
            );
        }
        else if (Has("letter"))
        {
            // Enough of a glow to read in the dim salon, well under the light strips': the finish's exposure lifts
            // every emission threefold, and a brighter one turns the lettering into another orange lamp.
            material.EnableKeyword("_EMISSION");
            material.SetColor("_EmissionColor", LetterGlow);
        }
        return material;
    }

    /// <summary>Copies one texture map when the source has it and the target has the property, and turns its keyword on.</summary>
    public static void CopyMap(
        Material source,
        Material target,
        string sourceProperty,
        string targetProperty,
        string keyword
    )
    {
        if (source.GetTexture(sourceProperty) is not { } map || !target.HasProperty(targetProperty))
            return;
        target.SetTexture(targetProperty, map);
        target.EnableKeyword(keyword);
    }

    /// <summary>The first descendant, inactive ones included, whose name is <paramref name="name"/>.</summary>
    public static Transform? Find(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Object.Name == name)
                return child;
            if (Find(child, name) is { } below)
                return below;
        }
        return null;
    }

    /// <summary>Makes the named object of the model a key that runs <paramref name="action"/>.</summary>
    public void Bind(SceneObject model, string name, Action action)
    {
        var target = Find(model.Transform, name)
            ?? throw new InvalidOperationException("Missing cabinet control: " + name);
        foreach (var r in target.Object.GetAllInChildren<Renderer>(includeInactive: true))
            r.Enabled = true;
        var collider = target.Object.Add<BoxCollider>();
        collider.Size = name.Contains("SPIN", StringComparison.Ordinal)
            ? SupremeCabinetModel.SpinKeySize
            : SupremeCabinetModel.KeySize;
        var key = target.Object.Add<SlotCabinetKey>();
        key.Initialize(() => allowInput is not null && allowInput(), action);
        keys.Add(key);
    }

    /// <summary>Merges every drawn piece of the model outside the keys into one mesh per material.</summary>
    public void CombineStaticGeometry(SceneObject model)
    {
        var sources = new List<MeshRenderer>();
        foreach (var holder in model.GetAllInChildren<MeshHolder>(includeInactive: true))
        {
            if (
                holder.Get<MeshRenderer>() is not { Enabled: true } renderer
                || holder.Mesh is null
                || holder.Object.GetInParent<SlotCabinetKey>() is not null
            )
                continue;
            if (!holder.Mesh.IsReadable)
            {
                Log.Warn(
                    "[PremiumSlotCabinet] Cabinet mesh is not readable; keeping original renderers enabled: "
                        + holder.Object.Name
                );
                return;
            }
            sources.Add(renderer);
        }
        var batches = new MaterialBatches();
        var toCabinet = Transform.WorldToLocal;
        foreach (var renderer in sources)
        {
            var mesh = renderer.Mesh!;
            var matrix = renderer.Transform.LocalToWorld * toCabinet;
            var slots = renderer.Materials;
            for (var j = 0; j < mesh.SubMeshCount && j < slots.Length; j++)
                if (slots[j] is { } material && mesh.GetIndices(j).Length > 0)
                    batches.Add(material, mesh, matrix, j);
        }
        var drawn = new List<Renderer>();
        foreach (var (merged, renderer) in batches.Merge(Transform, "Cabinet "))
        {
            combinedMeshes.Add(merged);
            drawn.Add(renderer);
            var light = renderer.Material!.Name.Contains("led", StringComparison.OrdinalIgnoreCase);
            if (light)
                lightRenderers.Add(renderer);
            // Only the live cabinet's light strips change from frame to frame; the rest of it, and the whole of a
            // decorative cabinet, may stay in a still camera's backdrop picture.
            renderer.Backdrop = !(light && game is not null);
        }
        foreach (var r in sources)
            r.Enabled = false;
        foreach (var key in keys)
            drawn.AddRange(key.Object.GetAllInChildren<Renderer>(includeInactive: true));
        var cull = Object.Add<ScreenSizeCull>();
        cull.MinimumHeight = CullHeight;
        cull.Set(drawn);
    }

    /// <summary>Follows the machine: a finished round with a win starts the fast pulse, and every refresh renews it.</summary>
    public void OnGameState(bool spinning, long win)
    {
        if (win > 0 && !spinning)
            celebration = CelebrationSeconds;
    }

    protected override void OnUpdate()
    {
        if (game is null || !emission)
            return;
        celebration = MathF.Max(0, celebration - Time.Delta);
        var t = Time.Now;
        PulseFactor =
            game.IsSpinning ? 1.4f + 0.6f * MathF.Sin(9 * t)
            : celebration > 0 ? 2.5f + 1.5f * MathF.Sin(15 * t)
            : 1;
        foreach (var r in lightRenderers)
        {
            var c = r.Material!.GetColor("_EmissionColor");
            r.Overrides.SetColor(
                "_EmissionColor",
                new Color(
                    c.R * PulseFactor,
                    c.G * PulseFactor,
                    c.B * PulseFactor,
                    c.A * PulseFactor
                )
            );
        }
    }

    protected override void OnDestroyed()
    {
        if (game is not null)
            game.CabinetStateChanged -= OnGameState;
        foreach (var m in combinedMeshes)
            m.Destroy();
        combinedMeshes.Clear();
    }
}
