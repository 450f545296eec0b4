using System.Numerics;
using MiniGames.Balancing.Scripts.Interactor;

namespace MiniGames.Balancing.Scripts.Delivery;

/// <summary>
/// The character riding the ball: it leans with the input (animator floats "Vertical" and "Horizontal")
/// and stands on top of the ball, <see cref="yOffset"/> above its centre, after each frame's updates.
/// </summary>
public class BallCharacter : Component
{
    public static readonly int VerticalHash = Animator.StringToHash("Vertical");
    public static readonly int HorizontalHash = Animator.StringToHash("Horizontal");

    [Inject] UserInput _userInput = null!;
    public Transform? ball;
    public float yOffset;
    Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _userInput.OnInputChanged.Subscribe(UpdateAnimatorFloats).AddTo(this);
    }

    void UpdateAnimatorFloats(Vector3 input)
    {
        if (_animator is null) return;
        _animator.SetFloat(VerticalHash, input.Z);
        _animator.SetFloat(HorizontalHash, input.X);
    }

    protected override void LateUpdate()
    {
        if (ball is not null) Transform.Position = ball.Position + new Vector3(0f, yOffset, 0f);
    }
}
