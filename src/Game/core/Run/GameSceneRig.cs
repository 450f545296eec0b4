using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The components and popups of the standard rig, for the course to wire its own objects to.</summary>
public sealed class GameSceneRig
{
    public required RunRecorder Recorder { get; init; }
    public required GenericUI Hud { get; init; }
    public required UIStopwatch Stopwatch { get; init; }
    public required Canvas Canvas { get; init; }
    public required ResultPopup Result { get; init; }
    public required RunChoicePopup RunChoice { get; init; }
    public required NoticePopup Disconnection { get; init; }
    public required Transform Player { get; init; }
}
