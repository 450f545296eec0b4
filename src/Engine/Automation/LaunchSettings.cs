namespace Hollowmarch.Engine;

/// <summary>
/// How this run was started, as the host, the loop and the game read it (the executable fills it in
/// from its command line and binds it in the project scope).
/// </summary>
public sealed record LaunchSettings
{
    /// <summary>The scene asked for; null starts in the game's own first scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>No window: the same loop with fixed frames.</summary>
    public bool Headless { get; init; }

    /// <summary>Developer aids (a driving aid and the like) that a player's game never offers.</summary>
    public bool DeveloperAids { get; init; }

    /// <summary>A scripted input timeline to play instead of the keyboard and mouse.</summary>
    public string? InputFile { get; init; }

    /// <summary>A run that plays an input timeline: its frames advance a fixed 1/60 s of game time each, in a window too.</summary>
    public bool Scripted => InputFile is not null;

    /// <summary>Screenshots to save once their frame is drawn.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seeds the events screen's draw so a scripted run draws the same games (null: a fresh draw each run).</summary>
    public int? Seed { get; init; }
}
