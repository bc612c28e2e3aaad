/*
 * Carries out the walker's perception, steering, animation and movement. The frame update picks a
 * heading through the Choose, Avoid and Recover methods, which write desiredDirection and the
 * timers, and TurnToward rotates the walker to it. Travel happens separately: OnRootMotion turns
 * the animator's delta into a step, limits it to the spawn circle unless a target is pursued, and
 * hands it to ApplyLocomotionPosition. That writes the transform directly, or stores a velocity
 * that OnFixedStep gives to a non-kinematic body. Random choices draw from the one seeded
 * generator, so adding or reordering draws changes the replayed crowd.
 */
namespace Kavu.Examples;

public sealed partial class RandomCharacterWalker
{
    // ---- Perception and avoidance ----

    /// <summary>The nearest walker in personal space, or ahead in the walking lane; none when the way is clear.</summary>
    public RandomCharacterWalker? FindNearestThreat(out bool touching)
    {
        touching = false;
        var p = Transform.Position;
        var f = FlatForward();
        // Distances are compared squared, which spares a square root for each walker in the list.
        var ps2 = personalSpace * personalSpace;
        var look2 = lookAheadDistance * lookAheadDistance;
        RandomCharacterWalker? best = null;
        var bestD2 = float.MaxValue;
        var bestInSpace = false;
        var list = Walkers;
        // Runs backwards because dead walkers are removed by index on the way; a forward loop
        // would skip the entry that slides into the gap.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var other = list[i];
            if (!other.IsAlive || !other.Object.IsAlive)
            {
                list.RemoveAt(i);
                continue;
            }
            if (other == this || !other.IsActiveAndEnabled)
                continue;
            var o = Flat(other.Transform.Position - p);
            var d2 = o.LengthSquared();
            var inSpace = d2 < ps2;
            var ahead = false;
            if (!inSpace && d2 > 0.0001f && d2 < look2)
            {
                var along = Vector3.Dot(f, o);
                // Subtracting the part along forward leaves the sideways offset. The lane's
                // half-width is the square root of 1.5 times personal space: about 0.67 for a
                // personal space of 0.55.
                ahead = along > 0 && (o - f * along).LengthSquared() < 1.5f * ps2;
            }
            // The strict comparison keeps the first one found on a tie, which is the later enabled
            // walker since the list runs backwards.
            if ((inSpace || ahead) && d2 < bestD2)
            {
                best = other;
                bestD2 = d2;
                bestInSpace = inSpace;
            }
        }
        touching = best is not null && bestInSpace;
        return best;
    }

    /// <summary>
    /// Moves this walker by half the overlap, leaving the other half to the other walker's own
    /// check. The cap limits the speed of separation: at distance 0.35 with the default settings,
    /// half the overlap is 0.1, but 0.8 * 0.12 allows 0.096.
    /// </summary>
    private void ResolveOverlap(RandomCharacterWalker other)
    {
        var away = Flat(Transform.Position - other.Transform.Position);
        var dist = away.Length();
        // Walkers on the same spot give no direction to part in, so one is drawn, and dividing by
        // a near-zero distance is avoided.
        if (dist < 0.001f)
        {
            away = Yaw(Vector3.UnitZ, 360 * Draw());
            dist = 0;
        }
        else
            away /= dist;
        var push = MathF.Min(
            MathF.Max(personalSpace - dist, 0) * 0.5f,
            overlapSeparationSpeed * avoidanceCheckInterval
        );
        ApplyPositionWithinSpawnRadius(Transform.Position + away * push);
    }

    /// <summary>
    /// Blends a turn towards the side facing away from the other walker with a stronger push
    /// straight away from it, then commits to the result for a while.
    /// </summary>
    private void Avoid(RandomCharacterWalker other)
    {
        var away = Flat(Transform.Position - other.Transform.Position);
        var right = Transform.Right;
        // With no usable offset, a direction within 90 degrees of the right is drawn, which makes
        // the turn below go right.
        if (away.LengthSquared() < 0.001f)
            away = Yaw(right, 180 * Draw() - 90);
        away = Unit(away);
        var turn = Range(avoidanceTurn);
        if (Vector3.Dot(away, right) < 0)
            turn = -turn;
        desiredDirection = Unit(Yaw(FlatForward(), turn) + 1.5f * away);
        returningHome = false;
        var now = Now;
        avoidanceCommitUntil = now + avoidanceCommitDuration;
        // Counted from the end of the commitment, so a wander turn does not undo the avoidance as
        // soon as it expires.
        nextHeadingChange = now + avoidanceCommitDuration + Range(headingChangeInterval);
    }

    private void PlayBumpReaction(float now)
    {
        if (now < nextBumpReaction)
            return;
        // One cooldown covers both gesture and sound, and is drawn afresh for each bump, so
        // overlaps found at successive checks do not retrigger them every time.
        nextBumpReaction = now + Range(bumpReactionCooldown);
        PlayRandomTrigger(bumpAnimationTriggers);
        PlayBumpSound();
    }

    // ---- Headings, pauses and stalls ----

    private void ChooseWanderDirection(float maximumTurn)
    {
        // The turn is measured from where the walker faces now, not from the previous desired
        // direction, which it may not have reached.
        desiredDirection = Yaw(FlatForward(), Range(-maximumTurn, maximumTurn));
        nextHeadingChange = Now + Range(headingChangeInterval);
    }

    /// <summary>
    /// Aims at the spawn point with some random spread. The heading is then held, without noise or
    /// pauses, until OnUpdate sees the walker well inside the circle and clears returningHome.
    /// </summary>
    private void ChooseReturnDirection()
    {
        var toward = Flat(spawnPosition - Transform.Position);
        // Standing on the spawn point leaves no direction home, so the walker turns round instead.
        if (toward.LengthSquared() < 0.001f)
            toward = Flat(-Transform.Forward);
        desiredDirection = Yaw(Unit(toward), Range(-returnAngleVariation, returnAngleVariation));
        returningHome = true;
    }

    private void BeginPause()
    {
        var now = Now;
        activity = Activity.Paused;
        var d = Range(pauseDuration);
        activityUntil = now + d;
        // Includes the pause itself, so the interval runs from its end: a 2 second pause and a
        // drawn interval of 6 put the next one 8 seconds away.
        nextPause = now + d + Range(pauseInterval);
        desiredDirection = Yaw(FlatForward(), Range(-pauseLookVariation, pauseLookVariation));
        PlayRandomTrigger(pauseAnimationTriggers);
    }

    /// <summary>
    /// Compares positions one interval apart and counts consecutive checks with too little travel;
    /// one good check resets the count. OnUpdate does not reach this while pausing, so a long pause
    /// falls within a single check instead of adding several.
    /// </summary>
    private void CheckForStall(float now)
    {
        if (now < nextProgressCheck)
            return;
        var moved = Flat(Transform.Position - progressSamplePosition).Length();
        progressSamplePosition = Transform.Position;
        nextProgressCheck = now + progressCheckInterval;
        if (moved >= minimumProgressDistance)
        {
            stalledCheckCount = 0;
            return;
        }
        stalledCheckCount++;
        if (stalledCheckCount < stalledChecksBeforeRecovery)
            return;
        stalledCheckCount = 0;
        RecoverFromStall(now);
    }

    private void RecoverFromStall(float now)
    {
        var r = R;
        // 0.64 is 0.8 squared: beyond 80 percent of the radius (2 of 2.5) the walker heads home,
        // since the edge may be what holds it.
        if (HomeDistanceSquared() > 0.64f * r * r)
            ChooseReturnDirection();
        else
        {
            // A turn of 120 to 240 degrees points it away from whatever lies ahead, on either
            // side.
            desiredDirection = Yaw(FlatForward(), 120 + 120 * Draw());
            returningHome = false;
        }
        // The longer commitment holds off new avoidance, pauses and heading noise while it walks
        // clear.
        avoidanceCommitUntil = now + 1.5f * avoidanceCommitDuration;
        nextPause = avoidanceCommitUntil + Range(pauseInterval);
    }

    // ---- Turning and the animator ----

    private void TurnToward(Vector3 direction, float degreesPerSecond)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 0.001f)
            return;
        var target = Rotations.Look(Vector3.Normalize(Flat(direction)), Vector3.UnitY);
        var q = Transform.Rotation;
        // A rotation and its negated quaternion are the same turn, so the absolute value gives the
        // shorter angle. The cap at 1 keeps rounding from making Acos return NaN.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(q, target)), 1);
        var remaining = 2 * MathF.Acos(dot) * 180 / MathF.PI;
        // Snaps when within about 0.16 degrees, which also keeps the division below away from
        // zero.
        if (dot > 0.999999f || remaining == 0)
        {
            Transform.Rotation = target;
            return;
        }
        var step = degreesPerSecond * Time.Delta;
        // Slerp takes a fraction, so the step is divided by the angle left: 150 degrees per second
        // over 0.02 seconds is 3 degrees, or 1/30 of a remaining 90. The cap prevents overshoot.
        Transform.Rotation = Quaternion.Slerp(q, target, MathF.Min(1, step / remaining));
    }

    private void UpdateAnimation(float speed)
    {
        if (animator is null)
            return;
        animator.ApplyRootMotion = true;
        // The playback setting scales walking; standing and gestures play at normal speed.
        animator.Speed = speed > 0 ? MathF.Max(animationPlaybackSpeed, 0.05f) : 1;
        if (hasSpeedParameter)
            animator.SetFloat(speedParameterHash, speed, animationDamping, Time.Delta);
        if (hasDirectionParameter)
        {
            var angle = SignedAngle(Transform.Forward, desiredDirection);
            animator.SetFloat(
                directionParameterHash,
                Math.Clamp(angle / 90, -1, 1),
                animationDamping,
                Time.Delta
            );
        }
    }

    /// <summary>The angle about world up from one direction to another, in degrees; positive turning right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        var lengths = from.Length() * to.Length();
        if (lengths < 1e-15f)
            return 0;
        // The clamp absorbs rounding just outside -1 to 1, where Acos would give NaN. Exactly
        // opposite directions have a zero cross product and so give +180.
        var unsigned =
            MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1, 1)) * 180 / MathF.PI;
        return Vector3.Dot(Vector3.Cross(from, to), Vector3.UnitY) >= 0 ? unsigned : -unsigned;
    }

    /// <summary>
    /// Looks the animator up and records which of the two float parameters its controller has, so
    /// UpdateAnimation writes just those. OnUpdate calls it again when the controller changes, or
    /// after a second when no animator was found.
    /// </summary>
    private void RefreshAnimator()
    {
        animator = Object.Get<Animator>();
        nextAnimatorSearch = Now + 1;
        observedController = animator?.Controller;
        hasSpeedParameter = hasDirectionParameter = false;
        if (animator is null)
            return;
        animator.ApplyRootMotion = true;
        speedParameterHash = NameHash.Of(speedParameter);
        directionParameterHash = NameHash.Of(directionParameter);
        hasSpeedParameter = animator.HasParameter(speedParameterHash, AnimatorParameterType.Float);
        hasDirectionParameter = animator.HasParameter(
            directionParameterHash,
            AnimatorParameterType.Float
        );
    }

    private void PlayRandomTrigger(string[]? names)
    {
        if (animator is null || names is null || names.Length == 0)
            return;
        var name = names[random.Next(names.Length)];
        if (string.IsNullOrWhiteSpace(name))
            return;
        var hash = NameHash.Of(name);
        // Trigger names are free text in the settings; a name the controller lacks is skipped.
        if (animator.HasParameter(hash, AnimatorParameterType.Trigger))
            animator.SetTrigger(hash);
    }

    private void PlayBumpSound()
    {
        if (bumpSounds is null || bumpSounds.Length == 0)
            return;
        var clip = bumpSounds[random.Next(bumpSounds.Length)];
        if (clip is null)
            return;
        // Looked up at the first bump that has a clip, and added with full spatial blend if the
        // object has none.
        audioSource ??= Object.Get<AudioSource>();
        if (audioSource is null)
        {
            audioSource = Object.Add<AudioSource>();
            audioSource.PlayOnEnable = false;
            audioSource.SpatialBlend = 1;
        }
        audioSource.PlayOneShot(clip, bumpVolume);
    }

    // ---- Moving ----

    public void OnRootMotion(Animator from)
    {
        if (!initialized || animator is null)
            return;
        if (movementBody is null && Now >= nextMovementBodySearch)
            RefreshMovementBody();
        // Root motion is dropped during a pause, so a gesture clip that travels cannot carry the
        // walker off.
        if (activity == Activity.Paused)
        {
            StopPhysicsLocomotion();
            return;
        }
        var delta = ResolveLocomotionDelta(from.DeltaPosition, Time.Delta);
        // Pursuit may leave the spawn circle, so this path skips the clamp, though it still uses
        // the spawn height.
        if (isPursuingCombatTarget)
        {
            var current = MovementPosition();
            ApplyLocomotionPosition(
                current,
                new Vector3(current.X + delta.X, spawnPosition.Y, current.Z + delta.Z)
            );
        }
        else
            ApplyRootMotionWithinSpawnRadius(delta);
    }

    /// <summary>The step of this frame: the animator's travel, or the in-place speed along forward when it barely moves.</summary>
    public Vector3 ResolveLocomotionDelta(Vector3 animatorDelta, float deltaTime)
    {
        var flat = new Vector3(animatorDelta.X, 0, animatorDelta.Z);
        if (deltaTime <= 0 || inPlaceMovementSpeed <= 0)
            return flat;
        // Compares speed, not distance, so the choice does not depend on frame rate: at 0.02
        // seconds a step up to 0.005 counts as standing still with the 0.25 threshold.
        if (flat.Length() / deltaTime > MathF.Max(minimumRootMotionSpeed, 0))
            return flat;
        var forward = Transform.Forward;
        var direction =
            forward.X * forward.X + forward.Z * forward.Z > 0.0001f
                ? new Vector3(forward.X, 0, forward.Z)
                : desiredDirection;
        if (direction.LengthSquared() <= 0.0001f)
            return Vector3.Zero;
        // With the defaults this is 0.75 * 1.4 = 1.05 units per second, or 0.021 in a 0.02 second
        // frame.
        return Vector3.Normalize(direction)
            * MathF.Max(animationPlaybackSpeed, 0.05f)
            * inPlaceMovementSpeed
            * deltaTime;
    }

    /// <summary>
    /// A non-kinematic body is moved by physics, so its own position is the one to step from.
    /// </summary>
    private Vector3 MovementPosition() =>
        movementBody is { IsKinematic: false } body ? body.Position : Transform.Position;

    private void ApplyRootMotionWithinSpawnRadius(Vector3 delta)
    {
        var current = MovementPosition();
        var r = R;
        var d2 = HorizontalSquared(current - spawnPosition);
        // Outside the circle, as after a pursuit, clamping would jump the walker to the edge.
        // Steps are accepted just when they bring it nearer: with radius 2.5, going from 4 to 3.98
        // passes and 4.02 stops it.
        if (d2 > r * r)
        {
            var step = new Vector3(current.X + delta.X, spawnPosition.Y, current.Z + delta.Z);
            if (HorizontalSquared(step - spawnPosition) < d2)
                ApplyLocomotionPosition(current, step);
            else
                StopPhysicsLocomotion();
            return;
        }
        ApplyLocomotionPosition(current, ClampPositionWithinSpawnRadius(current + delta));
    }

    /// <summary>The point with its x and z pulled onto the spawn circle when outside it, at the spawn height.</summary>
    public Vector3 ClampPositionWithinSpawnRadius(Vector3 candidate)
    {
        var r = R;
        var offset = Flat(candidate - spawnPosition);
        // For example, an offset of (3, 0, 4) with radius 2.5 becomes (1.5, 0, 2).
        if (offset.LengthSquared() > r * r)
            offset = Vector3.Normalize(offset) * r;
        return new Vector3(spawnPosition.X + offset.X, spawnPosition.Y, spawnPosition.Z + offset.Z);
    }

    /// <summary>
    /// Writes the target directly without a non-kinematic body. With one, the step becomes a
    /// horizontal velocity for OnFixedStep, so physics can still resolve collisions.
    /// </summary>
    private void ApplyLocomotionPosition(Vector3 current, Vector3 target)
    {
        if (movementBody is not { IsKinematic: false })
        {
            Transform.Position = target;
            return;
        }
        var dt = Time.Delta;
        if (dt <= 0)
            return;
        requestedPhysicsVelocity = new Vector3(
            (target.X - current.X) / dt,
            0,
            (target.Z - current.Z) / dt
        );
        hasPhysicsLocomotionRequest = true;
    }

    /// <summary>
    /// Keeps the body's vertical velocity so falling goes on. The request is not cleared here, so
    /// the last velocity is applied on each fixed step until a new request or a body refresh
    /// replaces it.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (!hasPhysicsLocomotionRequest || movementBody is not { IsKinematic: false } body)
            return;
        body.Velocity = new Vector3(
            requestedPhysicsVelocity.X,
            body.Velocity.Y,
            requestedPhysicsVelocity.Z
        );
    }

    private void ApplyPositionWithinSpawnRadius(Vector3 candidate)
    {
        var clamped = ClampPositionWithinSpawnRadius(candidate);
        // The body keeps its own height, whereas the transform path takes the spawn height.
        if (movementBody is { IsKinematic: false } body)
            body.Position = new Vector3(clamped.X, body.Position.Y, clamped.Z);
        else
            Transform.Position = clamped;
    }

    private void StopPhysicsLocomotion()
    {
        if (movementBody is not { IsKinematic: false } body)
            return;
        requestedPhysicsVelocity = Vector3.Zero;
        // A zero velocity is a request too: it makes OnFixedStep hold the body still instead of
        // letting it coast.
        hasPhysicsLocomotionRequest = true;
        // A walker that is not active and enabled should not wait for a fixed step, so the
        // velocity is cleared at once.
        if (!IsActiveAndEnabled)
            body.Velocity = new Vector3(0, body.Velocity.Y, 0);
    }

    private void RefreshMovementBody()
    {
        movementBody = Object.Get<RigidBody>();
        hasPhysicsLocomotionRequest = false;
        nextMovementBodySearch = Now + 1;
    }

    // ---- Draws and directions ----

    private float Draw() => (float)random.NextDouble();

    /// <summary>
    /// Accepts the ends in either order, so a setting with its larger value first still works. It
    /// takes one draw even when both ends are equal.
    /// </summary>
    private float Range(float a, float b)
    {
        var u = Draw();
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        return lo + (hi - lo) * u;
    }

    private float Range(Vector2 setting) => Range(setting.X, setting.Y);

    private Vector3 FlatForward() => Unit(Flat(Transform.Forward));

    private float HomeDistanceSquared() => HorizontalSquared(Transform.Position - spawnPosition);

    private static float HorizontalSquared(Vector3 v) => v.X * v.X + v.Z * v.Z;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Gives zero for a vector too short to have a direction, where normalizing would divide by
    /// almost nothing.
    /// </summary>
    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }

    /// <summary>A direction turned about world up, positive degrees from +Z toward +X.</summary>
    public static Vector3 Yaw(Vector3 v, float degrees)
    {
        var a = degrees * MathF.PI / 180;
        var (s, c) = MathF.SinCos(a);
        // At 90 degrees (0, 0, 1) becomes (1, 0, 0); the height is left as it is.
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}
