using System.Globalization;
using Hollowmarch.Engine.UI;

/// <summary>
/// The runner's joints, the start delay of the six hold buttons and the distance record. The buttons
/// stay hidden (and take no taps) until <see cref="startTime"/> seconds of game time after the scene
/// starts, so the delay crawls while the scene is held still before the run. Once started, the best
/// x reached by joint 6 is shown as "{0:0.0#} m", from the first time it passes x = 0.
/// </summary>
public class RagdollJointsControllerRunning : Component
{
    /// <summary>Joint indices: 0 left hip, 1 left knee, 3 right hip, 4 right knee, 7 left arm, 9 right arm; 6 measures the distance.</summary>
    public const int LeftHipJoint = 0, LeftKneeJoint = 1, RightHipJoint = 3, RightKneeJoint = 4, DistanceJoint = 6, LeftArmJoint = 7, RightArmJoint = 9;

    public const string RecordFormat = "{0:0.0#} m";

    public HingeJoint[] _hingeJoints = [];
    public Label? textRecord;
    public List<UiElement> inputImages = new();
    public List<UiElement> iconImages = new();
    public float startTime = 3f;
    public float startTimer;
    public bool hasStarted;
    public float record;

    protected override void Awake()
    {
        if (Enabled) AllButtonActivation(false);
    }

    protected override void Update()
    {
        if (!hasStarted)
        {
            startTimer += Time.DeltaTime;
            if (startTimer > startTime)
            {
                hasStarted = true;
                AllButtonActivation(true);
            }
        }
        if (hasStarted) UpdateRecord();
    }

    void UpdateRecord()
    {
        if (_hingeJoints.Length <= DistanceJoint || _hingeJoints[DistanceJoint] is not { } joint) return;
        var x = joint.Transform.Position.X;
        if (!(x > record)) return;
        record = x;
        if (textRecord is not null) textRecord.Text = FormatRecord(record);
    }

    /// <summary>The distance text: at least one and at most two decimals, with the device's decimal mark.</summary>
    public static string FormatRecord(float metres) => string.Format(CultureInfo.CurrentCulture, RecordFormat, metres);

    /// <summary>Shows or hides every icon, then every touch image, whose touch target follows.</summary>
    public void AllButtonActivation(bool value)
    {
        foreach (var icon in iconImages) icon.SetActive(value);
        foreach (var image in inputImages)
        {
            image.SetActive(value);
            image.RaycastTarget = value;
        }
    }

    public HingeJoint GetHinge(int index) => _hingeJoints[index];
}
