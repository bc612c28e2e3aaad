/*
 * Puts a text label above an avatar and keeps it showing the current level of detail. OnStart
 * finds the level component and copies the label template; OnUpdate rewrites the text when the
 * level changes and turns the label about the vertical axis every frame.
 */
namespace Kavu.Examples;

/// <summary>A label over an avatar naming its level of detail, turned to face away from the camera.</summary>
public sealed class LODDisplay : Component
{
    public SceneObject? LODDisplayPrefab;
    private Text3D? text;
    /// <summary>
    /// Starts at -1 so that a first level of 0 already counts as a change and is written.
    /// </summary>
    private int _lastSetLevel = -1;
    private Transform? cameraTransform;
    private KavuSimpleLod? lod;

    public Text3D? Label => text;

    protected override void OnStart()
    {
        cameraTransform = Camera.Main?.Transform;
        lod = Object.Get<KavuSimpleLod>();
        if (lod is null)
            Log.Warn(
                $"{Object.Path}: a level-of-detail label needs the level-of-detail component beside it."
            );
        if (LODDisplayPrefab is null)
            return;
        var copy = LODDisplayPrefab.Copy();
        copy.Transform.SetPose(Transform.Position, Transform.Rotation);
        copy.Transform.SetParent(Transform, keepWorld: true);
        // The local position and rotation replace the pose set above, leaving the label 2 units up
        // in the avatar's own space.
        copy.Transform.LocalPosition = new Vector3(0, 2, 0);
        copy.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        copy.SetActive(true);
        text = copy.GetInChildren<Text3D>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (lod is null || text is null)
            return;
        var level = lod.CurrentLevel;
        if (level != _lastSetLevel)
        {
            _lastSetLevel = level;
            text.Value = TextFor(level);
        }
        // Looked up again while missing, since the main camera may appear after OnStart.
        cameraTransform ??= Camera.Main?.Transform;
        if (cameraTransform is null)
            return;
        var away = Transform.Position - cameraTransform.Position;
        // Dropping Y keeps the label upright: an offset of (-3, -2, -4) gives the direction (-0.6,
        // 0, -0.8). With the camera directly overhead nothing is left to normalise, so the last
        // rotation stays.
        away.Y = 0;
        if (away.LengthSquared() > 1e-8f)
            text.Transform.Rotation = Rotations.Look(Vector3.Normalize(away), Vector3.UnitY);
    }

    /// <summary>
    /// Level 2 gives "LOD #2", and -1 gives "LOD #0/-1".
    /// </summary>
    public static string TextFor(int level) => level < 0 ? "LOD #0/" + level : "LOD #" + level;
}
