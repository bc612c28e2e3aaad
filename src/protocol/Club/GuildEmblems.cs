namespace Brelvin.Online;

/// <summary>The eight emblems a guild may bear: the service founds a guild only under one of them.</summary>
public static class GuildEmblems
{
    /// <summary>The emblems in the founding page's order; a picture is "BrelvinWeb/premium/emblem-" + id.</summary>
    public static readonly string[] Ids =
    [
        "lion",
        "fleur",
        "crown",
        "shield",
        "spade",
        "diamond",
        "gondola",
        "mask",
    ];

    public static bool IsEmblem(string? id) => id is not null && Array.IndexOf(Ids, id) >= 0;
}
