namespace Hollowmarch.Window.Tests;

/// <summary>Every game shows its keys at the bottom of the view on a dark plate that reads over anything.</summary>
public sealed class KeyHelpWindowTests
{
    const string Player = "Ned Keys";
    const string Password = "1234";

    /// <summary>Each game with the top of a band through its plate (the motorbike's stands over its pedals).</summary>
    public static TheoryData<string, int> Games() => new()
    {
        { "Racing", 688 }, { "SideMoto", 491 }, { "Balancing", 676 }, { "Mini-golf", 676 }, { "Boat", 676 }, { "Kayaking", 676 }, { "Shooting", 676 }, { "Running", 676 }, { "Parkour", 676 },
    };

    [WindowTheory]
    [MemberData(nameof(Games))]
    public async Task The_keys_read_on_a_plate_at_the_bottom(string scene, int band)
    {
        await using var backend = await TempBackend.StartAsync("keys");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var name = "keys-" + scene.ToLowerInvariant().Replace("-", "", StringComparison.Ordinal);
        // Solo once the run choice is open (the account comes from the backend); the shot is in the countdown.
        const string timeline = "1 wait ui RunChoicePopup/Window/SelectView/Solo\n2 ui RunChoicePopup/Window/SelectView/Solo\n";
        var run = ScriptedRun.Play(data, timeline, [(name, 152)], "--scene", scene, "--backend", backend.BaseUrl);
        var shot = run.Shot(name);
        shot.AssertNotBlank(scene);
        // The plate: a dark band across the bottom middle with light letters on it.
        Assert.True(shot.Share(c => Shots.Luma(c) < 70, 500, band, 280, 22) > 0.45, "no dark plate under the keys");
        Assert.True(shot.Share(c => Shots.Luma(c) > 190, 500, band, 280, 22) > 0.02, "no letters on the plate");
    }
}
