using System.Numerics;

namespace Climbing;

/// <summary>
/// The hub of the parkour character: finds its sibling components, holds the shared flags, turns
/// the move stick into a camera-relative move and picks walking or running. A scripted move calls
/// <see cref="DisableController"/> before it takes the body and <see cref="EnableController"/> when
/// it gives it back.
/// </summary>
[ExecutionOrder(-40)]
public sealed class ThirdPersonController : Component
{
    public const string MissingCameraMessage = "Attach the Camera Controller located in the Free Look Camera";

    public InputCharacterController characterInput = null!;
    public MovementCharacterController characterMovement = null!;
    public AnimationCharacterController characterAnimation = null!;
    public DetectionCharacterController characterDetection = null!;
    public VaultingController vaultingController = null!;
    public bool isGrounded;
    public bool allowMovement = true;
    public bool onAir;
    public bool isJumping;
    public bool inSlope;
    public bool isVaulting;
    public bool dummy;
    public CameraController? cameraController;
    public Transform? mainCamera;
    public Transform? freeCamera;
    public float stepHeight = 0.8f;
    public float stepVelocity = 0.2f;
    public CapsuleCollider? normalCapsuleCollider;
    public CapsuleCollider? slidingCapsuleCollider;
    public float turnSmoothTime = 0.1f;
    public float turnSmoothVelocity;

    bool _cameraChecked;

    protected override void Awake() => FindSiblings();

    protected override void Start()
    {
        FindSiblings();
        CheckCamera();
        characterMovement.OnLanded += characterAnimation.Land;
        characterMovement.OnFall += characterAnimation.Fall;
    }

    void FindSiblings()
    {
        characterInput ??= GetComponent<InputCharacterController>()!;
        characterMovement ??= GetComponent<MovementCharacterController>()!;
        characterAnimation ??= GetComponent<AnimationCharacterController>()!;
        characterDetection ??= GetComponent<DetectionCharacterController>()!;
        vaultingController ??= GetComponent<VaultingController>()!;
    }

    /// <summary>Logs a missing camera controller once; every later use of it is skipped.</summary>
    bool CheckCamera()
    {
        if (cameraController is not null && !cameraController.IsDestroyed) return true;
        if (!_cameraChecked) Log.Error(MissingCameraMessage);
        _cameraChecked = true;
        return false;
    }

    /// <summary>Eases the camera to the hanging framing (true) or back to the normal one; skipped without a camera controller.</summary>
    public void CameraOffset(bool hanging)
    {
        if (CheckCamera()) cameraController!.newOffset(hanging);
    }

    protected override void Update()
    {
        isGrounded = OnGround();
        if (dummy || !allowMovement) return;
        AddMovementInput(characterInput.movement);
        if (characterInput.run && characterInput.movement.Length() > 0.5f) ToggleRun();
        else if (!characterInput.run) ToggleWalk();
    }

    public bool OnGround() => characterDetection.IsGrounded();

    public void AddMovementInput(Vector2 direction) =>
        characterMovement.velocity = VectorEx.ClampMagnitude(GroundMovement(direction), 1f);

    /// <summary>The move vector in the camera's frame (unnormalised); turns the character toward the stick, or walks and marks the stick released.</summary>
    public Vector3 GroundMovement(Vector2 input)
    {
        var d = VectorEx.Normalize(new Vector3(input.X, 0f, input.Y));
        var yaw = CameraYaw();
        var frame = QuaternionEx.Euler(0f, yaw, 0f);
        if (freeCamera is not null) freeCamera.Rotation = frame;
        var m = input.Y * Vector3.Transform(Vector3.UnitZ, frame) + input.X * Vector3.Transform(Vector3.UnitX, frame);
        m.Y = 0f;
        if (m.Length() > 0f)
        {
            RotatePlayer(d);
            characterAnimation.SetReleased(false);
        }
        else
        {
            ToggleWalk();
            characterAnimation.SetReleased(true);
        }
        return m;
    }

    float CameraYaw() => mainCamera is null ? 0f : mainCamera.EulerAngles.Y;

    /// <summary>Turns the character smoothly toward the stick direction seen from the camera.</summary>
    public void RotatePlayer(Vector3 direction)
    {
        var target = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI) + CameraYaw();
        var yaw = MathEx.SmoothDampAngle(Transform.EulerAngles.Y, target, ref turnSmoothVelocity, turnSmoothTime, Time.DeltaTime);
        Transform.Rotation = QuaternionEx.Euler(0f, yaw, 0f);
    }

    /// <summary>The facing the stick direction asks for, at once.</summary>
    public Quaternion RotateToCameraDirection(Vector3 direction) =>
        QuaternionEx.Euler(0f, MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI) + CameraYaw(), 0f);

    public void ToggleRun()
    {
        if (characterMovement.GetState() == MovementState.Running) return;
        characterMovement.SetCurrentState(MovementState.Running);
        characterMovement.curSpeed = characterMovement.RunSpeed;
        characterAnimation.SetRun(true);
    }

    public void ToggleWalk()
    {
        if (characterMovement.GetState() == MovementState.Walking) return;
        characterMovement.SetCurrentState(MovementState.Walking);
        characterMovement.curSpeed = characterMovement.walkSpeed;
        characterAnimation.SetRun(false);
    }

    /// <summary>Scripted mode: the body kinematic, feet placement off, the stick ignored.</summary>
    public void DisableController()
    {
        characterMovement.SetKinematic(true);
        characterMovement.enableFeetIK = false;
        dummy = true;
        allowMovement = false;
    }

    /// <summary>Back to free mode: the body dynamic with a small downward kick, feet placement on.</summary>
    public void EnableController()
    {
        characterMovement.SetKinematic(false);
        characterMovement.EnableFeetIK();
        characterMovement.ApplyGravity();
        characterMovement.stopMotion = false;
        dummy = false;
        allowMovement = true;
    }

    public void ResetMovement() => characterMovement.ResetSpeed();

    public float GetCurrentVelocity() => characterMovement.GetVelocity().Length();
}
