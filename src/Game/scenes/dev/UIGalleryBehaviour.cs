/*
 * Animates the widgets that UIGallery stores in its properties, and handles Escape and the click
 * sound. Each property may stay null, and its part is then skipped. Unscaled time keeps it all
 * moving when game time is slowed or stopped.
 */
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Scenes.Dev;

/// <summary>Keeps the gallery alive: animated fills, the stick readout, status lines and a click sound.</summary>
public sealed class UIGalleryBehaviour : Component
{
    AudioClip? _click;
    bool _editing;

    public Label? Status { get; set; }
    public Image? Progress { get; set; }
    public Image? Ring { get; set; }
    public Image? Spinner { get; set; }
    public Joystick? Stick { get; set; }
    public Label? StickLabel { get; set; }

    public void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }

    protected override void Start() => _click = ClipSynth.Click();

    protected override void Update()
    {
        var t = Time.UnscaledTime;
        // Maps the sine's -1 to 1 onto 0 to 1; a full swing takes 2π / 0.8, about 7.9 seconds.
        if (Progress is not null) Progress.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.8f);
        if (Ring is not null)
        {
            var fill = Ring.FillAmount + Time.UnscaledDeltaTime * 0.5f;
            // Fills in about two seconds, then restarts at a visible sliver.
            Ring.FillAmount = fill >= 1f ? 0.02f : fill;
        }
        if (Spinner is not null) Spinner.Rotation = (Spinner.Rotation + Time.UnscaledDeltaTime * 180f) % 360f;
        if (Stick is not null && StickLabel is not null)
            StickLabel.Text = $"Stick\nx {Stick.Horizontal:+0.00;-0.00;0.00}\ny {Stick.Vertical:+0.00;-0.00;0.00}\nDrag it, or use the arrows / WASD";
        var system = UiEventSystem.For(Scene);
        // Escape goes back to the menu, unless it just ended an edit in a field.
        if (Input.GetKeyDown(Key.Escape) && !_editing) Loop.LoadScene(GameScenes.Dashboard);
        // Stored after the Escape test, which therefore sees the last frame's focus; the same key
        // press may already have ended the edit.
        _editing = system.Selected is InputField { IsFocused: true };
        if (Input.PointerDown && system.Selected is Button && _click is not null && GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(_click);
    }
}
