using System.Numerics;

namespace Climbing;

/// <summary>
/// Moves the parkour character over the ground with its body while no scripted move owns it: the
/// edge test (stop at a drop, or slide along its face), speed smoothing toward the walking or running
/// speed, the slope pull, the automatic step up low obstacles, the fall force and the push of a jump
/// in the air, all on the physics step; the air state's fall and landing events each frame; and the
/// feet placement with the pelvis lowered to the lower foot in the animator's IK pass.
/// </summary>
[ExecutionOrder(-20)]
public sealed class MovementCharacterController : Component
{
    public delegate void OnLandedDelegate();
    public delegate void OnFallDelegate();

    public bool showDebug = true;
    public Rigidbody rb = null!;
    public bool limitMovement;
    public bool stopMotion;
    public float velLimit;
    public float curSpeed = 6f;
    public ThirdPersonController controller = null!;
    public MovementState currentState = MovementState.Walking;
    public Animator? anim;
    public Vector3 velocity;
    public float smoothSpeed;
    public event OnLandedDelegate? OnLanded;
    public event OnFallDelegate? OnFall;
    public float walkSpeed = 2.2f;
    public float RunSpeed = 5.5f;
    public float fallForce = 2f;
    public bool enableFeetIK = true;
    public float heightFromGroundRaycast = 0.7f;
    public float raycastDownDistance = 1.5f;
    public float pelvisOffset = 0.02f;
    public float pelvisUpDownSpeed = 0.25f;
    public float feetToIKPositionSpeed = 0.25f;
    public string leftFootAnim = "LeftFootCurve";
    public string rightFootAnim = "RightFootCurve";
    public Vector3 leftFootPosition, rightFootPosition;
    public Vector3 leftFootIKPosition, rightFootIKPosition;
    public Quaternion leftFootIKRotation = Quaternion.Identity, rightFootIKRotation = Quaternion.Identity;
    public float lastPelvisPositionY;
    public float lastLeftFootPosition, lastRightFootPosition;

    DetectionCharacterController Detection => controller.characterDetection;

    static Vector3 Up => Vector3.UnitY;

    Vector3 Gravity => PhysicsWorld.Of(Loop).Gravity;

    protected override void Start()
    {
        controller = GetComponent<ThirdPersonController>()!;
        rb = GetComponent<Rigidbody>()!;
        anim = controller.characterAnimation?.animator;
        currentState = MovementState.Walking;
        curSpeed = walkSpeed;
    }

    public void SetCurrentState(MovementState state)
    {
        currentState = state;
        if (state == MovementState.Running)
        {
            curSpeed = RunSpeed;
            smoothSpeed = RunSpeed;
        }
        else curSpeed = walkSpeed;
    }

    public MovementState GetState() => currentState;

    public void SetKinematic(bool active) => rb.IsKinematic = active;

    public void EnableFeetIK()
    {
        enableFeetIK = true;
        ForgetFeet();
    }

    public void DisableFeetIK()
    {
        enableFeetIK = false;
        ForgetFeet();
    }

    void ForgetFeet()
    {
        lastPelvisPositionY = 0f;
        leftFootIKPosition = Vector3.Zero;
        rightFootIKPosition = Vector3.Zero;
    }

    /// <summary>A small downward kick when a scripted move hands the body back.</summary>
    public void ApplyGravity() => rb.Velocity -= Up * 0.3f;

    public Vector3 GetVelocity() => rb.Velocity;

    public void ResetSpeed() => smoothSpeed = 0f;

    public void SetVelocity(Vector3 value) => velocity = value;

    // Each frame: the air state.

    protected override void Update()
    {
        if (!controller.isJumping) return;
        controller.allowMovement = true;
        if (!controller.isGrounded)
        {
            controller.onAir = true;
            OnFall?.Invoke();
        }
        else if (controller.onAir)
        {
            OnLanded?.Invoke();
            controller.isJumping = false;
            controller.onAir = false;
        }
    }

    // Each physics step.

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (controller.isGrounded) limitMovement = CheckBoundaries();
        var animState = controller.characterAnimation?.animState ?? default;
        if (!controller.dummy && !stopMotion && !animState.IsName("Fall")) ApplyInputMovement(dt);
        if (!controller.dummy && controller.isJumping && controller.characterInput.movement.LengthSquared() >= 1e-10f && !controller.isVaulting)
            rb.Position += Transform.Forward * walkSpeed * dt;
        if (enableFeetIK && !controller.dummy && anim is not null)
        {
            AdjustFeetTarget(ref rightFootPosition, HumanBone.RightFoot);
            AdjustFeetTarget(ref leftFootPosition, HumanBone.LeftFoot);
            FeetPositionSolver(rightFootPosition, ref rightFootIKPosition, ref rightFootIKRotation);
            FeetPositionSolver(leftFootPosition, ref leftFootIKPosition, ref leftFootIKRotation);
        }
        LandOnGround(dt);
    }

    /// <summary>
    /// Ends a fall on the ground it reaches: when this step's fall would take the feet under the ground
    /// below them (a fall of a few metres covers a quarter of a metre per step, more than the contacts
    /// push back), the body is set on the ground, its origin <see cref="ParkourCharacter.FootGap"/>
    /// above it, and its downward speed is dropped. So the feet stay above the ground and the probes
    /// that start at the feet (the slope ray, the auto-step) begin outside it after a landing.
    /// </summary>
    public void LandOnGround(float dt)
    {
        if (rb.IsKinematic) return;
        var v = rb.Velocity;
        var fall = -(v.Y + Gravity.Y * dt) * dt;   // gravity joins the speed before the step moves the body
        if (!(fall > LandingFall)) return;
        var position = rb.Position;
        if (!Detection.ThrowRayOnDirection(position + new Vector3(0f, LandingProbeHeight, 0f), -Up, LandingProbeHeight + fall, out var ground)) return;
        if (position.Y - fall >= ground.Point.Y) return;
        rb.Position = new Vector3(position.X, ground.Point.Y + ParkourCharacter.FootGap, position.Z);
        rb.Velocity = new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>How far above the feet the landing ray starts (where the grounded probe starts too).</summary>
    const float LandingProbeHeight = 0.3f;

    /// <summary>The least fall in one step that counts as a landing: walking down a slope or settling on a floor falls less, and the contacts carry it.</summary>
    const float LandingFall = 0.05f;

    /// <summary>
    /// Ground ahead: three rays down from half a metre ahead and up (middle, right, left, each only
    /// after the one before hit). All hit: false, the move is left alone; otherwise the edge slide decides.
    /// </summary>
    public bool CheckBoundaries()
    {
        var o = Transform.Position + 0.5f * Transform.Forward + new Vector3(0f, 0.5f, 0f);
        var right = Transform.Right;
        var ahead = Detection.ThrowRayOnDirection(o, -Up, 1f)
            && Detection.ThrowRayOnDirection(o + 0.25f * right, -Up, 1f)
            && Detection.ThrowRayOnDirection(o - 0.25f * right, -Up, 1f);
        return !ahead && CheckSurfaceBoundary();
    }

    /// <summary>
    /// At an edge: rays from 0.8 ahead and just below the feet back toward the character find the edge
    /// face; the move becomes a slide along it (0.4 to 0.7 of the move when the stick points along it,
    /// none at a corner or straight at the drop). False when no face is found.
    /// </summary>
    public bool CheckSurfaceBoundary()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        var p = Transform.Position + 0.8f * forward + new Vector3(0f, -0.05f, 0f);
        if (!Detection.ThrowRayOnDirection(p, -forward, 1f, out var c)) return false;
        var r = Detection.ThrowRayOnDirection(p + 0.05f * right, -forward, 1f, out var rightHit) ? rightHit.Normal : c.Normal;
        var l = Detection.ThrowRayOnDirection(p - 0.05f * right, -forward, 1f, out var leftHit) ? leftHit.Normal : c.Normal;
        var e = Vector3.Cross(Up, c.Normal);
        velLimit = Vector3.Dot(e, VectorEx.Normalize(velocity));
        if (!VectorEx.ApproxEquals(r, c.Normal) || !VectorEx.ApproxEquals(l, c.Normal)) velLimit = 0f;
        if (velLimit > -0.4f && velLimit < 0.4f) velLimit = 0f;
        velLimit = MathEx.Clamp(velLimit, -0.7f, 0.7f);
        velocity = e * velLimit;
        return true;
    }

    /// <summary>Accelerate or brake toward the current speed, pull down on slopes, step up, then the fall force.</summary>
    public void ApplyInputMovement(float dt)
    {
        if (currentState == MovementState.Running) velocity = VectorEx.Normalize(velocity);
        if (velocity.Length() > 0.3f)
        {
            smoothSpeed = MathEx.Lerp(smoothSpeed, curSpeed, 2f * dt);
            var v = rb.Velocity;
            rb.Velocity = new Vector3(smoothSpeed * velocity.X, v.Y + smoothSpeed * velocity.Y, smoothSpeed * velocity.Z);

            Detection.ThrowRayOnDirection(Transform.Position, -Up, 1f, out var ground);
            var normal = ground.Collider is null ? Vector3.Zero : ground.Normal;
            if (!VectorEx.ApproxEquals(normal, Up))
            {
                controller.inSlope = true;
                rb.Velocity -= new Vector3(normal.X, 0f, normal.Z);
                rb.Velocity += dt * 1.6f * Gravity.Y * Up;
            }
            else controller.inSlope = false;

            AutoStep();
            controller.characterAnimation?.SetAnimVelocity(rb.Velocity);
        }
        else
        {
            smoothSpeed = SmoothStep(smoothSpeed, 0f, 20f * dt);
            var v = rb.Velocity;
            var u = VectorEx.Normalize(v);
            rb.Velocity = new Vector3(u.X * smoothSpeed, v.Y, u.Z * smoothSpeed);
            if (controller.characterAnimation is { } animation)
                animation.SetAnimVelocity(VectorEx.Normalize(animation.animVelocity) * smoothSpeed);
        }
        if (rb.Velocity.Y <= 0f) rb.Velocity += dt * (fallForce - 1f) * Gravity.Y * Up;
    }

    /// <summary>The smooth-step interpolation: from + (to − from) × (3t² − 2t³), t clamped to 0..1.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = MathEx.Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>
    /// Lifts the body by <see cref="ThirdPersonController.stepVelocity"/> when something in front
    /// (ahead, front left or front right, at the feet) is lower than the step height. Not on slopes.
    /// </summary>
    public void AutoStep()
    {
        if (controller.inSlope) return;
        var r = controller.slidingCapsuleCollider?.Radius ?? 0.25f;
        var low = Transform.Position + new Vector3(0f, 0.01f, 0f);
        var high = low + new Vector3(0f, controller.stepHeight, 0f);
        var rotation = Transform.Rotation;
        Vector3 d;
        if (Detection.ThrowRayOnDirection(low, Transform.Forward, r + 0.1f)) d = Transform.Forward;
        else if (Detection.ThrowRayOnDirection(low, Vector3.Transform(new Vector3(-1.5f, 0f, 1f), rotation), r + 0.1f)) d = Vector3.Transform(new Vector3(-1.5f, 0f, 1f), rotation);
        else if (Detection.ThrowRayOnDirection(low, Vector3.Transform(new Vector3(1.5f, 0f, 1f), rotation), r + 0.1f)) d = Vector3.Transform(new Vector3(1.5f, 0f, 1f), rotation);
        else return;
        if (!Detection.ThrowRayOnDirection(high, d, r + 0.2f)) rb.Position += new Vector3(0f, controller.stepVelocity, 0f);
    }

    // Feet placement.

    /// <summary>The foot ray's start: the bone's position at the character's height plus <see cref="heightFromGroundRaycast"/>.</summary>
    void AdjustFeetTarget(ref Vector3 feetPosition, HumanBone foot)
    {
        var bone = anim?.GetBoneTransform(foot);
        if (bone is null) return;
        feetPosition = bone.Position;
        feetPosition.Y = Transform.Position.Y + heightFromGroundRaycast;
    }

    /// <summary>A ray down from the start: the foot's target on the ground plus <see cref="pelvisOffset"/>, turned to the ground's slope; zero on a miss.</summary>
    public void FeetPositionSolver(Vector3 fromSkyPosition, ref Vector3 feetIKPosition, ref Quaternion feetIKRotation)
    {
        if (Detection.ThrowRayOnDirection(fromSkyPosition, -Up, raycastDownDistance + heightFromGroundRaycast, out var hit))
        {
            feetIKPosition = new Vector3(fromSkyPosition.X, hit.Point.Y + pelvisOffset, fromSkyPosition.Z);
            feetIKRotation = QuaternionEx.FromToRotation(Up, hit.Normal) * Transform.Rotation;
            return;
        }
        feetIKPosition = Vector3.Zero;
    }

    protected override void OnAnimatorIK(int layer)
    {
        if (anim is null || !enableFeetIK || controller.dummy) return;
        MovePelvisHeight();
        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, anim.GetFloat(leftFootAnim));
        MoveFeetToIKPoint(AvatarIKGoal.LeftFoot, leftFootIKPosition, leftFootIKRotation, ref lastLeftFootPosition);
        anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.RightFoot, anim.GetFloat(rightFootAnim));
        MoveFeetToIKPoint(AvatarIKGoal.RightFoot, rightFootIKPosition, rightFootIKRotation, ref lastRightFootPosition);
    }

    /// <summary>Lowers the hips toward the lower foot target (both targets needed, and a height from the pass before).</summary>
    void MovePelvisHeight()
    {
        if (anim is null) return;
        if (rightFootIKPosition != Vector3.Zero && leftFootIKPosition != Vector3.Zero && lastPelvisPositionY != 0f)
        {
            var y = Transform.Position.Y;
            var k = MathF.Min(leftFootIKPosition.Y - y, rightFootIKPosition.Y - y);
            var body = anim.BodyPosition;
            anim.BodyPosition = new Vector3(body.X, MathEx.Lerp(lastPelvisPositionY, body.Y + k, pelvisUpDownSpeed), body.Z);
        }
        lastPelvisPositionY = anim.BodyPosition.Y;
    }

    /// <summary>The animated foot raised by its smoothed target height (in the character's frame), with the target's rotation.</summary>
    void MoveFeetToIKPoint(AvatarIKGoal foot, Vector3 positionIKHolder, Quaternion rotationIKHolder, ref float lastFootPositionY)
    {
        if (anim is null) return;
        var target = anim.GetIKPosition(foot);
        if (positionIKHolder != Vector3.Zero)
        {
            target = Transform.InverseTransformPoint(target);
            var local = Transform.InverseTransformPoint(positionIKHolder);
            lastFootPositionY = MathEx.Lerp(lastFootPositionY, local.Y, feetToIKPositionSpeed);
            target.Y += lastFootPositionY;
            target = Transform.TransformPoint(target);
        }
        anim.SetIKRotation(foot, rotationIKHolder);
        anim.SetIKPosition(foot, target);
    }
}
