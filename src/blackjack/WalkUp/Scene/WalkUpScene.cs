using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// "Blackjack_WalkUp": the walk-up set with the roaming view (a follow camera that orbits on a right drag and draws in
/// before walls) and no front end of its own: the keyboard HUD comes from <see cref="BlackjackHUD.AutoCreate"/>.
/// </summary>
public static class WalkUpScene
{
    public const string Name = "Blackjack_WalkUp";

    /// <summary>The scene, and the keyboard HUD's check after the run's first scene and after every later load.</summary>
    public static void Register()
    {
        Scenes.Register(Name, Build);
        Startup.AfterFirstScene(() => Scenes.Loaded += _ => BlackjackHUD.AutoCreate());
        Startup.AfterFirstScene(BlackjackHUD.AutoCreate);
    }

    public static void Build(Scene scene)
    {
        var parts = WalkUpSet.Compose();
        var camera = DetachCamera(parts);
        camera.FieldOfView = 55;
        var follow = new SceneObject("FollowCamera").Add<FollowCamera>();
        follow.target = parts.Player.Transform;
        follow.view = camera;
        follow.table = parts.Interaction;
        follow.Prime();
        parts.Interaction.promptPlate = PromptPlate.Make();
    }

    // The composed table's seat rig would steer the camera; the roaming view takes the camera on its own.
    private static Camera DetachCamera(WalkUpParts parts)
    {
        var rig = parts.Composed.Rig;
        var camera = rig.Camera!;
        camera.Transform.SetParent(null, keepWorld: true);
        rig.Object.DestroyNow();
        return camera;
    }
}
