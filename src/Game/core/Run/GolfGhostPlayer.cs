/*
 * Compares the object's position with its last sample, at most once per checkRate seconds, to show
 * or hide ghostAvatar.
 */
using System.Numerics;

namespace Scripts.Delivery;

/// <summary>The minigolf ghost's figure: shown only while the ghost ball rests.</summary>
public class GolfGhostPlayer : Component
{
    public SceneObject? ghostAvatar;
    public float sensitivity = 0.001f;
    public float checkRate = 0.05f;
    public float checkTimer;
    public Vector3 prevPos;

    protected override void Update()
    {
        checkTimer += Time.DeltaTime;
        if (checkTimer < checkRate) return;
        checkTimer = 0f;
        var position = Transform.Position;
        // Zero stands for no earlier sample; by default, moving 0.001 or more between checks hides
        // the figure.
        if (prevPos != Vector3.Zero && ghostAvatar is not null)
            ghostAvatar.SetActive(Vector3.Distance(position, prevPos) < sensitivity);
        prevPos = position;
    }
}
