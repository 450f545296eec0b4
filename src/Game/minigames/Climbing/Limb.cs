using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.Climbing;

/// <summary>How firmly a limb holds on, weakest first.</summary>
public enum Connection { None = 0, Weak = 1, Average = 2, Strong = 3, VeryStrong = 4 }

/// <summary>
/// One of the climber's four limbs: the tappable marker on a hand or foot. Its grip weakens in four
/// equal stages over <see cref="timeToLoseConnection"/> of game time once the run is on, the marker
/// fading from each stage's colour to the next; the last stage lets go (<see cref="OnConnectionLost"/>).
/// Choosing the limb or moving it holds the decay; a move onto a hold within reach renews the grip.
/// </summary>
public class Limb : Component
{
    /// <summary>Raised when the grip falls from weak to none.</summary>
    public Action? OnConnectionLost;

    Connection _currentConnection = Connection.VeryStrong;
    public float timeToLoseConnection = 16f;
    /// <summary>One colour per grip level, indexed by <see cref="Connection"/>.</summary>
    public Rgba[] connectionColors = new Rgba[Enum.GetValues<Connection>().Length];
    public Rgba chosenColor = Rgba.White;
    float _limbLength;
    Collider? _cll;
    public Transform? limbTarget;
    /// <summary>The limb's bone chain from its root (shoulder or hip) to its end.</summary>
    public Transform[] bones = [];
    public bool isChosen;
    public bool allowRun;
    GenericUI? _ui;
    MeshRenderer? _renderer;
    public float settleTimer;
    Rgba _fromColor, _toColor;

    public float LimbLength => _limbLength;
    public Collider? CLL => _cll;
    public Transform? LimbTarget => limbTarget;
    public Transform FirstBone => bones.Length > 0 ? bones[0] : Transform;
    public Connection CurrentConnection => _currentConnection;

    /// <summary>The marker's colour now.</summary>
    public Rgba ShownColor => _renderer?.Material.Color ?? Rgba.White;

    protected override void Start()
    {
        _ui = Scene.FindObjectOfType<GenericUI>();
        if (_ui is not null) _ui.OnGameStart += () => allowRun = true;
        _renderer = GetComponent<MeshRenderer>();
        _cll = GetComponent<Collider>();
        _limbLength = 0f;
        for (var i = 1; i < bones.Length; i++) _limbLength += Vector3.Distance(bones[i - 1].Position, bones[i].Position);
        _currentConnection = Connection.VeryStrong;
        settleTimer = 0f;
        ChooseColor();
    }

    protected override void Update()
    {
        if (isChosen || !allowRun) return;
        settleTimer += Time.DeltaTime;
        var stage = timeToLoseConnection * 0.25f;
        if (_currentConnection > Connection.None && settleTimer < stage) SetColor(Rgba.Lerp(_fromColor, _toColor, MathEx.Clamp01(settleTimer / stage)));
        else ChangeConnection();
    }

    public void SetChosen()
    {
        if (_renderer is not null) _renderer.Enabled = true;
        isChosen = true;
        SetColor(chosenColor);
    }

    public void SetUnchosen()
    {
        if (_renderer is not null) _renderer.Enabled = true;
        ChooseColor();
        isChosen = false;
    }

    public void Hide()
    {
        if (_renderer is not null) _renderer.Enabled = false;
    }

    /// <summary>A fresh grip: the strongest level, its stage from the start.</summary>
    public void SettleLimb()
    {
        _currentConnection = Connection.VeryStrong;
        settleTimer = 0f;
        ChooseColor();
    }

    /// <summary>The stage's colours: from this level's towards the next lower one's, at the stage timer.</summary>
    public void ChooseColor()
    {
        var level = (int)_currentConnection;
        _fromColor = ColorOf(level);
        _toColor = ColorOf(Math.Max(0, level - 1));
        var stage = timeToLoseConnection * 0.25f;
        SetColor(Rgba.Lerp(_fromColor, _toColor, stage > 0f ? MathEx.Clamp01(settleTimer / stage) : 1f));
    }

    /// <summary>One level down and a new stage; falling to none raises <see cref="OnConnectionLost"/>.</summary>
    public void ChangeConnection()
    {
        if (_currentConnection > Connection.None)
        {
            _currentConnection -= 1;
            if (_currentConnection == Connection.None) OnConnectionLost?.Invoke();
        }
        settleTimer = 0f;
        ChooseColor();
    }

    public void ToggleCollider()
    {
        if (_cll is not null) _cll.Enabled = !_cll.Enabled;
    }

    Rgba ColorOf(int level) => level >= 0 && level < connectionColors.Length ? connectionColors[level] : Rgba.White;

    void SetColor(Rgba color)
    {
        if (_renderer is not null) _renderer.Material.Color = color;
    }
}
