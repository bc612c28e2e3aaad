/*
 * Lets the player choose between a monogram and a set of pictures, and keeps the choice on the
 * server and in the device's preferences. LoadAvatarChoice settles the two stored values into
 * avatarId, which ApplyAvatar draws into the lobby's avatar views and the picker's markers. A tap
 * runs PickAvatar, which shows the new choice at once and then saves it through SaveAndConfirm,
 * undoing it if the server call fails. Code that changes avatarId must call ApplyAvatar
 * afterwards, since the assignment alone redraws nothing.
 */
namespace Brelvin.Online;

/// <summary>
/// The avatar picker: the monogram and the twelve pictures, the choice kept in the account and, per user name, on
/// this device, and drawn into every avatar view of the lobby.
/// </summary>
public sealed partial class LobbyUI
{
    /// <summary>
    /// Null until a choice is loaded or picked, empty for the monogram, otherwise a picture's id.
    /// </summary>
    internal string? avatarId;
    internal readonly List<(string Id, SceneObject Marker)> avatarChoices = [];
    internal Text? pickerInitial;

    internal static string AvatarKey => AvatarChoice.Key(BrelvinApi.Me?.username);

    partial void BuildAvatarPicker()
    {
        var panel = Modal("Avatar", "ALEGE AVATARUL", new Vector2(1180, 720));
        var hint = BrelvinUi.T(
            panel,
            "Atinge un avatar pentru a-l folosi",
            19,
            BrelvinUi.Muted,
            BrelvinFonts.UI,
            TextAlignment.Top,
            1
        );
        hint.Rect.OffsetMax = new Vector2(0, -116);
        var grid = BrelvinUi.R("Grid", panel);
        BrelvinUi.Place(
            grid,
            new Vector2(0.5f, 1),
            new Vector2(0.5f, 1),
            new Vector2(0, -170),
            new Vector2(1080, 500)
        );
        var layout = grid.Object.Add<GridLayout>();
        layout.CellSize = new Vector2(136, 136);
        layout.Spacing = new Vector2(26, 34);
        layout.Constraint = GridConstraint.FixedColumns;
        layout.ConstraintCount = 7;
        layout.ChildAlignment = LayoutAnchor.UpperCenter;
        AvatarCell(grid, "");
        foreach (var id in Looks.AvatarIds)
            AvatarCell(grid, id);
    }

    private static string PickerLetter() =>
        AvatarChoice.Initial(BrelvinApi.Me?.displayName, BrelvinApi.Me?.username, "B");

    /// <summary>
    /// The empty id stands for the monogram: its cell gets the player's letter instead of a
    /// texture, and a tap on it saves the empty string.
    /// </summary>
    internal void AvatarCell(UiRect grid, string id)
    {
        var cell = BrelvinUi.R(id.Length == 0 ? "monogram" : id, grid);
        var marker = BrelvinUi.Img(
            "Selected",
            cell,
            BrelvinUi.Soft,
            new Color(1, 0.8f, 0.4f, 0.85f)
        );
        BrelvinUi.Stretch(marker.Rect, -18);
        var pulse = marker.Object.Add<Pulse>();
        pulse.alphaMin = 0.55f;
        pulse.speed = 2.2f;
        var view = AvatarView(cell, 136, out var pic, out var initial);
        BrelvinUi.Stretch(view);
        view.Object.Find("Halo")?.SetActive(false);
        if (id.Length == 0)
        {
            initial.Value = PickerLetter();
            pickerInitial = initial;
        }
        else if (Tex(AvatarChoice.Picture(id)) is { } tex)
        {
            pic.Texture = tex;
            pic.Object.SetActive(true);
        }
        // Fully transparent but a raycast target, and added last so that it lies over the marker
        // and the picture and takes the tap for the whole cell.
        var hit = BrelvinUi.Img("Hit", cell, BrelvinUi.Circle, Color.Clear);
        BrelvinUi.Stretch(hit.Rect);
        hit.RaycastTarget = true;
        FlatButton(cell.Object, hit, () => PickAvatar(id));
        cell.Object.Add<PressScale>();
        avatarChoices.Add((id, marker.Object));
    }

    private void PickAvatar(string id)
    {
        // Read before the overwrite, because a failed save puts this value back.
        var previous = avatarId;
        avatarId = id;
        ApplyAvatar();
        CloseModal("Avatar");
        SaveAndConfirm(id, previous).Forget("The avatar choice");
    }

    internal async Task SaveAndConfirm(string id, string? previous)
    {
        try
        {
            // The preferences are written only after the server call succeeds, so a refused choice
            // never reaches the device copy.
            await BrelvinApi.SetAvatar(id);
            Prefs.SetString(AvatarKey, id);
            Prefs.Save();
            if (!destroyed)
                Toast("Avatar salvat în profil.");
        }
        catch (Exception e)
        {
            // The lobby may have gone during the await; then there is nothing left to roll back or
            // to show a toast on.
            if (destroyed)
                return;
            avatarId = previous;
            ApplyAvatar();
            Toast("Avatarul nu a putut fi salvat: " + e.Message);
        }
    }

    internal async Task SaveAvatar(string id, bool quiet)
    {
        try
        {
            await BrelvinApi.SetAvatar(id);
            Prefs.SetString(AvatarKey, id);
            Prefs.Save();
            if (!quiet && !destroyed)
                Toast("Avatar salvat în profil.");
        }
        catch (Exception e)
        {
            // A quiet save, or one that outlives the lobby, reports to the log instead. Unlike
            // SaveAndConfirm, this leaves avatarId as it is.
            if (!quiet && !destroyed)
                Toast("Avatarul nu a putut fi salvat: " + e.Message);
            else
                Log.Info(OnlineInfo.LogPrefix + "avatar upload: " + e.Message);
        }
    }

    partial void LoadAvatarChoice()
    {
        var server = BrelvinApi.Me?.avatarId ?? "";
        var local = Prefs.GetString(AvatarKey);
        var (id, upload) = AvatarChoice.Pick(server, local);
        avatarId = id;
        // Not awaited, so the chosen avatar is drawn below without waiting for the network.
        if (upload)
            SaveAvatar(local, quiet: true).Forget("The device's avatar choice");
        ApplyAvatar();
    }

    partial void ApplyAvatar()
    {
        // Without an id, or when no texture is found, picture is null and the loop below hides the
        // picture objects, leaving the initial.
        var picture = string.IsNullOrEmpty(avatarId) ? null : Tex(AvatarChoice.Picture(avatarId));
        var me = BrelvinApi.Me;
        var initial = me is null ? "" : AvatarChoice.Initial(me.displayName, me.username, "");
        foreach (var (pic, text) in avatarViews)
        {
            if (!pic.IsAlive)
                continue;
            pic.Texture = picture;
            pic.Object.SetActive(picture is not null);
            if (text.IsAlive)
                text.Value = initial;
        }
        // A null avatarId matches no cell, while an empty one marks the monogram.
        foreach (var (id, marker) in avatarChoices)
            if (marker.IsAlive)
                marker.SetActive(id == avatarId);
    }

    partial void ShowAvatarPicker()
    {
        Page("Avatar");
        // The letter was set when the cell was built, so it is refreshed here in case the name has
        // changed since.
        if (pickerInitial is { IsAlive: true } letter)
            letter.Value = PickerLetter();
        ApplyAvatar();
        OpenModal("Avatar");
    }
}
