using System.Numerics;

/// <summary>
/// The minigolf scenario. After its start delay (game time, so it crawls while the scene is frozen)
/// the ball is in play; the shot's buttons and the player's figure are offered only while the ball
/// rests. Leaving the course puts the ball back where it was last kicked, a kick back undoes the last
/// kick, and the hole puts the ball back at the start and finishes the game.
/// </summary>
public class MinigolfScenario : BaseScenario
{
    public const int MaxKicks = 10;
    /// <summary>Below this speed the ball counts as resting; at it, as rolling.</summary>
    public const float RestSpeed = 0.1f;
    /// <summary>A ball put back is placed this far above its target.</summary>
    public const float PlaceHeight = 0.1f;

    public SceneObject? objectOnTrack;
    public SceneObject? buttons;
    public ProjectionistMinigolf? _projectionistMinigolf;
    public SceneObject? avatar;
    public Rigidbody? _rigidbody;
    public Vector3 startPosition;
    public Vector3 prevKickPosition;
    public bool standing;
    public bool inGame;
    public int kicks;
    public float startTime = 3f;

    Vector3 BallPosition => _rigidbody?.Position ?? objectOnTrack?.Transform.Position ?? Vector3.Zero;

    public override void OnAwake(bool value) { }

    public override void OnStart(bool value)
    {
        startPosition = BallPosition;
        // Before the first kick the last kick's place is the start: a ball put back then goes to the
        // tee, not to the world's origin inside the course.
        prevKickPosition = startPosition;
        kicks = MaxKicks;
        standing = true;
        Show(true);
    }

    public override void OnFinish(bool value)
    {
        standing = false;
        inGame = false;
        Show(false);
    }

    public override void OnRestart(bool value)
    {
        PutBack(startPosition, velocityFirst: false);
        prevKickPosition = startPosition;
        kicks = MaxKicks;
        standing = true;
        inGame = true;
        Show(true);
    }

    public override void OnExit(bool value)
    {
        standing = false;
        inGame = false;
        Show(false);
    }

    protected override void Start()
    {
        _rigidbody = objectOnTrack?.GetComponent<Rigidbody>();
        if (_projectionistMinigolf is not null && objectOnTrack is not null) _projectionistMinigolf.Target = objectOnTrack.Transform;
    }

    protected override void Update()
    {
        if (!inGame && startTime > 0f)
        {
            startTime -= Time.DeltaTime;
            Show(false);
            if (startTime <= 0f)
            {
                inGame = true;
                Show(true);
            }
        }
        if (!inGame || _rigidbody is null) return;
        var speed = _rigidbody.Velocity.Length();
        if (speed < RestSpeed && !standing)
        {
            standing = true;
            Show(true);
        }
        else if (speed >= RestSpeed && standing)
        {
            standing = false;
            Show(false);
        }
    }

    /// <summary>The kick button: one kick used, and the ball's place kept for a put-back.</summary>
    public void Kick()
    {
        kicks--;
        prevKickPosition = BallPosition;
    }

    /// <summary>Undoes the last kick: the kick is given back and the ball returns to where it was kicked.</summary>
    public void KickBack()
    {
        if (kicks >= MaxKicks) return;
        kicks++;
        Dead();
    }

    /// <summary>The ball left the course (or a kick was undone): back to the last kick position.</summary>
    public void Dead() => PutBack(prevKickPosition, velocityFirst: true);

    /// <summary>The hole: the ball back at the start, then the game is finished.</summary>
    public void Finish()
    {
        PutBack(startPosition, velocityFirst: false);
        gameInteractor.FinishGame();
    }

    void PutBack(Vector3 target, bool velocityFirst)
    {
        var body = _rigidbody ?? objectOnTrack?.GetComponent<Rigidbody>();
        if (body is null)
        {
            Log.Warning("The minigolf ball has no rigid body to put back.");
            return;
        }
        body.IsKinematic = true;
        if (velocityFirst) body.Velocity = Vector3.Zero;
        body.Position = target + Vector3.UnitY * PlaceHeight;
        if (!velocityFirst) body.Velocity = Vector3.Zero;
        body.IsKinematic = false;
    }

    void Show(bool shown)
    {
        buttons?.SetActive(shown);
        avatar?.SetActive(shown);
    }
}
