/*
 * Copies an avatar template when the scene starts, sets the copy up, then places and activates it.
 * The settings come from the definition text if there is one, otherwise from the race, wardrobe
 * and hair fields. Activation comes last on both paths, so the settings are in place before the
 * copy goes live.
 */
namespace Kavu;

/// <summary>Makes an avatar when the scene starts from a ready, inactive avatar template.</summary>
public sealed class ConstructVUZFromAPrefab : Component
{
    public static readonly Vector3 StandAt = new(0, 0.5f, 0);

    public string raceName = "Female";
    public List<WardrobeRecipe> wardrobeItems = [];
    public Color hairColor = new(1, 0, 0, 1);
    public SceneObject? VUZPrefab;
    public string? CharacterString;

    /// <summary>The avatar made from the template; none before the scene starts.</summary>
    public KavuAvatar? Made { get; private set; }

    protected override void OnStart()
    {
        if (VUZPrefab is null)
        {
            Log.Warn("ConstructVUZFromAPrefab: no avatar template is set.");
            return;
        }
        var copy = VUZPrefab.Copy();
        // Inactive children must be included, because the copy comes from an inactive template.
        var avatar = copy.Get<KavuAvatar>()
            ?? copy.GetInChildren<KavuAvatar>(includeInactive: true);
        if (avatar is null)
        {
            Log.Warn($"ConstructVUZFromAPrefab: template '{VUZPrefab.Name}' holds no avatar.");
            copy.Destroy();
            return;
        }
        Made = avatar;
        // Non-empty text rules out the fields below, even when it can't be read: the copy is then
        // still placed and activated, without their race, wardrobe or hair.
        if (!string.IsNullOrEmpty(CharacterString))
        {
            if (KavuAvatarDefinition.FromText(CharacterString) is { } definition)
                avatar.Load(definition);
            else
                Log.Warn("ConstructVUZFromAPrefab: the definition text could not be read.");
            copy.Transform.Position = StandAt;
            copy.SetActive(true);
            return;
        }
        avatar.RacePreset = raceName;
        avatar.PredefinedDna = new(StringComparer.Ordinal) { ["headSize"] = 0.9f };
        foreach (var recipe in wardrobeItems)
            avatar.WardrobeRecipesToLoad.Add(recipe.Name);
        avatar.SetColor("Hair", hairColor, default, 0);
        copy.Transform.Position = StandAt;
        copy.SetActive(true);
    }
}
