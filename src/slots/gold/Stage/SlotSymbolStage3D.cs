using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Slots;

/// <summary>
/// The fullscreen slot's reel symbols as 3D pieces on the physical stage: a pool of 25 slots, five a reel, that follow
/// the canvas's scrolling reel tracks every frame and show, for the row each stands over, that row's symbol, first as
/// an authored model and, once bound to the game, as a cut jewel. It keeps its own copy of the five strips of 18 cells,
/// which the game writes as it fills its cells.
/// </summary>
public sealed class SlotSymbolStage3D : Component, ISlotSymbols3D
{
    public const int Reels = 5;
    public const int SlotsPerReel = 5;
    public const int Rows = 18;
    public const string ModelFolder = "Slots/VitreonModels/";
    public const string ShaderName = "Brelvin/NoirSymbol";

    /// <summary>The band of the reel glass in stage units, outside which the symbols are cut away.</summary>
    public const float ClipMinY = -2.85f;
    public const float ClipMaxY = 3.75f;

    /// <summary>The design pixels between two symbol rows, and the track offset at which the grid rests.</summary>
    public const float RowPitch = 220;
    public const float RestingOffset = 1320;

    public static readonly string[] Identifiers = VitreonJeweller.Ids;

    /// <summary>What the strips show until the game writes its symbols.</summary>
    public static readonly string[] Preview =
    [
        "ZEPHRANE",
        "DIAMOND",
        "MASK",
        "COIN",
        "CROWN",
        "K",
        "WILD",
        "A",
        "GONDOLA",
        "Q",
        "COIN",
        "SCATTER",
        "CROWN",
        "ZEPHRANE",
        "DIAMOND",
    ];

    /// <summary>The colour of each identifier's stone, in identifier order.</summary>
    public static readonly Color[] StoneColours = Array.ConvertAll(
        VitreonJeweller.StoneColours,
        c => new Color(c.X, c.Y, c.Z, 1)
    );

    public static readonly Color JewelGold = new(
        VitreonJeweller.GoldColour.X,
        VitreonJeweller.GoldColour.Y,
        VitreonJeweller.GoldColour.Z,
        1
    );

    private readonly Transform?[] cells = new Transform?[Reels * SlotsPerReel];
    private readonly SceneObject?[] variants = new SceneObject?[
        Reels * SlotsPerReel * VitreonJeweller.Ids.Length
    ];
    private Material[] materials = [];
    private SlotStage3D? stage;
    private UiRect?[]? tracks;
    private UiRect?[,]? uiCells;
    private readonly string[,] symbols = new string[Reels, Rows];
    private readonly int[] active = new int[Reels * SlotsPerReel];
    private readonly Dictionary<string, int> lookup = new(StringComparer.Ordinal);
    private readonly List<Mesh> cutStones = [];
    private readonly List<Material> finishes = [];
    private readonly MeshHolder?[] faces = new MeshHolder?[Reels * SlotsPerReel];
    private readonly MeshRenderer?[] mounts = new MeshRenderer?[Reels * SlotsPerReel];
    private Material[][] palettes = [];
    private bool jewelleryReady;
    private float swayTime;

    /// <summary>Whether the game around the stage runs; the symbols sway only then.</summary>
    public bool Running { get; set; } = true;

    public bool JewelleryReady => jewelleryReady;
    public IReadOnlyList<Material> Materials => materials;
    public IReadOnlyList<Mesh> CutStones => cutStones;

    /// <summary>A symbol slot of the pool, reel × 5 + slot.</summary>
    public Transform? Cell(int index) => cells[index];

    /// <summary>The identifier index a slot shows, or −1.</summary>
    public int ActiveIndex(int slot) => active[slot];

    /// <summary>The jewel mount of a slot, once bound.</summary>
    public MeshRenderer? Mount(int slot) => mounts[slot];

    public SceneObject? Variant(int slot, int symbol) =>
        variants[slot * Identifiers.Length + symbol];

    /// <summary>Makes the pool on the stage of <paramref name="owner"/>, each slot holding every authored model.</summary>
    public void Build(SlotStage3D owner)
    {
        stage = owner;
        var root = owner.WorldRoot ?? owner.Transform;
        if (!Shaders.Exists(ShaderName))
            throw new InvalidOperationException("Noir symbol shader missing");
        var made = new Dictionary<string, Material>(StringComparer.Ordinal);
        var models = new SymbolModel[Identifiers.Length];
        for (var k = 0; k < Identifiers.Length; k++)
            models[k] = Assets.Load<SymbolModel>(ModelFolder + Identifiers[k])
                ?? throw new InvalidOperationException(
                    "Missing authored 3D symbol " + Identifiers[k]
                );
        for (var r = 0; r < Reels; r++)
        for (var s = 0; s < SlotsPerReel; s++)
        {
            var slot = new SceneObject($"Pooled 3D symbol {r} {s}", root)
            {
                Layer = SlotStage3D.Layer,
            };
            var index = r * SlotsPerReel + s;
            cells[index] = slot.Transform;
            for (var k = 0; k < Identifiers.Length; k++)
            {
                var o = models[k].Instantiate(Identifiers[k], slot.Transform);
                o.Layer = SlotStage3D.Layer;
                var renderer = o.Get<MeshRenderer>()!;
                var styled = new Material?[renderer.Materials.Length];
                for (var m = 0; m < styled.Length; m++)
                {
                    var name = renderer.Materials[m]?.Name;
                    var key = string.IsNullOrEmpty(name) ? "gold" : name;
                    if (!made.TryGetValue(key, out var material))
                        made[key] = material = Restyle(key);
                    styled[m] = material;
                }
                renderer.Materials = styled;
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
                o.SetActive(false);
                variants[index * Identifiers.Length + k] = o;
            }
        }
        materials = [.. made.Values];
        ResetState();
        Refresh();
    }

    /// <summary>The colour and metal of a symbol material, by the words in its name.</summary>
    public static (Color Colour, float Metallic) Finish(string key)
    {
        var k = key.ToLowerInvariant();
        var (colour, metallic) =
            k.Contains("ruby") || k.Contains("crimson")
                ? (new Color(0.55f, 0.028f, 0.065f, 1), 0.35f)
                : (new Color(0.78f, 0.57f, 0.25f, 1), 0.8f);
        if (k.Contains("blue") || k.Contains("sapphire"))
            (colour, metallic) = (new Color(0.025f, 0.46f, 0.64f, 1), 0.5f);
        if (k.Contains("amethyst"))
            (colour, metallic) = (new Color(0.32f, 0.14f, 0.65f, 1), 0.45f);
        if (k.Contains("emerald"))
            (colour, metallic) = (new Color(0.015f, 0.61f, 0.29f, 1), 0.3f);
        if (k.Contains("pearl"))
            (colour, metallic) = (new Color(0.88f, 0.91f, 0.91f, 1), 0.25f);
        else if (k.Contains("obsidian"))
            (colour, metallic) = (new Color(0.025f, 0.045f, 0.065f, 1), 0.65f);
        return (colour, metallic);
    }

    // The studio the symbols reflect is the stage's environment, which the stage sets when it is built.
    private static Material Restyle(string key)
    {
        var (colour, metallic) = Finish(key);
        var m = new Material(ShaderName, "Noir symbol " + key);
        m.SetColor("_BaseColor", colour with { A = 1 });
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Glow", key.Contains("energy", StringComparison.OrdinalIgnoreCase) ? 0.24f : 0);
        m.SetFloat("_ClipMinY", ClipMinY);
        m.SetFloat("_ClipMaxY", ClipMaxY);
        return m;
    }

    /// <summary>Binds the game's reel tracks and their 5 × 18 cells, and turns the pool to jewels.</summary>
    public void Bind(IReadOnlyList<UiRect> reelTracks, UiRect[,] roots)
    {
        tracks = new UiRect?[Reels];
        for (var i = 0; i < Reels && i < reelTracks.Count; i++)
            tracks[i] = reelTracks[i];
        uiCells = new UiRect?[Reels, Rows];
        for (var i = 0; i < Reels && i < roots.GetLength(0); i++)
        for (var d = 0; d < Rows && d < roots.GetLength(1); d++)
            uiCells[i, d] = roots[i, d];
        BuildJewellery();
    }

    private void BuildJewellery()
    {
        if (jewelleryReady || materials.Length == 0)
            return;
        jewelleryReady = true;
        var gold = Finish(JewelGold, 0.84f);
        palettes = new Material[Identifiers.Length][];
        for (var i = 0; i < Identifiers.Length; i++)
        {
            cutStones.Add(VitreonJeweller.Cut(Identifiers[i]));
            palettes[i] = [Finish(StoneColours[i % StoneColours.Length], 0.46f), gold];
        }
        for (var s = 0; s < cells.Length; s++)
        {
            for (var k = 0; k < Identifiers.Length; k++)
                variants[s * Identifiers.Length + k]?.SetActive(false);
            var layer = variants[s * Identifiers.Length]?.Layer ?? SlotStage3D.Layer;
            var mount = new SceneObject("Jewellery mount", cells[s]) { Layer = layer };
            faces[s] = mount.Add<MeshHolder>();
            var renderer = mount.Add<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            mounts[s] = renderer;
            active[s] = -1;
        }
    }

    private Material Finish(Color tint, float metallic)
    {
        var m = new Material(materials[0]);
        m.SetColor("_BaseColor", tint);
        m.SetFloat("_Metallic", metallic);
        m.SetFloat("_Glow", 0.06f);
        finishes.Add(m);
        return m;
    }

    public void SetSymbol(int reel, int row, string id)
    {
        if (reel is >= 0 and < Reels && row is >= 0 and < Rows)
            symbols[reel, row] = id;
    }

    public string? GetSymbol(int reel, int row) =>
        reel is >= 0 and < Reels && row is >= 0 and < Rows ? symbols[reel, row] : null;

    public void CopySymbol(int reel, int from, int to)
    {
        if (GetSymbol(reel, from) is { } id)
            SetSymbol(reel, to, id);
    }

    /// <summary>The themed name of a symbol, as the fullscreen paytable shows it; other ids as they are.</summary>
    public static string DisplayName(string id) =>
        id switch
        {
            "CROWN" => "CRYSTAL CROWN",
            "DIAMOND" => "AZURE CRYSTAL",
            "GONDOLA" => "PORTAL KEY",
            "SCATTER" => "SCATTER TOME",
            "COIN" => "SOLAR MEDALLION",
            "ZEPHRANE" => "ASTRAL CORE",
            "MASK" => "MOONSTONE",
            "WILD" => "WILD PORTAL",
            _ => id,
        };

    string ISlotSymbols3D.DisplayName(string symbol) => DisplayName(symbol);

    /// <summary>The strips back to the preview pattern and every slot to none.</summary>
    public void ResetState()
    {
        lookup.Clear();
        for (var i = 0; i < Identifiers.Length; i++)
            lookup[Identifiers[i]] = i;
        Array.Fill(active, -1);
        for (var reel = 0; reel < Reels; reel++)
        for (var row = 0; row < Rows; row++)
            symbols[reel, row] = Preview[(reel + 5 * row) % Preview.Length];
    }

    protected override void OnEnabled() => ResetState();

    protected override void OnLateUpdate()
    {
        swayTime += Time.Delta;
        Refresh();
    }

    /// <summary>Puts each slot over the row it stands for and shows that row's symbol.</summary>
    public void Refresh()
    {
        if (cells[^1] is null || variants[0] is null || lookup.Count == 0)
            return;
        for (var i = 0; i < Reels; i++)
        {
            var track = tracks?[i];
            var a =
                track is not null && track.Object.IsAlive
                    ? track.AnchoredPosition.Y
                    : RestingOffset;
            for (var k = 0; k < SlotsPerReel; k++)
            {
                var s = i * SlotsPerReel + k;
                var slot = cells[s]!;
                var d = Math.Clamp((int)MathF.Floor(a / RowPitch) + k - 1, 0, Rows - 1);
                var e = a + 375 - RowPitch * (d + 0.5f);
                var shown = e > -395 && e < 485;
                if (slot.Object.ActiveSelf != shown)
                    slot.Object.SetActive(shown);
                if (!shown)
                    continue;
                var id = symbols[i, d] ?? "A";
                var index = lookup.TryGetValue(id, out var found) ? found : 0;
                if (index != active[s])
                {
                    if (jewelleryReady)
                    {
                        faces[s]!.Mesh = cutStones[index];
                        mounts[s]!.Materials = palettes[index];
                    }
                    else
                        for (var v = 0; v < Identifiers.Length; v++)
                            variants[s * Identifiers.Length + v]?.SetActive(v == index);
                    active[s] = index;
                }
                slot.LocalPosition = new Vector3(
                    (-736 + 288 * i) * SlotStage3D.Unit,
                    e * SlotStage3D.Unit,
                    -0.73f
                );
                var scale =
                    uiCells?[i, d] is { } cell && cell.Object.IsAlive ? cell.LocalScale.X : 1;
                slot.LocalScale = new Vector3(jewelleryReady ? scale : -scale, scale, scale);
                slot.LocalRotation =
                    Running && tracks is not null
                        ? Quaternion.CreateFromAxisAngle(
                            Vector3.UnitY,
                            2 * MathF.Sin(0.7f * swayTime + i) * MathF.PI / 180
                        )
                        : Quaternion.Identity;
            }
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var mesh in cutStones)
            mesh.Destroy();
        cutStones.Clear();
        foreach (var m in finishes)
            m.Destroy();
        finishes.Clear();
    }
}
