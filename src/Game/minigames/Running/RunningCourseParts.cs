namespace MiniGames.Running;

/// <summary>Keeps what the course builder made, for the scene's tools and tests to find.</summary>
public sealed class RunningCourseParts : Component
{
    public RunningParts? Parts;

    public static RunningParts? Of(Scene scene) => scene.FindObjectOfType<RunningCourseParts>()?.Parts;
}
