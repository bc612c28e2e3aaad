namespace Kavu.Examples;

/// <summary>
/// A walking camera: a held mouse button looks round, forward and back keys walk along the view (flying too in
/// fly mode), and the side keys turn, or strafe in strafe mode.
/// </summary>
public sealed class SceneWalker : Component
{
    public bool flyMode;
    public bool strafeMode;
    public float forwardSpeed = 1;
    public float runMultiplier = 3;
    public float mouseSpeed = 1.5f;
    public float sensitivityX = 2;
    public float sensitivityY = 2;
    public float keyRotationSpeed = 60;
    public float yMinLimit = -60;
    public float yMaxLimit = 60;

    /// <summary>x the yaw, y the pitch, in degrees; z is not used.</summary>
    public Vector3 rotation;
    public Quaternion originalRotation = Quaternion.Identity;
    private KavuPlayerInput? controls;

    protected override void OnCreated() => controls = new KavuPlayerInput();

    protected override void OnEnabled() => controls?.Enable();

    protected override void OnDisabled() => controls?.Disable();

    protected override void OnDestroyed()
    {
        controls?.Dispose();
        controls = null;
    }

    protected override void OnStart()
    {
        // The yaw is taken as it stands: every later turn reads rotation.x as the yaw itself.
        var e = Transform.Euler;
        rotation.X = e.Y;
        rotation.Y = e.X;
    }

    protected override void OnUpdate()
    {
        if (controls is null)
            return;
        var player = controls.Player;
        if (player.Shoot.IsPressed() || player.Undo.IsPressed())
        {
            var look = player.Look.ReadVector2();
            rotation.X += look.X * sensitivityX;
            rotation.Y = KavuOrbitCamera.ClampAngle(
                rotation.Y - look.Y * sensitivityY,
                yMinLimit,
                yMaxLimit
            );
            Transform.LocalRotation = Rotations.Euler(rotation.Y, rotation.X, 0);
        }
        var speed = forwardSpeed * (player.Run.IsPressed() ? runMultiplier : 1);
        var move = player.Move.ReadVector2();
        var view = Camera.Main?.Transform ?? Transform;
        if (!Mathx.Approximately(move.Y, 0))
            Walk(view.Forward, speed * move.Y * Time.Delta);
        if (!Mathx.Approximately(move.X, 0))
        {
            if (strafeMode)
                Walk(view.Right, speed * move.X * Time.Delta);
            else
            {
                rotation.X = Wrap(rotation.X + move.X * keyRotationSpeed * Time.Delta);
                Transform.LocalRotation = Rotations.Euler(rotation.Y, rotation.X, 0);
            }
        }
    }

    private void Walk(Vector3 direction, float metres)
    {
        var step = direction * metres;
        if (!flyMode)
            step.Y = 0;
        Transform.Position += step;
    }

    public static float Wrap(float a)
    {
        while (a < 0)
            a += 360;
        while (a > 360)
            a -= 360;
        return a;
    }
}
