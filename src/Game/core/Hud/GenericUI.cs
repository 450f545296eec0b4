using System.Collections;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The in-run head-up display: the buttons that fit a normal game or an event round, and the start
/// countdown "3", "2", "1", "GO!" that releases the mini-game, starts the stopwatch and the recording.
/// </summary>
public class GenericUI : Component
{
    /// <summary>The countdown label's font size at scale 1; the digits grow from 2 to 5 times this.</summary>
    public const float CountdownBaseSize = 40f;
    public static readonly string[] CountdownDigits = ["3", "2", "1"];
    public const string GoText = "GO!";

    public Button? exitButton;
    public Button? restartButton;
    public Button? withdrawButton;
    public UIStopwatch? stopWatch;
    public Label? countdownText;
    /// <summary>A soft shadow drawn under the countdown text, or none; shown and hidden with it.</summary>
    public Label? countdownShadow;
    public BackGroundSoundManager? backGroundSoundManager;
    public bool playSoundEffect = true;
    public AudioClip? countdownBeepSignal;
    public AudioClip? goSignal;

    /// <summary>Raised once, at "GO!": mini-games release their input and physics here.</summary>
    public Action? OnGameStart;

    public RunRecorder? runRecorder;
    public bool isEvent;
    public AudioSource? audioSource;

    /// <summary>The countdown label's current scale (its font size is this times <see cref="CountdownBaseSize"/>).</summary>
    public float countdownScale = 1f;

    [Inject(Optional = true)] IPreferences? preferences = null;

    bool _countdownBegun;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        runRecorder = Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (runRecorder is null) Log.Error("GenericUI found no \"RunRecorder\" object with a RunRecorder.");
        isEvent = preferences?.HasKey(RunRecorder.InEventKey) ?? false;
        withdrawButton?.SetActive(isEvent);
        exitButton?.SetActive(!isEvent);
        restartButton?.SetActive(!isEvent);
        ShowCountdown(false);
    }

    void ShowCountdown(bool shown)
    {
        countdownText?.SetActive(shown);
        countdownShadow?.SetActive(shown);
    }

    /// <summary>Starts the countdown (once per scene).</summary>
    public void CountdownAnimationBegin()
    {
        if (_countdownBegun)
        {
            Log.Warning("The countdown has already begun.");
            return;
        }
        _countdownBegun = true;
        StartRoutine(StartCountdownAnimation(CountdownDigits.Length));
    }

    IEnumerator StartCountdownAnimation(int digits)
    {
        ShowCountdown(true);
        for (var i = CountdownDigits.Length - digits; i < CountdownDigits.Length; i++)
        {
            SetCountdownText(CountdownDigits[i]);
            if (playSoundEffect && countdownBeepSignal is not null) audioSource?.PlayOneShot(countdownBeepSignal);
            yield return ScalingAnimation(2f, 5f, 1f);
        }
        SetCountdownText(GoText);
        if (playSoundEffect && goSignal is not null) audioSource?.PlayOneShot(goSignal);
        try { OnGameStart?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "A handler of the game start"); }
        stopWatch?.StartWatch();
        runRecorder?.StartRecording();
        backGroundSoundManager?.EnableAfterStartSound();
        yield return ScalingAnimation(2f, 5f, 1f);
        ShowCountdown(false);
    }

    /// <summary>Grows the label from one scale to the other over the given game seconds; it stays at the last value reached.</summary>
    IEnumerator ScalingAnimation(float from, float to, float seconds)
    {
        SetCountdownScale(from);
        var elapsed = 0f;
        while (seconds - elapsed > 0f)
        {
            SetCountdownScale(MathEx.Lerp(from, to, elapsed / seconds));
            elapsed += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    void SetCountdownText(string text)
    {
        if (countdownText is not null) countdownText.Text = text;
        if (countdownShadow is not null) countdownShadow.Text = text;
    }

    void SetCountdownScale(float scale)
    {
        countdownScale = scale;
        if (countdownText is not null) countdownText.FontSize = CountdownBaseSize * scale;
        if (countdownShadow is not null) countdownShadow.FontSize = CountdownBaseSize * scale;
    }

    /// <summary>The text the countdown shows now, or none while it is hidden.</summary>
    public string? CountdownShown => countdownText is { ActiveInHierarchy: true } ? countdownText.Text : null;

    public void RestartGame() => Loop.LoadScene(Scene.Name);

    public void ExitGame() => Loop.LoadScene(SceneNames.Dashboard);

    public void WithdrawButton() => runRecorder?.WithdrawOrFinishedEventButton();
}
