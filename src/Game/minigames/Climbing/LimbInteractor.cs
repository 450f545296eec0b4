using System.Collections;
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Scripts.Delivery;

namespace MiniGames.Climbing;

/// <summary>
/// The taps: a tap on a limb marker chooses that limb, the next tap on a hold moves it there. The
/// limb's IK target glides onto the tapped point in <see cref="climbTime"/> when the point lies within
/// the limb's reach of its first bone (and the grip is renewed); otherwise it reaches out one limb
/// length towards it and comes back. Taps are screen rays through the main camera.
/// </summary>
public class LimbInteractor : Component
{
    Limb? _currentLimb;
    Camera? _camera;
    /// <summary>Raised each time a limb is chosen.</summary>
    public Action? OnStartMove;
    public LayerMask interactionMask = LayerMask.Everything;
    public LayerMask searchMask = LayerMask.Everything;
    public float climbTime = 0.5f;
    public float maxClimbDst = 2f;
    bool _canClimb;
    GenericUI? _ui;
    public AudioSource? effectAudio;

    [Inject(Optional = true)] IRandom? _random = null;

    public Limb? CurrentLimb => _currentLimb;

    public bool CanClimb => _canClimb;

    protected override void Start()
    {
        _ui = Scene.FindObjectOfType<GenericUI>();
        if (_ui is not null) _ui.OnGameStart += () => _canClimb = true;
        _camera = Scene.MainCamera;
    }

    protected override void Update()
    {
        if (!_canClimb || !Input.PointerDown) return;
        var ui = UiEventSystem.For(Scene);
        if (ui.IsPointerOverUi) return;
        _camera ??= Scene.MainCamera;
        if (_camera is null) return;
        var ray = _camera.ScreenPointToRay(Input.PointerPosition, ui.ScreenSize);
        if (_currentLimb is not null) Grip(ray);
        else if (this.Physics.Raycast(ray, out var hit, float.PositiveInfinity, interactionMask) && hit.Collider.SceneObject.GetComponent<Limb>() is { } limb)
        {
            _currentLimb = limb;
            limb.SetChosen();
            maxClimbDst = limb.LimbLength;
            OnStartMove?.Invoke();
        }
    }

    /// <summary>The hold tap: a ray against the holds; a hit starts the move to the hit point.</summary>
    void Grip(Ray ray)
    {
        if (!this.Physics.Raycast(ray, out var hit, float.PositiveInfinity, searchMask) || hit.Collider.SceneObject.GetComponent<HandlePoint>() is null) return;
        PlayClimbSoundEffect();
        StartRoutine(LerpLimb(hit.Point));
    }

    /// <summary>About one hold tap in ten grunts, at a pitch of 0.9 to 1.2.</summary>
    public void PlayClimbSoundEffect()
    {
        var random = _random ??= new SystemRandom();
        if (random.Range(0, 100) > 9 || effectAudio is null || effectAudio.IsPlaying) return;
        effectAudio.Pitch = random.Range(0.9f, 1.2f);
        effectAudio.Play();
    }

    /// <summary>The move of the chosen limb's target towards <paramref name="newPosition"/>, and back when it was out of reach.</summary>
    public IEnumerator LerpLimb(Vector3 newPosition)
    {
        var limb = _currentLimb;
        if (limb?.LimbTarget is not { } target) yield break;
        var start = target.Position;
        limb.Hide();
        var reach = Vector3.Distance(limb.FirstBone.Position, newPosition) <= maxClimbDst;
        if (!reach) newPosition = start + maxClimbDst * VectorEx.Normalize(newPosition - start);
        var s = Time.TimeSinceStart;
        _currentLimb = null;
        foreach (var step in Glide(target, newPosition, s)) yield return step;
        if (reach)
        {
            limb.SettleLimb();
            limb.SetUnchosen();
            yield break;
        }
        foreach (var step in Glide(target, start, Time.TimeSinceStart)) yield return step;
        limb.SetUnchosen();
    }

    /// <summary>One phase: each frame a share of the rest of the way (so it eases out), exactly there after <see cref="climbTime"/>.</summary>
    IEnumerable<object?> Glide(Transform target, Vector3 to, float since)
    {
        while (Time.TimeSinceStart - since < climbTime)
        {
            var f = climbTime > 0f ? MathF.Min(1f, (Time.TimeSinceStart - since) / climbTime) : 1f;
            target.Position += (to - target.Position) * f;
            yield return null;
        }
        target.Position = to;
    }
}
