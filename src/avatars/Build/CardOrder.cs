namespace Kavu;

/// <summary>The order a figure draws the triangles of a slot of cut-out cards in.</summary>
internal static class CardOrder
{
    /// <summary>
    /// A slot's triangles, those standing furthest out from a point behind the skull's centre first (<see
    /// cref="Behind"/>). A card's fragments can't write depth before its shader decides what it keeps, but they are
    /// tested against the depth already drawn before it runs, so what the outer cards keep spares the shading of the
    /// layers under them. A point behind the middle favours the front and three-quarter views the tables and the
    /// galleries show, where long hair hangs at the cheeks in front of what falls down the back. The picture is the
    /// same in any order: nothing is blended.
    /// </summary>
    public static int[] OuterFirst(int[] triangles, Vector3[] positions, Vector3 skullCentre)
    {
        var from = skullCentre - new Vector3(0, 0, Behind);
        float Out(int t) =>
            Vector3.DistanceSquared(
                (
                    positions[triangles[3 * t]]
                    + positions[triangles[3 * t + 1]]
                    + positions[triangles[3 * t + 2]]
                ) / 3,
                from
            );
        // OrderByDescending is stable, so equal reaches keep their order and a rebuild draws alike.
        var order = Enumerable.Range(0, triangles.Length / 3).OrderByDescending(Out).ToArray();
        var result = new int[triangles.Length];
        for (var t = 0; t < order.Length; t++)
            Array.Copy(triangles, 3 * order[t], result, 3 * t, 3);
        return result;
    }

    /// <summary>
    /// How far behind the skull's centre the cards are ordered from (metres): further back the front view shades fewer
    /// layers of long hair and the view from behind more.
    /// </summary>
    private const float Behind = 0.05f;
}
