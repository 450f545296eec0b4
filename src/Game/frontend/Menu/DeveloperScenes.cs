using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The developer scenes, by buttons on the settings view and by hidden keys (G render gallery,
/// U UI gallery, P physics sandbox; 1 to 9 and 0 the game scenes) while no text field has the keyboard.
/// </summary>
[ExecutionOrder(100)]
public sealed class DeveloperScenes : Component
{
    public static readonly (Key Key, string Scene)[] Keys = [(Key.G, "RenderGallery"), (Key.U, "UIGallery"), (Key.P, "PhysicsSandbox")];

    // The game binds how it was started: the settings offer the scenes only with --dev (a scene built
    // by a test has no launch settings and shows them).
    [Inject(Optional = true)] LaunchSettings? _launch = null;

    /// <summary>The settings view's caption and row of developer-scene buttons.</summary>
    public UiElement[] SettingsParts = [];

    /// <summary>Whether this start offers the developer scenes in the settings.</summary>
    public bool Offered => _launch is null || _launch.DeveloperAids;

    protected override void Start()
    {
        foreach (var part in SettingsParts) part.SetActive(Offered);
    }

    public void Open(string scene)
    {
        if (Loop.Scenes.TryGet(scene, out _)) Loop.LoadScene(scene);
        else Log.Warning($"Scene \"{scene}\" is not part of this build yet.");
    }

    protected override void Update()
    {
        if (Scene.FindObjectOfType<UiEventSystem>() is { Selected: InputField }) return;
        for (var i = 0; i < 10; i++)
        {
            var key = i == 9 ? Key.Digit0 : Key.Digit1 + i;
            if (Input.GetKeyDown(key)) Loop.LoadScene(i + 1);
        }
        foreach (var (key, name) in Keys)
            if (Input.GetKeyDown(key)) Open(name);
    }
}
