using Brelvin.Engine;
using Kavu;

namespace Brelvin.Characters;

/// <summary>
/// Turns a <see cref="BrelvinLook"/> into a live avatar through the avatar package, re-applies a changed look, and
/// keeps a new avatar's meshes hidden until the package has built them, so nobody sees a half-dressed body.
/// </summary>
public static class BrelvinAvatar
{
    private static readonly Dictionary<string, SharedColorTable?> tables = new(
        StringComparer.Ordinal
    );
    private static AnimatorController? idle;
    private static bool tuned;

    /// <summary>Whether the package's index exists and knows the male race; any failure counts as no.</summary>
    public static bool Available
    {
        get
        {
            try
            {
                KavuPackage.Install();
                return KavuIndex.Instance.FindRace(BrelvinLook.MaleRace) is not null;
            }
            catch (Exception e)
            {
                Log.Warn("[BrelvinAvatar] the avatar package is unavailable: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>The shared idle controller, "Characters/Idle".</summary>
    public static AnimatorController? Idle
    {
        get
        {
            KavuPackage.Install();
            return idle ??= Assets.Load<AnimatorController>("Characters/Idle");
        }
    }

    /// <summary>Lets the generator take a few more steps a frame, once a run.</summary>
    public static void TuneGenerator()
    {
        if (tuned)
            return;
        tuned = true;
        try
        {
            var generator = KavuIndex.Instance.Generator;
            generator.IterationCount = Math.Max(generator.IterationCount, 4);
            generator.WorkBudgetMs = Math.Max(generator.WorkBudgetMs, 8);
        }
        catch (Exception e)
        {
            Log.Warn("[BrelvinAvatar] generator: " + e.Message);
        }
    }

    /// <summary>
    /// A new avatar of <paramref name="look"/> under <paramref name="parent"/>; <paramref name="built"/> is told
    /// after every build, and the avatar shows itself two frames after its first.
    /// </summary>
    public static KavuAvatar Create(
        BrelvinLook look,
        Transform parent,
        AnimatorController? controller,
        Action<KavuAvatar>? built
    )
    {
        var o = new SceneObject("Character", parent);
        o.SetActive(false);
        TuneGenerator();
        var avatar = o.Add<KavuAvatar>();
        var veil = o.Add<HideUntilBuilt>();
        avatar.ApplyRootMotion = false;
        avatar.CullingMode = AnimatorCulling.AlwaysAnimate;
        avatar.RaceControllers.Default = controller;
        avatar.RacePreset = look.Race;
        avatar.CharacterUpdated = new KavuEvent();
        avatar.CharacterUpdated.AddListener(a =>
        {
            if (!a.IsAlive)
                return;
            if (veil.IsAlive)
                veil.Built();
            built?.Invoke(a);
        });
        Load(avatar, look);
        o.SetActive(true);
        return avatar;
    }

    /// <summary>Puts a changed look on an existing avatar and asks for a rebuild.</summary>
    public static void Apply(KavuAvatar? avatar, BrelvinLook look)
    {
        if (avatar is null)
            return;
        Load(avatar, look);
        avatar.BuildCharacter(BuildOptions.UseBundleParameter);
    }

    public static void Load(KavuAvatar avatar, BrelvinLook look)
    {
        var wardrobe = look.Wardrobe();
        var (names, values) = look.Dna();
        avatar.Load(
            new AvatarDefinition(look.Race, wardrobe) { DnaNames = names, DnaValues = values },
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        Paint(avatar, "Skin", "SkinColors", BrelvinLook.Skins[look.Skin]);
        Paint(avatar, "Hair", "HairColors", BrelvinLook.HairColors[look.HairColor]);
        Paint(avatar, "Eyes", "EyeColors", BrelvinLook.EyeColors[look.Eyes]);
    }

    public static void Paint(
        KavuAvatar avatar,
        string shared,
        string table,
        BrelvinLook.Shade shade
    )
    {
        if (!tables.TryGetValue(table, out var found) || found is null)
            tables[table] = found = Assets.Load<SharedColorTable>("Characters/" + table);
        if (found?.Find(shade.Entry) is { } entry)
        {
            avatar.SetColor(shared, entry);
            return;
        }
        avatar.SetColor(shared, shade.Color, new Color(0, 0, 0, 0), 0);
    }

    /// <summary>Keeps an avatar's renderers off until two late updates after its first build.</summary>
    public sealed class HideUntilBuilt : Component
    {
        private int revealIn = -1;

        // Kept from frame to frame: the figure waits hidden for many frames while its parts are built.
        private readonly List<Renderer> renderers = [];

        public void Built()
        {
            if (revealIn < 0)
                revealIn = 2;
        }

        protected override void OnLateUpdate()
        {
            var n = revealIn;
            if (n > 0)
                revealIn = n - 1;
            renderers.Clear();
            Object.CollectInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
                r.Enabled = n == 0;
            renderers.Clear();
            if (n == 0)
                Destroy();
        }
    }
}
