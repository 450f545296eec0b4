namespace Scripts.Delivery;

/// <summary>What a course builder may change in the standard rig of a game scene.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Makes one ghost object; by default a translucent figure with an avatar set-up.</summary>
    public Func<Scene, SceneObject>? GhostTemplate { get; set; }

    /// <summary>Float a name label over each ghost.</summary>
    public bool GhostNames { get; set; } = true;

    /// <summary>Height of the ghost's name over its origin: clear of its own (and the player's) mast or head.</summary>
    public float GhostLabelHeight { get; set; } = 2.1f;

    /// <summary>Rotations applied on rewind and on replay.</summary>
    public bool UseRotation { get; set; } = true;

    /// <summary>The sampling interval in seconds.</summary>
    public float RecordingSpeed { get; set; } = 0.25f;

    /// <summary>Samples take the position from here instead of the player (a car's body, say).</summary>
    public Transform? SeparatePosition { get; set; }

    /// <summary>Samples take the rotation from here instead of the player.</summary>
    public Transform? SeparateRotation { get; set; }

    /// <summary>The player's avatar dressing, or none.</summary>
    public InGameAvatarSetup? AvatarSetup { get; set; }

    /// <summary>Beeps with the countdown digits and "GO!".</summary>
    public bool PlaySoundEffects { get; set; } = true;

    /// <summary>Start the countdown when the run starts (the player left the run choice).</summary>
    public bool CountdownOnRunStart { get; set; } = true;
}
