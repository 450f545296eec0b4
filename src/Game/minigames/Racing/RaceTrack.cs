namespace MiniGames.F1;

/// <summary>The circuit's centre line on the scene's "Track" object, for the drivers and the start grid.</summary>
public sealed class RaceTrack : Component
{
    public TrackPath Path { get; set; } = null!;
    public float Width { get; set; } = 12f;
    /// <summary>Distance along the line of the start line and of the finish line.</summary>
    public float StartDistance { get; set; }
    public float FinishDistance { get; set; }
}
