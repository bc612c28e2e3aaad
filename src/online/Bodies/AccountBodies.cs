namespace Brelvin.Online;

/// <summary>The avatar picture chosen by the player.</summary>
public sealed class AvatarBody
{
    public string avatarId = "";
}

/// <summary>The player's look code.</summary>
public sealed class CharacterBody
{
    public string character = "";
}

/// <summary>One player's stored look code; it may be empty.</summary>
public sealed class CharacterEntry
{
    public string userId = "";
    public string character = "";
}
