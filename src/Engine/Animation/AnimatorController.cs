namespace Hollowmarch.Engine;

/// <summary>
/// The definition an animator plays: parameters and layers of states and transitions, built in
/// code and shareable between any number of animators (each keeps its own values and times).
/// <code>
/// var c = new AnimatorController().AddFloat("Velocity").AddBool("Run").AddTrigger("Jump");
/// var idle = c.Base.AddState("Idle", StockClips.Idle);
/// var move = c.Base.AddState("Move", StockClips.Locomotion("Velocity"));
/// var jump = c.Base.AddState("Jump", StockClips.Jump, loop: false);
/// c.Base.AddTransition(idle, move).When("Velocity", v => v > 0.1f).Fade(0.2f);
/// c.Base.AddTransition(jump, idle).ExitTime(0.9f).Fade(0.1f);
/// c.Base.AddAnyStateTransition(jump).Trigger("Jump").Fade(0.1f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorLayer> _layers = new();

    public AnimatorController() => _layers.Add(new AnimatorLayer(this, BaseLayerName, 0));

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0.</summary>
    public AnimatorLayer Base => _layers[0];

    public AnimatorController AddFloat(string name, float value = 0f) => Add(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => Add(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => Add(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A further layer; its states override the bones their clips key, by the layer's weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"The controller already has a layer \"{name}\".", nameof(name));
        var layer = new AnimatorLayer(this, name, _layers.Count) { DefaultWeight = weight, IKPass = false };
        _layers.Add(layer);
        return layer;
    }

    AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var hash = Animator.StringToHash(name);
        if (_parameters.Any(p => p.Hash == hash)) throw new ArgumentException($"The controller already has a parameter \"{name}\".", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }
}
