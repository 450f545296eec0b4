/*
 * Adjusts the figure after its animation in two separate ways. Target matching moves and turns the
 * whole object: MatchTarget stores a Match, and StepMatch closes part of the remaining gap at each
 * step until the window ends. The IK pass bends single bones: RunIK resets the goals from the
 * animated bones, lets OnAnimatorIK handlers fill them in, then SolveIK applies them. The IK
 * setters only store values, so no bone moves until SolveIK. Bones must already hold the frame's
 * pose when RunIK starts, because the goals and fallbacks are read from them.
 */
using System.Numerics;

namespace Hollowmarch.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// World-space target of one hand or foot. The setters clamp both weights to 0 to 1, and a
    /// weight of 0 leaves that part of the goal unsolved.
    /// </summary>
    struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    /// <summary>
    /// Start and End are normalised times of State, which is kept so that a change of state can be
    /// noticed. Last is the time of the latest step, from which the next one measures its progress.
    /// </summary>
    sealed record Match(AnimatorState State, Vector3 Position, Quaternion Rotation, AvatarTarget Part, MatchTargetWeightMask Mask, float Start, float End)
    {
        public float Last { get; set; }
    }

    const float LookAtLimitDegrees = 80f;

    /// <summary>
    /// Indexed by the AvatarIKGoal value, so a value outside the four slots throws.
    /// </summary>
    readonly Goal[] _goals = new Goal[4];
    /// <summary>
    /// Null means not set in this pass: the getters then read the hips, and SolveIK leaves them as
    /// animated.
    /// </summary>
    Vector3? _bodyPosition;
    Quaternion? _bodyRotation;
    Vector3 _lookAt;
    float _lookWeight, _lookBodyWeight, _lookHeadWeight = 1f;
    Match? _match;

    // Target matching.

    public bool IsMatchingTarget => _match is not null;

    /// <summary>
    /// Brings a body part to a position (and rotation) by moving and turning the object, spread over
    /// the window from <paramref name="startNormalizedTime"/> to <paramref name="targetNormalizedTime"/>
    /// of the current base-layer state and complete at its end. Ignored while a match runs, during a
    /// fade of the base layer, or once the state's time (its fraction, for a looping state) is past the window.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget targetBodyPart,
        MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        if (_match is not null || _layers.Length == 0 || IsInTransition(0)) return;
        var run = _layers[0];
        if (run.Current is not { } state) return;
        var time = LayerRun.SampleTime(state, run.CurrentTime);
        // A position that isn't finite is refused here, before it could reach the object's own
        // position.
        if (time > targetNormalizedTime || !VectorEx.IsFinite(matchPosition)) return;
        // Last starts at the current time, so a match requested inside its window spreads over
        // what is left of it.
        _match = new Match(state, matchPosition, matchRotation, targetBodyPart, weightMask, startNormalizedTime, targetNormalizedTime) { Last = time };
    }

    /// <summary>Stops a running match, first completing it when <paramref name="completeMatch"/> is set.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        // A fraction of 1 closes the whole remaining gap at once, as far as the mask's weights
        // allow.
        if (_match is { } m && completeMatch) ApplyMatch(m, 1f);
        _match = null;
    }

    /// <summary>
    /// Each step closes a share of what remains, which adds up to an even approach. With a window
    /// of 0.2 to 0.6, the step to 0.3 closes 0.1/0.4, a quarter; the step to 0.4 closes 0.1/0.3 of
    /// the other three quarters, again a quarter of the whole; reaching 0.6 closes the rest. The
    /// gap is measured afresh each time, so movement by the animation is corrected too.
    /// </summary>
    void StepMatch()
    {
        if (_match is not { } m) return;
        var run = _layers[0];
        // Once the state has changed its times mean nothing for this window, so the match is
        // dropped without being completed.
        if (run.Current != m.State)
        {
            _match = null;
            return;
        }
        var time = LayerRun.SampleTime(m.State, run.CurrentTime);
        // A looping state's time falls back at its end, for example from 0.95 to 0.05. The window
        // has then been passed, so the match completes.
        var wrapped = m.State.Loop && time < m.Last;
        if (!wrapped && time < m.Start)
        {
            // Kept current even before the window, so that a wrap is noticed by the next step.
            m.Last = time;
            return;
        }
        var from = MathF.Max(m.Last, m.Start);
        // The last test completes a window with almost nothing left, which would otherwise divide
        // by nearly zero.
        var done = wrapped || time >= m.End || m.End - from < 1e-6f;
        ApplyMatch(m, done ? 1f : MathEx.Clamp01((time - from) / (m.End - from)));
        m.Last = time;
        if (done) _match = null;
    }

    /// <summary>
    /// Rotation comes first because turning the object also carries the part along; the position
    /// gap is measured after that turn.
    /// </summary>
    void ApplyMatch(Match m, float fraction)
    {
        var t = Transform;
        if (m.Mask.RotationWeight > 0f)
        {
            // The world turn that takes the part to its goal. Applied to the object, it turns the
            // part with it.
            var delta = m.Rotation * Quaternion.Inverse(PartRotation(m.Part));
            t.Rotation = QuaternionEx.Nlerp(Quaternion.Identity, delta, fraction * MathEx.Clamp01(m.Mask.RotationWeight)) * t.Rotation;
        }
        // Weighted per world axis: a mask of (1, 0, 1) leaves Y unmatched.
        var miss = (m.Position - PartPosition(m.Part)) * m.Mask.PositionXYZWeight;
        if (VectorEx.IsFinite(miss)) t.Position += miss * fraction;
    }

    Vector3 PartPosition(AvatarTarget part) => PartBone(part)?.Position ?? Transform.Position;

    Quaternion PartRotation(AvatarTarget part) => PartBone(part)?.Rotation ?? Transform.Rotation;

    /// <summary>
    /// Null, for another target or a bone not found, makes PartPosition and PartRotation use the
    /// object itself.
    /// </summary>
    Transform? PartBone(AvatarTarget part) => part switch
    {
        AvatarTarget.Body => GetBoneTransform(HumanBone.Hips),
        AvatarTarget.LeftFoot => GetBoneTransform(HumanBone.LeftFoot),
        AvatarTarget.RightFoot => GetBoneTransform(HumanBone.RightFoot),
        AvatarTarget.LeftHand => GetBoneTransform(HumanBone.LeftHand),
        AvatarTarget.RightHand => GetBoneTransform(HumanBone.RightHand),
        _ => null,
    };

    // IK. Goals start each pass at the animated hands and feet with zero weight; OnAnimatorIK sets them.

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;

    /// <summary>
    /// Weights must be set again in every pass, since RunIK puts them back to zero before the
    /// handlers run.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = MathEx.Clamp01(weight);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = MathEx.Clamp01(weight);

    /// <summary>The goal's position: the animated hand or foot until a position is set in this pass.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    /// <summary>World position of the hips; setting it in OnAnimatorIK moves the body before the limbs are solved.</summary>
    public Vector3 BodyPosition
    {
        get => _bodyPosition ?? GetBoneTransform(HumanBone.Hips)?.Position ?? Transform.Position;
        // A value that isn't finite is ignored, and the earlier one stays.
        set { if (VectorEx.IsFinite(value)) _bodyPosition = value; }
    }

    public Quaternion BodyRotation
    {
        get => _bodyRotation ?? GetBoneTransform(HumanBone.Hips)?.Rotation ?? Transform.Rotation;
        set => _bodyRotation = value;
    }

    /// <summary>
    /// The point outlives the pass while the look weight doesn't, so a handler may set the point
    /// once but must give the weight each time.
    /// </summary>
    public void SetLookAtPosition(Vector3 position) => _lookAt = position;

    /// <summary>How much the head (and the chest, by <paramref name="bodyWeight"/>) turns toward the look-at point.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        _lookWeight = MathEx.Clamp01(weight);
        _lookBodyWeight = MathEx.Clamp01(bodyWeight);
        _lookHeadWeight = MathEx.Clamp01(headWeight);
    }

    void RunIK()
    {
        var any = false;
        foreach (var run in _layers) any |= run.Layer.IKPass;
        if (!any) return;

        for (var i = 0; i < _goals.Length; i++)
        {
            var end = GetBoneTransform(Chain((AvatarIKGoal)i).End);
            // A missing bone gives the object's own position and rotation, so the getters still
            // return something usable.
            _goals[i] = new Goal { Position = end?.Position ?? Transform.Position, Rotation = end?.Rotation ?? Transform.Rotation };
        }
        _bodyPosition = null;
        _bodyRotation = null;
        _lookWeight = 0f;

        // Layers share one set of goals, so a later layer's handler sees and can replace what an
        // earlier one set. Solving happens once, after them all.
        for (var layer = 0; layer < _layers.Length; layer++)
            if (_layers[layer].Layer.IKPass) Loop.InvokeAnimatorIK(SceneObject, layer);

        SolveIK();
    }

    void SolveIK()
    {
        // Hips move first because the limbs hang from them; solved earlier, hands and feet would
        // be carried off their goals.
        var hips = GetBoneTransform(HumanBone.Hips);
        if (hips is not null)
        {
            if (_bodyPosition is { } p) hips.Position = p;
            if (_bodyRotation is { } r) hips.Rotation = r;
        }

        for (var i = 0; i < _goals.Length; i++)
        {
            var goal = _goals[i];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) continue;
            var (upperBone, middleBone, endBone, isLeg) = Chain((AvatarIKGoal)i);
            var upper = GetBoneTransform(upperBone);
            var middle = GetBoneTransform(middleBone);
            var end = GetBoneTransform(endBone);
            if (upper is null || middle is null || end is null) continue;
            if (goal.PositionWeight > 0f)
                TwoBoneIK.Solve(upper, middle, end, goal.Position, Pole(upper, middle, end, isLeg), goal.PositionWeight);
            // Follows the position solve, since bending the limb turns its end bone as well.
            if (goal.RotationWeight > 0f) end.Rotation = QuaternionEx.Nlerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }

        if (_lookWeight > 0f) LookAt();
    }

    /// <summary>Where the knee or elbow should point: where it bends now, or ahead for a knee and behind for an elbow when the limb is straight.</summary>
    Vector3 Pole(Transform upper, Transform middle, Transform end, bool isLeg)
    {
        var mid = (upper.Position + end.Position) * 0.5f;
        var bend = middle.Position - mid;
        var reach = Vector3.Distance(upper.Position, end.Position);
        // Compares squares: the middle joint must lie more than 1% of the reach from the midpoint,
        // so over 0.008 for a reach of 0.8. Below that the bend direction is too faint to trust.
        // The inner floor keeps the threshold above zero when the limb's ends almost meet.
        if (bend.LengthSquared() > 1e-4f * MathF.Max(reach * reach, 1e-4f)) return middle.Position + bend;
        return middle.Position + (isLeg ? Transform.Forward : -Transform.Forward);
    }

    void LookAt()
    {
        var head = GetBoneTransform(HumanBone.Head);
        if (head is null || !VectorEx.IsFinite(_lookAt)) return;
        var chest = GetBoneTransform(HumanBone.Chest);
        // The chest turns before the head, whose own turn is then measured from where the chest
        // has carried it and covers only the rest. Weights multiply: 0.8 overall and 0.5 for the
        // body give 0.4.
        if (chest is not null && _lookBodyWeight > 0f) chest.Rotation = Turn(chest, _lookWeight * _lookBodyWeight) * chest.Rotation;
        head.Rotation = Turn(head, _lookWeight * _lookHeadWeight) * head.Rotation;
    }

    /// <summary>
    /// The limit is applied before the weight. A point 120 degrees off is cut to 80 by a slerp of
    /// 80/120, and a weight of 0.5 then turns the bone 40 degrees.
    /// </summary>
    Quaternion Turn(Transform bone, float weight)
    {
        var full = QuaternionEx.FromToRotation(bone.Forward, _lookAt - bone.Position);
        var angle = QuaternionEx.Angle(Quaternion.Identity, full);
        if (angle > LookAtLimitDegrees) full = QuaternionEx.Slerp(Quaternion.Identity, full, LookAtLimitDegrees / angle);
        return QuaternionEx.Nlerp(Quaternion.Identity, full, weight);
    }

    /// <summary>
    /// Bones from root to tip for a goal. IsLeg only decides which way Pole bends a straight limb,
    /// and a goal not named here falls to the right arm.
    /// </summary>
    static (HumanBone Upper, HumanBone Middle, HumanBone End, bool IsLeg) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, true),
        AvatarIKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, true),
        AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, false),
        _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, false),
    };
}
