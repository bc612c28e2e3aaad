/*
 * Decides, frame by frame, what the walker does, and holds the settings and state its movement
 * code shares. OnStart fixes the spawn point, seeds the generator and sets the timers; until then
 * OnUpdate and root motion do nothing. OnUpdate gives pursuit the whole frame when there is a
 * target, and otherwise handles avoidance, a running pause, the return home and wandering, in that
 * order. It sets the heading and activity, which OnRootMotion reads to move the walker. ApplyShot
 * starts pursuits, while ragdoll events disable and re-enable the component.
 */
namespace Kavu.Examples;

/// <summary>
/// One walker of a demo crowd: it wanders round where it started by its animator's root motion, pauses with a
/// gesture now and then, steers round other walkers and pushes out of overlaps with a bump, turns away when stuck,
/// and when shot pursues its attacker for a while, standing still while its ragdoll holds it. Every draw comes from
/// a generator seeded by its name and spawn point, so one scene replays the same crowd.
/// </summary>
public sealed partial class RandomCharacterWalker
    : Component,
        IKavuShooterTarget,
        IRootMotionHandler
{
    // Movement
    public float animationPlaybackSpeed = 0.75f;
    public float inPlaceMovementSpeed = 1.4f;
    public float minimumRootMotionSpeed = 0.25f;
    /// <summary>
    /// Radius of the circle round the spawn point. Pursuit ignores it, and the walker returns
    /// afterwards.
    /// </summary>
    public float maximumSpawnDistance = 2.5f;
    public float turnSpeed = 150;
    public float returnAngleVariation = 20;

    // Personality
    public Vector2 headingChangeInterval = new(1.5f, 4);
    public float randomHeadingVariation = 35;
    public float headingNoise = 10;
    public float headingNoiseFrequency = 0.18f;
    public Vector2 pauseInterval = new(4, 10);
    public Vector2 pauseDuration = new(0.8f, 2.4f);
    public float pauseLookVariation = 20;

    // Crowd avoidance
    public float personalSpace = 0.55f;
    public float lookAheadDistance = 1.25f;
    public float avoidanceCheckInterval = 0.12f;
    /// <summary>
    /// Degrees, drawn between the two values; Avoid picks the side.
    /// </summary>
    public Vector2 avoidanceTurn = new(70, 130);
    public float avoidanceCommitDuration = 0.75f;
    public float overlapSeparationSpeed = 0.8f;
    public Vector2 bumpReactionCooldown = new(0.4f, 0.8f);

    // Stall recovery
    public float progressCheckInterval = 1;
    public float minimumProgressDistance = 0.025f;
    public int stalledChecksBeforeRecovery = 2;

    // Animation
    public string speedParameter = "Speed";
    public string directionParameter = "Direction";
    public float walkingAnimationSpeed = 0.45f;
    public float animationDamping = 0.12f;
    public string[] pauseAnimationTriggers = [];
    public string[] bumpAnimationTriggers = [];

    // Optional sound
    public AudioClip?[] bumpSounds = [];
    public float bumpVolume = 0.35f;

    // Combat
    public int maximumHealth = 3;

    [Copied]
    private int currentHealth = 3;
    public float pursuitDuration = 15;
    public float pursuitStoppingDistance = 1.25f;

    private enum Activity
    {
        Walking = 0,
        Paused = 1,
    }

    /// <summary>
    /// Centre of the allowed circle, and also the height written when the transform is moved
    /// directly.
    /// </summary>
    private Vector3 spawnPosition;
    /// <summary>
    /// Where the walker wants to face, kept level. Heading noise is added on top each frame and not
    /// stored here.
    /// </summary>
    private Vector3 desiredDirection = Vector3.UnitZ;
    private Random random = new(0);
    private Animator? animator;
    /// <summary>
    /// The controller the parameter flags were read from; a difference from the animator's current
    /// one triggers a refresh.
    /// </summary>
    private AnimatorController? observedController;
    private RigidBody? movementBody;
    private Vector3 requestedPhysicsVelocity;
    /// <summary>
    /// Tells OnFixedStep that requestedPhysicsVelocity is valid, including when it is zero to hold
    /// the body still.
    /// </summary>
    private bool hasPhysicsLocomotionRequest;
    private AudioSource? audioSource;
    private Activity activity;
    private float activityUntil;
    private float nextHeadingChange;
    private float nextPause;
    private float nextAvoidanceCheck;
    private float nextAnimatorSearch;
    private float nextMovementBodySearch;
    /// <summary>
    /// Until this time, pauses, wander turns, heading noise and further avoidance are held off so
    /// that an evasive heading can take effect.
    /// </summary>
    private float avoidanceCommitUntil;
    private float nextBumpReaction;
    private float nextProgressCheck;
    /// <summary>
    /// Gives each walker its own line through the noise, so that they do not sway in step.
    /// </summary>
    private float noiseOffset;
    private Vector3 progressSamplePosition;
    private int stalledCheckCount;
    private bool returningHome;
    private bool hasSpeedParameter;
    private bool hasDirectionParameter;
    private int speedParameterHash;
    private int directionParameterHash;
    private bool initialized;
    private Transform? combatTarget;
    /// <summary>
    /// Time at which pursuit lapses; every shot with a valid attacker renews it.
    /// </summary>
    private float combatTargetUntil;
    private bool isPursuingCombatTarget;
    private bool shooterRagdolled;
    private bool ragdollEventsSubscribed;
    private KavuPhysicsAvatar? physicsAvatar;
    private WalkerRegistry? registry;

    public int CurrentHealth => currentHealth;

    public Transform? CurrentCombatTarget => combatTarget;

    public bool IsPursuingCombatTarget => isPursuingCombatTarget;

    /// <summary>Where the walker started; it keeps within <see cref="maximumSpawnDistance"/> of it.</summary>
    public Vector3 SpawnPosition => spawnPosition;

    /// <summary>Whether it stands in a pause (or faces its attacker) rather than walking.</summary>
    public bool IsPaused => activity == Activity.Paused;

    /// <summary>Whether its ragdoll holds it.</summary>
    public bool IsRagdolled => shooterRagdolled;

    public Vector3 DesiredDirection => desiredDirection;

    /// <summary>The walkers of this walker's scene that are enabled, in enabling order.</summary>
    public List<RandomCharacterWalker> Walkers =>
        (registry ??= WalkerRegistry.For(Object.Scene)).Walkers;

    /// <summary>
    /// Holds the lower bound here as well, so the radius stays positive even if Validate was not
    /// called after a change.
    /// </summary>
    private float R => MathF.Max(maximumSpawnDistance, 0.1f);

    private static float Now => Time.Now;

    // ---- Lifecycle ----

    protected override void OnCreated()
    {
        currentHealth = Math.Max(maximumHealth, 1);
        EnsureRagdollSubscription();
    }

    protected override void OnEnabled()
    {
        // Guards against a second entry, which would make other walkers examine this one twice.
        if (!Walkers.Contains(this))
            Walkers.Add(this);
    }

    protected override void OnDisabled()
    {
        // Uses the cached registry rather than Walkers, since that property could create a
        // registry while the scene is being torn down.
        if (registry is { IsAlive: true })
            registry.Walkers.Remove(this);
        StopPhysicsLocomotion();
    }

    protected override void OnDestroyed() => RemoveRagdollSubscription();

    protected override void OnStart()
    {
        EnsureRagdollSubscription();
        // The spawn point must be set before the generator, because it is part of the seed, and
        // the generator before any draw below.
        spawnPosition = Transform.Position;
        random = new Random(WalkerSeed.CreateStableSeed(Object.Name, spawnPosition));
        noiseOffset = Range(0, 1000);
        var forward = Transform.Forward with { Y = 0 };
        desiredDirection =
            forward.LengthSquared() > 0.001f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var now = Now;
        nextHeadingChange = now + Range(headingChangeInterval);
        nextPause = now + Range(pauseInterval);
        // A random first delay spreads the walkers' neighbour searches over different frames.
        nextAvoidanceCheck = now + Range(0, avoidanceCheckInterval);
        nextProgressCheck = now + progressCheckInterval;
        progressSamplePosition = Transform.Position;
        RefreshAnimator();
        RefreshMovementBody();
        // Set last, so OnUpdate and OnRootMotion start with the timers and components in place.
        initialized = true;
    }

    /// <summary>
    /// Holds each setting to its lower bound (personal space before the look-ahead is raised to it); a value that is
    /// not a number keeps its value. Outside play, health becomes the maximum. Builders call it after setting fields.
    /// </summary>
    public void Validate(bool playing = true)
    {
        static float AtLeast(float v, float least) => float.IsNaN(v) ? v : MathF.Max(v, least);
        animationPlaybackSpeed = AtLeast(animationPlaybackSpeed, 0.05f);
        inPlaceMovementSpeed = AtLeast(inPlaceMovementSpeed, 0);
        minimumRootMotionSpeed = AtLeast(minimumRootMotionSpeed, 0);
        maximumSpawnDistance = AtLeast(maximumSpawnDistance, 0.1f);
        turnSpeed = AtLeast(turnSpeed, 1);
        headingNoiseFrequency = AtLeast(headingNoiseFrequency, 0.01f);
        personalSpace = AtLeast(personalSpace, 0.05f);
        lookAheadDistance = AtLeast(lookAheadDistance, personalSpace);
        avoidanceCheckInterval = AtLeast(avoidanceCheckInterval, 0.02f);
        avoidanceCommitDuration = AtLeast(avoidanceCommitDuration, 0.1f);
        overlapSeparationSpeed = AtLeast(overlapSeparationSpeed, 0.01f);
        progressCheckInterval = AtLeast(progressCheckInterval, 0.25f);
        minimumProgressDistance = AtLeast(minimumProgressDistance, 0.001f);
        stalledChecksBeforeRecovery = Math.Max(stalledChecksBeforeRecovery, 1);
        maximumHealth = Math.Max(maximumHealth, 1);
        pursuitDuration = AtLeast(pursuitDuration, 0.1f);
        pursuitStoppingDistance = AtLeast(pursuitStoppingDistance, 0.1f);
        // During play the current health is left alone, so correcting settings does not heal a
        // wounded walker.
        if (!playing)
            currentHealth = maximumHealth;
    }

    // ---- The frame ----

    protected override void OnUpdate()
    {
        if (!initialized)
            return;
        var now = Now;
        // A missing animator is searched for at most once a second, but a replaced controller is
        // picked up on the next update because its parameters may differ.
        if (
            (animator is null && now >= nextAnimatorSearch)
            || (animator is not null && animator.Controller != observedController)
        )
            RefreshAnimator();
        // Pursuit takes over the frame, so avoidance, pauses, the circle check and stall recovery
        // do not run during it.
        if (UpdateCombatPursuit(now))
            return;
        if (now >= nextAvoidanceCheck)
        {
            // Varies the gap by a quarter either way, 0.09 to 0.15 seconds for 0.12, so that
            // walkers do not fall into step.
            nextAvoidanceCheck = now + avoidanceCheckInterval * (0.75f + 0.5f * Draw());
            if (FindNearestThreat(out var touching) is { } threat)
            {
                // Overlaps are pushed apart even during a pause or a committed heading; steering
                // away needs a walking, uncommitted walker.
                if (touching)
                {
                    ResolveOverlap(threat);
                    PlayBumpReaction(now);
                }
                if (activity == Activity.Walking && now >= avoidanceCommitUntil)
                    Avoid(threat);
            }
        }
        var r = R;
        if (activity == Activity.Paused)
        {
            // The walker keeps turning during the pause, towards the look direction BeginPause
            // chose.
            TurnToward(desiredDirection, turnSpeed * 1.25f);
            UpdateAnimation(0);
            if (now < activityUntil)
                return;
            activity = Activity.Walking;
            // 0.36 is 0.6 squared. A pause that ends beyond 60 percent of the radius (1.5 of 2.5)
            // leads home, otherwise to a new wander heading.
            if (HomeDistanceSquared() >= 0.36f * r * r)
                ChooseReturnDirection();
            else
                ChooseWanderDirection(randomHeadingVariation);
        }
        var d2 = HomeDistanceSquared();
        if (returningHome)
        {
            // The return starts at the full radius but ends at 60 percent of it. The gap keeps the
            // walker from flipping between the two states at the edge.
            if (d2 <= 0.36f * r * r)
            {
                returningHome = false;
                ChooseWanderDirection(randomHeadingVariation * 0.5f);
            }
        }
        else if (d2 >= r * r)
            ChooseReturnDirection();
        Vector3 heading;
        if (returningHome)
            heading = desiredDirection;
        else
        {
            if (now >= nextPause && now >= avoidanceCommitUntil)
            {
                BeginPause();
                UpdateAnimation(0);
                return;
            }
            if (now >= nextHeadingChange && now >= avoidanceCommitUntil)
                ChooseWanderDirection(randomHeadingVariation);
            heading = desiredDirection;
            // Noise waits for the commitment to end, so it does not bend an evasive heading.
            if (now >= avoidanceCommitUntil && headingNoise > 0)
            {
                var n = Noise.Perlin(noiseOffset, now * headingNoiseFrequency);
                // Maps noise from 0..1 to both sides of the heading: 0.75 with a setting of 10
                // turns it 5 degrees right.
                heading = Yaw(heading, headingNoise * (2 * n - 1));
            }
        }
        TurnToward(heading, turnSpeed);
        UpdateAnimation(walkingAnimationSpeed);
        CheckForStall(now);
    }

    /// <summary>
    /// Returns true when pursuit has handled this frame. A target that has died or timed out is
    /// dropped, and the walker is sent home once, on the frame where the pursuit ends.
    /// </summary>
    private bool UpdateCombatPursuit(float now)
    {
        if (combatTarget is { Object.IsAlive: true } target && now < combatTargetUntil)
        {
            isPursuingCombatTarget = true;
            returningHome = false;
            // Pushed past the end of the pursuit, so the walker does not pause the moment it gives
            // up.
            nextPause = combatTargetUntil + Range(pauseInterval);
            var offset = Flat(target.Position - Transform.Position);
            var d2 = offset.LengthSquared();
            var stop = MathF.Max(pursuitStoppingDistance, 0.1f);
            if (d2 > stop * stop)
            {
                desiredDirection = Unit(offset);
                activity = Activity.Walking;
                TurnToward(desiredDirection, turnSpeed);
                UpdateAnimation(walkingAnimationSpeed);
            }
            else
            {
                // Nearly on top of the target there is no reliable direction, so the last heading
                // is kept.
                if (d2 > 0.001f)
                    desiredDirection = Unit(offset);
                // Paused makes OnRootMotion hold position while the walker turns to face the
                // target.
                activity = Activity.Paused;
                TurnToward(desiredDirection, turnSpeed * 1.25f);
                UpdateAnimation(0);
            }
            return true;
        }
        combatTarget = null;
        var was = isPursuingCombatTarget;
        isPursuingCombatTarget = false;
        if (was)
            ChooseReturnDirection();
        return false;
    }

    // ---- Shots and the ragdoll ----

    public bool ApplyShot(Transform attacker, bool lethalHit)
    {
        // Tried again here because the physics avatar may have appeared after the walker started.
        EnsureRagdollSubscription();
        // A null attacker, or the walker itself, starts no pursuit but the hit still counts.
        if (attacker is not null && attacker != Transform)
        {
            combatTarget = attacker;
            activity = Activity.Walking;
            returningHome = false;
            combatTargetUntil = Now + MathF.Max(pursuitDuration, 0.1f);
            var offset = Flat(attacker.Position - Transform.Position);
            if (offset.LengthSquared() > 0.001f)
                desiredDirection = Vector3.Normalize(offset);
        }
        if (lethalHit)
        {
            currentHealth = 0;
            return true;
        }
        // Returns true once health is used up: from 3, hits leave 2, 1 and 0, and the third
        // returns true. Later hits do too, while the stored value stays at 0.
        var h = currentHealth - 1;
        currentHealth = Math.Max(h, 0);
        return h <= 0;
    }

    public void ResetShotHealth() => currentHealth = Math.Max(maximumHealth, 1);

    /// <summary>
    /// Ignores a repeat of the current state, so a second start or end event neither disables the
    /// walker again nor refills its health.
    /// </summary>
    public void SetShooterRagdolled(bool ragdolled)
    {
        if (ragdolled == shooterRagdolled)
            return;
        if (ragdolled)
        {
            // Only the pursuing flag is cleared. The target and its deadline remain, so the chase
            // resumes after the ragdoll if time is left.
            isPursuingCombatTarget = false;
            shooterRagdolled = true;
            // Must come before disabling, since the updates that would set the standing speed then
            // stop.
            UpdateAnimation(0);
            Enabled = false;
            return;
        }
        shooterRagdolled = false;
        activity = Activity.Walking;
        // Getting up restores full health, so the next knockdown takes the full number of hits
        // again.
        currentHealth = Math.Max(maximumHealth, 1);
        Enabled = true;
    }

    private void OnRagdollStarted(KavuAvatar _) => SetShooterRagdolled(true);

    private void OnRagdollEnded(KavuAvatar _) => SetShooterRagdolled(false);

    /// <summary>
    /// Can be called repeatedly: it returns early while the subscribed avatar is alive, and
    /// otherwise drops the old subscription before searching, so listeners do not pile up.
    /// </summary>
    private void EnsureRagdollSubscription()
    {
        if (ragdollEventsSubscribed && physicsAvatar is { IsAlive: true })
            return;
        RemoveRagdollSubscription();
        // Active avatars on this object or above it win; children are searched next, inactive ones
        // included.
        var found = FindActiveInParents()
            ?? Object.GetInChildren<KavuPhysicsAvatar>(includeInactive: true);
        if (found is null)
            return;
        physicsAvatar = found;
        found.RagdollStarted.AddListener(OnRagdollStarted);
        found.RagdollEnded.AddListener(OnRagdollEnded);
        ragdollEventsSubscribed = true;
    }

    /// <summary>
    /// Starts at the walker's own object and climbs, so the nearest match is returned, or null at
    /// the top.
    /// </summary>
    private KavuPhysicsAvatar? FindActiveInParents()
    {
        for (var o = Object; o is not null; o = o.Parent)
            if (o.ActiveInHierarchy && o.Get<KavuPhysicsAvatar>() is { } p)
                return p;
        return null;
    }

    private void RemoveRagdollSubscription()
    {
        if (physicsAvatar is not null)
        {
            physicsAvatar.RagdollStarted.RemoveListener(OnRagdollStarted);
            physicsAvatar.RagdollEnded.RemoveListener(OnRagdollEnded);
        }
        // Clearing both fields lets the next Ensure call search afresh, and makes a second removal
        // do nothing.
        ragdollEventsSubscribed = false;
        physicsAvatar = null;
    }
}
