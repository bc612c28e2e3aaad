/*
 * Turns the avatar into definition text held in public fields and rebuilds it from that text.
 * SaveKavu fills both text forms and LoadKavu reads the one useCompressedString selects, while
 * GenerateANewKavu pushes the present look on a stack for GoBack to pop. Both ways back end in
 * Load, which resets DNA, wardrobe and colors before the character is built anew.
 */
namespace Kavu;

/// <summary>
/// Saves and loads the avatar's definition in memory, in plain or compressed text, shows the sizes of its four
/// forms, makes random avatars and steps back through the ones made before.
/// </summary>
public sealed class SaveAndLoadSample : Component
{
    private const LoadOptions Loading =
        LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors;

    public KavuAvatar? Avatar;

    /// <summary>The seeds of the random avatars; the scene hands one in so that a run can be replayed.</summary>
    public Random? Randomizer;
    public Button? LoadButton;
    public bool useCompressedString;
    public string avatarString = "";
    public string compressedString = "";
    public int avatarStringSize;
    public int compressedStringSize;
    public int asciiStringSize;
    public int binarySize;

    [NonSerialized]
    public Stack<string> avatarDefinitionQueue = new();
    public string lastAvatarDefinition = "";

    protected override void OnStart()
    {
        if (Avatar is not null)
            lastAvatarDefinition = Avatar.GetDefinition(true).ToText();
    }

    public void GenerateANewKavu()
    {
        if (Avatar is null)
            return;
        // Taken before Randomize changes the avatar, so the stack holds the look that GoBack has
        // to restore.
        lastAvatarDefinition = Avatar.GetDefinition(true).ToText();
        avatarDefinitionQueue.Push(lastAvatarDefinition);
        KavuRandomAvatar.Randomize(Avatar, (Randomizer ?? new Random()).Next());
        Avatar.BuildCharacter(restoreDna: false);
    }

    public void GoBack()
    {
        if (avatarDefinitionQueue.Count == 0 || Avatar is null)
            return;
        Log.Info("Loading previous avatar definition from queue.");
        // The entry leaves the stack before it is parsed, so one that Load rejects is not tried
        // again by the next call.
        lastAvatarDefinition = avatarDefinitionQueue.Pop();
        Load(KavuAvatarDefinition.FromText(lastAvatarDefinition));
    }

    public void SaveKavu()
    {
        if (Avatar is null)
            return;
        avatarString = Avatar.GetDefinition(false).ToText();
        var record = Avatar.GetDefinition(false);
        compressedString = record.ToCompressed("|");
        asciiStringSize = record.ToAscii().Length;
        binarySize = record.ToBytes().Length;
        // A char takes two bytes in memory, so a text of 500 characters counts as 1000, whereas
        // the ASCII and binary sizes are the plain lengths.
        avatarStringSize = avatarString.Length * 2;
        compressedStringSize = compressedString.Length * 2;
        if (LoadButton is not null)
            LoadButton.Interactable = true;
    }

    /// <summary>
    /// The separator has to be the one SaveKavu passes to ToCompressed; change both together.
    /// </summary>
    public void LoadKavu() =>
        Load(
            useCompressedString
                ? KavuAvatarDefinition.FromCompressed(compressedString, "|")
                : KavuAvatarDefinition.FromText(avatarString)
        );

    private void Load(KavuAvatarDefinition? definition)
    {
        if (Avatar is null)
            return;
        if (definition is null)
        {
            Log.Warn("SaveAndLoadSample: the saved definition could not be read.");
            return;
        }
        Avatar.Load(definition, Loading);
        Avatar.BuildCharacter(restoreDna: false);
    }
}
