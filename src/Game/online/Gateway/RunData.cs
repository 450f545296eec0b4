namespace Gateway;

// Records that exist only to receive the backend's JSON answers (member names matched without regard to case).

/// <summary>One entry of another player's best-run list.</summary>
public class RunData
{
    public Data? data;
}
