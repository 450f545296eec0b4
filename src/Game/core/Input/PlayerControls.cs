/// <summary>
/// The input-actions asset "PlayerControls", kept as plain data: maps "Camera" and "Player", their
/// actions and bindings, and the control schemes "Keyboard n Mouse" and "Gamepad". Nothing in the game
/// reads it; the parkour character is steered by its on-screen controls.
/// </summary>
public static class PlayerControls
{
    public const string AssetName = "PlayerControls";
    public const string KeyboardAndMouse = "Keyboard n Mouse";
    public const string Gamepad = "Gamepad";

    /// <summary>A new copy of the asset's data.</summary>
    public static InputActionAsset Asset() => new(
        AssetName,
        new[]
        {
            new InputActionMap("Camera",
                new[] { new InputActionData("CameraLook", "PassThrough", "Vector2", InitialStateCheck: false) },
                new[]
                {
                    new InputBindingData("CameraLook", "<Mouse>/delta", KeyboardAndMouse),
                    new InputBindingData("CameraLook", "<Gamepad>/rightStick", Gamepad, Processors: "ScaleVector2(x=5,y=5)"),
                }),
            new InputActionMap("Player",
                new[]
                {
                    new InputActionData("Movement", "Value", "Vector2", InitialStateCheck: true),
                    new InputActionData("Run", "Value", "Touch", InitialStateCheck: true),
                    new InputActionData("Drop", "Button", "Button", InitialStateCheck: false),
                    new InputActionData("Jump", "Button", "Button", InitialStateCheck: false),
                },
                new[]
                {
                    new InputBindingData("Movement", "2DVector(mode=1)", "", Name: "WASD", IsComposite: true),
                    new InputBindingData("Movement", "<Keyboard>/w", KeyboardAndMouse, Name: "up", IsPartOfComposite: true),
                    new InputBindingData("Movement", "<Keyboard>/s", KeyboardAndMouse, Name: "down", IsPartOfComposite: true),
                    new InputBindingData("Movement", "<Keyboard>/a", KeyboardAndMouse, Name: "left", IsPartOfComposite: true),
                    new InputBindingData("Movement", "<Keyboard>/d", KeyboardAndMouse, Name: "right", IsPartOfComposite: true),
                    new InputBindingData("Movement", "<Gamepad>/leftStick", Gamepad, Processors: "StickDeadzone"),
                    new InputBindingData("Run", "<Keyboard>/shift", KeyboardAndMouse),
                    new InputBindingData("Run", "<Gamepad>/rightTrigger", Gamepad),
                    new InputBindingData("Drop", "<Keyboard>/c", KeyboardAndMouse),
                    new InputBindingData("Drop", "<Gamepad>/buttonEast", Gamepad),
                    new InputBindingData("Jump", "<Keyboard>/space", KeyboardAndMouse),
                    new InputBindingData("Jump", "<Gamepad>/buttonSouth", Gamepad),
                }),
        },
        new[]
        {
            new InputControlScheme(KeyboardAndMouse, KeyboardAndMouse, new[] { new InputDeviceRequirement("<Keyboard>", IsOptional: false), new InputDeviceRequirement("<Mouse>", IsOptional: false) }),
            new InputControlScheme(Gamepad, Gamepad, new[] { new InputDeviceRequirement("<Gamepad>", IsOptional: false) }),
        });

    /// <summary>An input-actions asset: its maps and control schemes.</summary>
    public sealed record InputActionAsset(string Name, IReadOnlyList<InputActionMap> Maps, IReadOnlyList<InputControlScheme> ControlSchemes)
    {
        /// <summary>The map of that name; throws when there is none, as the generated wrapper does.</summary>
        public InputActionMap FindMap(string name) => Maps.FirstOrDefault(m => m.Name == name) ?? throw new KeyNotFoundException($"No action map '{name}' in {Name}.");

        /// <summary>The index of a control scheme by name, −1 when there is none.</summary>
        public int ControlSchemeIndex(string name)
        {
            for (var i = 0; i < ControlSchemes.Count; i++)
                if (ControlSchemes[i].Name == name) return i;
            return -1;
        }
    }

    /// <summary>One action map with its actions and bindings.</summary>
    public sealed record InputActionMap(string Name, IReadOnlyList<InputActionData> Actions, IReadOnlyList<InputBindingData> Bindings)
    {
        /// <summary>The action of that name; throws when there is none.</summary>
        public InputActionData FindAction(string name) => Actions.FirstOrDefault(a => a.Name == name) ?? throw new KeyNotFoundException($"No action '{name}' in map {Name}.");

        public IEnumerable<InputBindingData> BindingsOf(string action) => Bindings.Where(b => b.Action == action);
    }

    /// <summary>One action: its type ("Value", "Button", "PassThrough") and expected control type.</summary>
    public sealed record InputActionData(string Name, string Type, string ExpectedControlType, bool InitialStateCheck);

    /// <summary>One binding of an action: a control path (or a composite's kind), its binding groups and processors.</summary>
    public sealed record InputBindingData(string Action, string Path, string Groups, string Processors = "", string Name = "", bool IsComposite = false, bool IsPartOfComposite = false);

    /// <summary>A control scheme: its binding group and the devices it needs.</summary>
    public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<InputDeviceRequirement> Devices);

    public sealed record InputDeviceRequirement(string ControlPath, bool IsOptional);
}
