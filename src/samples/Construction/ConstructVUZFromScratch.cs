/*
 * Builds and configures one avatar at scene start, either from definition text or from the race,
 * wardrobe and colour fields. When LoadFromAvatarDef is set, raceName, wardrobeItems and the two
 * colours are not applied. Either way the creation listener is added before the object is
 * activated, and Made already holds the avatar by then.
 */
namespace Kavu;

/// <summary>Makes an avatar when the scene starts from an empty object, turned to face back along −Z.</summary>
public sealed class ConstructVUZFromScratch : Component
{
    public string raceName = "Female";
    public AnimatorController? raceController;
    public List<WardrobeRecipe> wardrobeItems = [];
    public ColorEntry hairColor = new("Hair", new Color(1, 0, 0, 1));
    public ColorEntry eyeColor = new("Eyes", new Color(0.5647059f, 0.9333334f, 0.5647059f, 1));
    public bool LoadFromAvatarDef;
    public string? AvatarDef;

    public KavuAvatar? Made { get; private set; }

    protected override void OnStart()
    {
        var o = new SceneObject("Kavu Avatar");
        // Kept inactive until the last step, so the avatar becomes active with its settings,
        // listener and position in place.
        o.SetActive(false);
        o.Transform.Rotation = Rotations.Euler(0, 180, 0);
        var avatar = o.Add<KavuAvatar>();
        Made = avatar;
        if (LoadFromAvatarDef)
        {
            avatar.RaceControllers.Default = raceController;
            // Null text is read as empty. On failure the avatar is still activated, with just the
            // race controller set.
            if (KavuAvatarDefinition.FromText(AvatarDef ?? "") is { } definition)
                avatar.Load(definition);
            else
                Log.Warn("ConstructVUZFromScratch: the definition text could not be read.");
        }
        else
        {
            avatar.RacePreset = raceName;
            avatar.RaceControllers.Default = raceController;
            avatar.PredefinedDna = new(StringComparer.Ordinal) { ["headSize"] = 0.9f };
            foreach (var recipe in wardrobeItems)
                avatar.WardrobeRecipesToLoad.Add(recipe.Name);
            avatar.SetRawColor("Hair", hairColor, true);
            avatar.SetRawColor("Eyes", eyeColor, true);
        }
        avatar.CharacterCreated = new KavuEvent();
        avatar.CharacterCreated.AddListener(KavuCreated);
        o.Transform.Position = ConstructVUZFromAPrefab.StandAt;
        o.SetActive(true);
    }

    public void KavuCreated(KavuAvatar data) => Log.Info("Kavu Successfully Created!");
}
