using System.Globalization;
using System.Numerics;
using System.Text;
using Entity;
using Hollowmarch.Engine;

namespace Interactor;

/// <summary>
/// The ghost pose channel: one text of game-specific state per recorded sample (the sail's angle, the
/// climber's and the runner's limb rotations, the parkour character's animation state), and the
/// posing of a ghost from it. Numbers are written and read with the invariant culture. A text that is
/// malformed or was written by another build never throws: what cannot be read is skipped.
/// </summary>
public partial class UtilityInteractor
{
    public const string SailPath = "boat_with_sail/SailTurningAxis";
    public const string ClimbingRigFolder = "DeformationSystem";
    public const string RunningRigFolder = "DS";
    public const int RootJointIndex = 8;

    /// <summary>Joint paths under a ghost (and under the climbing player), after "Main/" and the rig folder.</summary>
    public static readonly string[] GhostJointPaths =
    [
        "/Root_M/Hip_L",
        "/Root_M/Hip_R",
        "/Root_M/Hip_L/Knee_L",
        "/Root_M/Hip_R/Knee_R",
        "/Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L",
        "/Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R",
        "/Root_M/Spine1_M/Chest_M/Scapula_L/Shoulder_L/Elbow_L",
        "/Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R/Elbow_R",
        "/Root_M",
    ];

    /// <summary>Joint paths under the running player (its rig has no root joint in the list).</summary>
    public static readonly string[] RunningPlayerJointPaths =
    [
        "mixamorig:LeftUpLeg/Hip_L",
        "mixamorig:RightUpLeg/Hip_R",
        "mixamorig:LeftUpLeg/mixamorig:LeftLeg/Knee_L",
        "mixamorig:RightUpLeg/mixamorig:RightLeg/Knee_R",
        "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/Shoulder_L",
        "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/Shoulder_R",
        "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/Elbow_L",
        "mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm/Elbow_R",
    ];

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Pose caches: found on first use and kept (the ghost ones looked up again with several ghosts).
    public Transform? playerSail;
    public List<Transform?>? playerTrans;
    public Transform? ghostSail;
    public List<Transform?>? ghostTrans;

    /// <summary>The scene whose time step blends the ghost poses (none outside a scene: one physics step).</summary>
    [Inject(Optional = true)] public Scene? poseScene;

    float PoseStep => poseScene is { } s ? s.Loop.Time.DeltaTime : Time.FixedDeltaTime;

    // ---- Recording ----

    /// <summary>The pose text of one sample of the player for that game, or none for games without one.</summary>
    public string? CollectOtherInputData(Transform player, int gameType) => gameType switch
    {
        2 => OtherInputSailing(player),
        3 => OtherInputClimbing(player),
        7 => OtherInputParkour(player),
        10 => OtherInputRunning(player),
        _ => null,
    };

    /// <summary>The y component of the sail's local rotation, with 4 decimals.</summary>
    public string? OtherInputSailing(Transform player)
    {
        playerSail ??= player.Find(SailPath);
        if (playerSail is null)
        {
            Log.Warning("The sailing player has no sail at \"" + SailPath + "\".");
            return null;
        }
        Span<char> chars = stackalloc char[32];
        return playerSail.LocalRotation.Y.TryFormat(chars, out var n, "F4", Inv)
            ? PoseText(chars[..n])
            : playerSail.LocalRotation.Y.ToString("F4", Inv);
    }

    public string? OtherInputClimbing(Transform player)
    {
        if (playerTrans is not { Count: > 0 }) playerTrans = RunningGhostJoints(player, true);
        return JointRotationsText(playerTrans);
    }

    public string? OtherInputRunning(Transform player)
    {
        if (playerTrans is not { Count: > 0 }) playerTrans = RunningPlayerJoints(player);
        return JointRotationsText(playerTrans);
    }

    /// <summary>Each joint's world rotation as "(x, y, z, w)" with one decimal, each followed by ";". A missing joint writes no turn, so the order still pairs.</summary>
    string JointRotationsText(List<Transform?> joints)
    {
        // Written into a kept buffer (a sample is taken four times a second), so the text is the one allocation.
        var chars = _poseChars.AsSpan();
        var n = 0;
        foreach (var joint in joints)
        {
            var q = joint?.Rotation ?? Quaternion.Identity;
            if (!chars[n..].TryWrite(Inv, $"({q.X:F1}, {q.Y:F1}, {q.Z:F1}, {q.W:F1});", out var written))
            {
                // Longer than any pose of finite turns; written the slow way.
                var text = new StringBuilder(512);
                foreach (var j in joints) AppendQuaternion(text, j?.Rotation ?? Quaternion.Identity).Append(';');
                return text.ToString();
            }
            n += written;
        }
        return PoseText(chars[..n]);
    }

    readonly char[] _poseChars = new char[512];
    string? _lastPoseText;

    /// <summary>
    /// The text of these characters: the previous sample's own when they are the same (a player standing
    /// still records one text many times over, and its run holds it once), a new one otherwise.
    /// </summary>
    string PoseText(ReadOnlySpan<char> chars)
    {
        if (_lastPoseText is { } last && chars.SequenceEqual(last)) return last;
        return _lastPoseText = new string(chars);
    }

    public static string QuaternionText(Quaternion q) => AppendQuaternion(new StringBuilder(24), q).ToString();

    static StringBuilder AppendQuaternion(StringBuilder text, Quaternion q) =>
        text.Append(Inv, $"({q.X:F1}, {q.Y:F1}, {q.Z:F1}, {q.W:F1})");

    // ---- Replay ----

    /// <summary>Poses a ghost from the first pose text of its run (the text of the sample it heads for).</summary>
    public void UseOtherInputData(Transform? loadedPlayer, int gameType, RunDataEntity runData, bool isMulti)
    {
        if (loadedPlayer is null || runData.otherInput is not { Count: > 0 } texts) return;
        var input = texts[0] ?? "";
        try
        {
            switch (gameType)
            {
                case 2: UseOtherInputSailing(loadedPlayer, input, isMulti); break;
                case 3: UseOtherInputRunningOrClimbing(loadedPlayer, runData, true, isMulti); break;
                case 7: UseOtherInputParkour(loadedPlayer, input, isMulti); break;
                case 10: UseOtherInputRunningOrClimbing(loadedPlayer, runData, false, isMulti); break;
            }
        }
        catch (Exception e)
        {
            // Nothing here should throw; a ghost that cannot be posed must not stop the run.
            Log.Exception(e, "Posing a ghost of game " + gameType.ToString(Inv));
        }
    }

    public void UseOtherInputClimbing(Transform loadedPlayer, RunDataEntity input, bool isMulti) =>
        UseOtherInputRunningOrClimbing(loadedPlayer, input, true, isMulti);

    /// <summary>Turns the ghost's sail about its local y axis toward the recorded angle.</summary>
    public void UseOtherInputSailing(Transform loadedPlayer, string input, bool isMulti)
    {
        if (isMulti || ghostSail is null || ghostSail.SceneObject.IsDestroyed) ghostSail = loadedPlayer.Find(SailPath);
        if (ghostSail is null) return;
        if (!TryParseFloat(input, out var y)) return;
        y = Math.Clamp(y, -1f, 1f);
        // A turn about y alone: (0, y, 0, w) with w from the unit length.
        var target = new Quaternion(0f, y, 0f, MathF.Sqrt(MathF.Max(0f, 1f - y * y)));
        ghostSail.LocalRotation = QuaternionEx.Nlerp(ghostSail.LocalRotation, target, PoseStep * 5f);
    }

    public void UseOtherInputRunningOrClimbing(Transform loadedPlayer, RunDataEntity input, bool isClimbing, bool isMulti)
    {
        if (input.otherInput is not { Count: > 0 } texts) return;
        var step = PoseStep;
        var firstPosition = input.inputPositions is { Count: > 0 } p ? p[0] : (Vector3?)null;
        var firstRotation = input.inputRotations is { Count: > 0 } r ? r[0] : (Quaternion?)null;
        // Each ghost's joints are looked up once and kept with it; several ghosts share this interactor.
        var fresh = false;
        if (isMulti)
        {
            var cached = _ghostJoints.TryGetValue(loadedPlayer, out var entry) && entry.Climbing == isClimbing && !AnyDestroyed(entry.Joints);
            if (!cached) _ghostJoints.AddOrUpdate(loadedPlayer, entry = new GhostJoints(isClimbing, RunningGhostJoints(loadedPlayer, isClimbing)));
            ghostTrans = entry!.Joints;
            fresh = true; // a ghost among several snaps its root to the sample it heads for on every step
        }
        else if (ghostTrans is not { Count: > 0 } || AnyDestroyed(ghostTrans))
        {
            ghostTrans = RunningGhostJoints(loadedPlayer, isClimbing);
            fresh = true;
        }
        if (fresh && ghostTrans[RootJointIndex] is { } snapRoot)
        {
            if (firstPosition is { } sp) snapRoot.Position = sp;
            if (firstRotation is { } sr) snapRoot.Rotation = sr;
        }

        // The pose text is read in place: one "(x, y, z, w)" per joint, each followed by ";".
        var rest = (texts[0] ?? "").AsSpan();
        var index = 0;
        while (true)
        {
            var end = rest.IndexOf(';');
            var field = end < 0 ? rest : rest[..end];
            if (field.Length > 1)
            {
                if (index >= ghostTrans.Count) break; // more rotations than joints: not from this rig
                var i = index++;
                if (TryStringToQuaternion(field, out var rotation))
                {
                    var joint = ghostTrans[i];
                    if (joint is null) Log.Warning("Null ghostTrans. Index: " + i.ToString(Inv));
                    else joint.Rotation = QuaternionEx.Nlerp(joint.Rotation, rotation, step * 5f);
                }
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }

        var root = ghostTrans[RootJointIndex];
        if (root is null) return;
        if (firstPosition is { } position) root.Position = VectorEx.Lerp(root.Position, position, step * 0.5f);
        if (firstRotation is { } turn && IsUsable(turn)) root.Rotation = QuaternionEx.Nlerp(root.Rotation, turn, step * 5f);
    }

    /// <summary>Reads "(x, y, z, w)"; parentheses and blanks around the fields are allowed. Unreadable text gives identity.</summary>
    public Quaternion StringToQuaternion(string quatString) =>
        TryStringToQuaternion(quatString, out var q) ? q : Quaternion.Identity;

    public static bool TryStringToQuaternion(string? text, out Quaternion rotation)
    {
        if (text is null)
        {
            rotation = Quaternion.Identity;
            return false;
        }
        return TryStringToQuaternion(text.AsSpan(), out rotation);
    }

    /// <summary>Reads "(x, y, z, w)" from a piece of text without copying it out (parentheses anywhere are left out, as in the text form).</summary>
    public static bool TryStringToQuaternion(ReadOnlySpan<char> text, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (text.IsWhiteSpace()) return false;
        if (text.Length > 256) return TryStringToQuaternionText(text.ToString(), out rotation);
        Span<char> clean = stackalloc char[text.Length];
        var n = 0;
        foreach (var c in text)
            if (c is not ('(' or ')')) clean[n++] = c;
        ReadOnlySpan<char> rest = clean[..n];
        Span<float> values = stackalloc float[4];
        for (var k = 0; k < 4; k++)
        {
            var comma = rest.IndexOf(',');
            if (comma < 0 && k < 3) return false;
            var field = comma < 0 ? rest : rest[..comma];
            if (!float.TryParse(field.Trim(), NumberStyles.Float, Inv, out values[k]) || !float.IsFinite(values[k])) return false;
            rest = comma < 0 ? [] : rest[(comma + 1)..];
        }
        var q = new Quaternion(values[0], values[1], values[2], values[3]);
        if (!IsUsable(q)) return false;
        rotation = q;
        return true;
    }

    static bool TryStringToQuaternionText(string text, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var fields = text.Replace("(", "").Replace(")", "").Split(',');
        if (fields.Length < 4) return false;
        if (!TryParseFloat(fields[0], out var x) || !TryParseFloat(fields[1], out var y)
            || !TryParseFloat(fields[2], out var z) || !TryParseFloat(fields[3], out var w)) return false;
        var q = new Quaternion(x, y, z, w);
        if (!IsUsable(q)) return false;
        rotation = q;
        return true;
    }

    sealed record GhostJoints(bool Climbing, List<Transform?> Joints);

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Transform, GhostJoints> _ghostJoints = new();

    static bool AnyDestroyed(List<Transform?> joints)
    {
        foreach (var j in joints)
            if (j is not null && j.SceneObject.IsDestroyed) return true;
        return false;
    }

    static bool IsUsable(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, Inv, out value) && float.IsFinite(value);

    /// <summary>The nine joints of a ghost (or of the climbing player) by path; a joint not found is an empty entry.</summary>
    public List<Transform?> RunningGhostJoints(Transform ghostPlayer, bool isClimbing)
    {
        var prefix = "Main/" + (isClimbing ? ClimbingRigFolder : RunningRigFolder);
        return GhostJointPaths.Select(path => ghostPlayer.Find(prefix + path)).ToList();
    }

    /// <summary>The eight limb joints of the running player by path; a joint not found is an empty entry.</summary>
    public List<Transform?> RunningPlayerJoints(Transform player) =>
        RunningPlayerJointPaths.Select(path => player.Find(path)).ToList();

    // ---- Parkour: the animator's state, "Velocity" and "Run" ----

    public const string VelocityParameter = "Velocity";
    public const string RunParameter = "Run";

    public Animator? playerAnim;
    public Animator? ghostAnim;

    /// <summary>The full-path hash of the current base-layer state, "Velocity" (up to 7 significant digits) and "Run", joined by ",".</summary>
    public string? OtherInputParkour(Transform player)
    {
        if (playerAnim is null || playerAnim.IsDestroyed) playerAnim = player.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (playerAnim is null)
        {
            Log.Warning("The parkour player has no animator to record.");
            return null;
        }
        var state = playerAnim.GetCurrentStateInfo(0);
        var velocity = playerAnim.GetFloat(VelocityParameter);
        var run = playerAnim.GetBool(RunParameter) ? "True" : "False";
        Span<char> chars = stackalloc char[64];
        return chars.TryWrite(Inv, $"{state.FullPathHash},{velocity:G7},{run}", out var n)
            ? PoseText(chars[..n])
            : string.Create(Inv, $"{state.FullPathHash},{velocity:G7},{run}");
    }

    /// <summary>Plays the recorded state on the ghost's animator (on the first layer that has it) and sets "Velocity" and "Run".</summary>
    public void UseOtherInputParkour(Transform loadedPlayer, string input, bool isMulti)
    {
        if (isMulti || ghostAnim is null || ghostAnim.IsDestroyed) ghostAnim = loadedPlayer.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (ghostAnim is null) return;
        var fields = input.Split(',');
        if (fields.Length < 3) return;
        if (int.TryParse(fields[0].Trim(), NumberStyles.Integer, Inv, out var hash))
        {
            for (var layer = 0; layer < ghostAnim.LayerCount; layer++)
            {
                if (!ghostAnim.HasState(layer, hash)) continue;
                ghostAnim.Play(hash, layer);
                break;
            }
        }
        if (TryParseFloat(fields[1], out var velocity)) ghostAnim.SetFloat(VelocityParameter, velocity);
        if (bool.TryParse(fields[2].Trim(), out var run)) ghostAnim.SetBool(RunParameter, run);
    }
}
