namespace Brelvin.Online;

/// <summary>
/// The pages the home screen opens are built after the first frame, one a frame, so that the lobby's first frame is
/// its curtain rather than the whole screen. A page asked for before its turn is built at once, whole; the start-up
/// lets the player in only once every page stands.
/// </summary>
public sealed partial class LobbyUI
{
    private readonly List<(string Key, Action Build)> pagesToBuild = [];
    private int buildFrame = -1;

    /// <summary>How many pages are still to be built.</summary>
    public int PagesPending => pagesToBuild.Count;

    /// <summary>Builds the page <paramref name="key"/> now if it is still waiting for its frame.</summary>
    internal void Page(string key)
    {
        for (var i = 0; i < pagesToBuild.Count; i++)
            if (pagesToBuild[i].Key == key)
            {
                BuildPage(i);
                return;
            }
    }

    /// <summary>Builds the next waiting page, at most one a frame and none in the frame the screen was built.</summary>
    private void BuildNextPage()
    {
        if (pagesToBuild.Count == 0 || Time.Frame == buildFrame)
            return;
        buildFrame = Time.Frame;
        BuildPage(0);
    }

    private void BuildPage(int index)
    {
        var (key, build) = pagesToBuild[index];
        pagesToBuild.RemoveAt(index);
        var held = safe;
        safe = safeArea;
        build();
        safe = held;
        if (!modals.TryGetValue(key, out var root))
            throw new InvalidOperationException(
                $"The lobby's page \"{key}\" built no modal of that key."
            );
        // Built after them, the page goes back under the toast's layer and the curtain, as it stood when built first.
        toastLayer?.SetAsLastSibling();
        curtain?.Transform.SetAsLastSibling();
        AddTapSounds(root);
    }

    /// <summary>Waits frame by frame until every page is built, the frame loop building one each time.</summary>
    private async Task AllPagesBuilt()
    {
        while (pagesToBuild.Count > 0 && !destroyed)
            await Time.NextFrame();
    }
}
