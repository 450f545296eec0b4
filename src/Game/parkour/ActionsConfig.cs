using System.Numerics;

namespace Climbing;

/// <summary>
/// The parkour actions' tuning, looked up by path as the dispatcher builds its actions, and the
/// factory that makes one action per flag. Each lookup makes a fresh configuration.
/// </summary>
public static class ActionsConfig
{
    public const string VaultObstaclePath = "ActionsConfig/VaultObstacle";
    public const string VaultOverPath = "ActionsConfig/VaultOver";
    public const string VaultSlidePath = "ActionsConfig/VaultSlide";
    public const string VaultReachPath = "ActionsConfig/VaultReach";

    /// <summary>The actions the runner has today.</summary>
    public const VaultActions Built = VaultActions.Vault_Obstacle | VaultActions.Vault_Over | VaultActions.Slide | VaultActions.Reach | VaultActions.Climb_Ledge
        | VaultActions.Jump_Prediction | VaultActions.Vault_Down;

    /// <summary>A configuration by path, or none (logged) for an unknown one.</summary>
    public static Action? Load(string path)
    {
        switch (path)
        {
            case VaultObstaclePath:
                return new ActionVaultObstacle { clip = ParkourMoveClips.Vaulting(), kneeRaycastOrigin = new Vector3(0f, 0.45f, 0f), kneeRaycastLength = 0.9f, landOffset = 1f, startDelay = 0.1f, tag = ParkourCourse.VaultTag };
            case VaultOverPath:
                return new Action { clip = ParkourMoveClips.DeepJump(), kneeRaycastOrigin = new Vector3(0f, 0.5f, 0f), kneeRaycastLength = 0.9f, landOffset = 1.1f, tag = ParkourCourse.VaultOverTag };
            case VaultSlidePath:
                return new Action { clip = ParkourMoveClips.RunningSlide(), kneeRaycastOrigin = new Vector3(0f, 1.05f, 0f), kneeRaycastLength = 1.2f, landOffset = 1.6f, startDelay = 0.1f, tag = ParkourCourse.SlideTag };
            case VaultReachPath:
                return new ActionVaultReach { clip = ParkourLeapClips.Reach(), kneeRaycastLength = 1f, landOffset = 0.4f, tag = ParkourCourse.ReachTag, maxHeight = 1.8f };
            default:
                Log.Error($"Parkour: no action configuration \"{path}\".");
                return null;
        }
    }

    /// <summary>The action of one flag, or none when it is not built (or its configuration is missing).</summary>
    public static VaultAction? Make(VaultActions flag, ThirdPersonController hub) => flag switch
    {
        VaultActions.Vault_Obstacle => Load(VaultObstaclePath) is ActionVaultObstacle c ? new VaultObstacle(hub, c) : null,
        VaultActions.Vault_Over => Load(VaultOverPath) is { } c ? new VaultOver(hub, c) : null,
        VaultActions.Slide => Load(VaultSlidePath) is { } c ? new VaultSlide(hub, c) : null,
        VaultActions.Reach => Load(VaultReachPath) is ActionVaultReach c ? new VaultReach(hub, c) : null,
        VaultActions.Climb_Ledge => new VaultClimbLedge(hub),
        VaultActions.Jump_Prediction => new VaultJumpPrediction(hub),
        VaultActions.Vault_Down => new VaultDown(hub),
        _ => null,
    };
}
