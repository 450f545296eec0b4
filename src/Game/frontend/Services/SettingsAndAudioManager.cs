using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The player's music and effects levels and graphics quality: read from and saved to the stored
/// preferences, applied to the audio mixer ("MusicVolume", "EffectsVolume" in dB), the quality level
/// and the scene's post-processing; a click sound on button presses; and the language-change event
/// the screens re-read their texts on.
/// </summary>
public sealed class SettingsAndAudioManager : Component
{
    public const string MusicKey = "MusicVolume";
    public const string EffectsKey = "EffectsVolume";
    public const string QualityKey = "GraphicsQuality";

    public delegate void OnLanguageHasChanged();

    /// <summary>The live manager (the first of its scene); null between scenes.</summary>
    public static SettingsAndAudioManager? instance { get; private set; }

    public Slider? MusicSlider;
    public Slider? EffectsSlider;
    public List<Button> GraphicsQualityButtons = new();
    public AudioSource? MusicSource;
    public List<AudioSource> EffectsSource = new();
    public DisablePostProcessing? disablePostProcessing;

    public float musicLevel = 0.5f;
    public float effectsLevel = 0.5f;
    public int graphicsQuality = 1;

    [Inject] IPreferences preferences = null!;
    [Inject(Optional = true)] AudioSystem? audioSystem = null;
    [Inject(Optional = true)] QualitySettings? qualitySettings;

    AudioMixer? ownMixer;
    AudioClip? click;

    public event OnLanguageHasChanged? ChangeLanguage;

    /// <summary>
    /// The manager a screen of this scene attaches to: the one in the scene itself, else the live
    /// <see cref="instance"/>. (Several loops may run side by side in one process, as tests do.)
    /// </summary>
    public static SettingsAndAudioManager? Of(Scene scene) =>
        scene.FindObjectOfType<SettingsAndAudioManager>() is { IsDestroyed: false } own ? own : instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The mixer the levels go to: the project's, or one of its own where no audio is bound.</summary>
    public AudioMixer audioMixer => audioSystem?.Mixer ?? (ownMixer ??= AudioMixer.CreateDefault());

    public QualitySettings Quality => qualitySettings ??= new QualitySettings();

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.Loop != Loop) instance = this;
        else if (!ReferenceEquals(instance, this)) Scene.Destroy(SceneObject, 0f);

        if (!preferences.HasKey(MusicKey)) Save();
        else
        {
            musicLevel = preferences.GetFloat(MusicKey);
            effectsLevel = preferences.GetFloat(EffectsKey);
            graphicsQuality = preferences.GetInt(QualityKey);
        }

        if (Scene.BuildIndex == 0)
        {
            MusicSlider?.OnValueChanged.AddListener(OnMusicValueChanged);
            EffectsSlider?.OnValueChanged.AddListener(OnEffectsValueChanged);
            MarkQualityButtons();
            MusicSlider?.SetValueWithoutNotify(musicLevel);
            EffectsSlider?.SetValueWithoutNotify(effectsLevel);
        }
        SwitchPostProcessing();
        Apply();
    }

    protected override void Start()
    {
        click = ClipSynth.Click();
        // The levels act through the mixer's groups: the click is an effect, the music music.
        foreach (var source in EffectsSource) source.OutputGroup ??= audioMixer.FindGroup("Effects");
        if (MusicSource is not null) MusicSource.OutputGroup ??= audioMixer.FindGroup("Music");
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Raises <see cref="ChangeLanguage"/> (the language dropdown calls this after switching).</summary>
    public void SendChangeLanguageEvent()
    {
        if (ChangeLanguage is null) return;
        foreach (var handler in ChangeLanguage.GetInvocationList().Cast<OnLanguageHasChanged>())
        {
            try { handler(); }
            catch (Exception e) { Log.Exception(e, "A language-change handler"); }
        }
    }

    public void OnMusicValueChanged(float value)
    {
        musicLevel = Math.Clamp(value, 0f, 1f);
        Apply();
    }

    public void OnEffectsValueChanged(float value)
    {
        effectsLevel = Math.Clamp(value, 0f, 1f);
        Apply();
    }

    public void ChangeQuality(int level)
    {
        graphicsQuality = level;
        MarkQualityButtons();
        SwitchPostProcessing();
        Apply();
    }

    /// <summary>The mixer value of a level: 20 ln(level) dB, silence for 0.</summary>
    public static float LevelToDecibels(float level) =>
        level <= 0f ? AudioMixer.SilenceDb : Math.Max(AudioMixer.SilenceDb, 20f * MathF.Log(level));

    void Apply()
    {
        audioMixer.SetFloat(MusicKey, LevelToDecibels(musicLevel));
        audioMixer.SetFloat(EffectsKey, LevelToDecibels(effectsLevel));
        Quality.SetQualityLevel(2 * graphicsQuality, true);
        Loop.EdgeSmoothing = Quality.EdgeSmoothing;
        Save();
    }

    void Save()
    {
        preferences.SetFloat(MusicKey, musicLevel);
        preferences.SetFloat(EffectsKey, effectsLevel);
        preferences.SetInt(QualityKey, graphicsQuality);
        preferences.Save();
    }

    void MarkQualityButtons()
    {
        for (var i = 0; i < GraphicsQualityButtons.Count; i++) GraphicsQualityButtons[i].Interactable = i != graphicsQuality;
    }

    void SwitchPostProcessing()
    {
        if (disablePostProcessing is not null)
        {
            if (graphicsQuality == 0) disablePostProcessing.DeactivatePostProcess();
            else disablePostProcessing.ActivatePostProcess();
            return;
        }
        foreach (var volume in Scene.FindObjectsOfType<PostProcessVolume>()) volume.Enabled = graphicsQuality != 0;
    }

    protected override void Update()
    {
        if (!Input.PointerDown || click is null || EffectsSource.Count == 0) return;
        if (Scene.FindObjectOfType<UiEventSystem>() is { Selected: Button }) EffectsSource[0].PlayOneShot(click);
    }
}
