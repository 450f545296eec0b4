using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The standard rig every game scene uses: the "RunRecorder" object with its recorder, the HUD
/// canvas with the stopwatch, the countdown and the buttons, the run choice and result popups, the
/// player reference and the ghost template. Call <see cref="Build"/> from the scene builder, at any
/// point: the recorder freezes the scene in its start, after every component of the scene exists.
/// </summary>
public static class GameSceneKit
{
    public const string HudObjectName = "HUD";

    /// <summary>Builds the rig for a course whose player is <paramref name="player"/>.</summary>
    public static GameSceneRig Build(Scene scene, Transform player, GameSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        options ??= new GameSceneOptions();
        if (!scene.Installers.OfType<RunRecorderInstaller>().Any()) scene.Installers.Add(new RunRecorderInstaller());

        // HUD: stopwatch top centre, countdown in the middle, the buttons in the corners, then the popups.
        var hudObject = scene.CreateObject(HudObjectName);
        var canvas = hudObject.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var theme = canvas.Theme;
        hudObject.AddComponent<AudioSource>();

        var stopwatchPanel = canvas.Add(new Panel("StopwatchPanel", theme.Surface.WithAlpha(215)) { CornerRadius = 26f, BorderColor = theme.Outline.WithAlpha(160) });
        stopwatchPanel.PlaceAt(new Vector2(0.5f, 0f), 240f, 60f, new Vector2(0f, 20f));
        var stopwatchLabel = stopwatchPanel.Add(new Label("Time", UIStopwatch.Format(0, 0, 0)) { FontSize = 34f, Align = HorizontalAlign.Center, Wrap = false });
        stopwatchLabel.Stretch();

        // A soft shadow first, so the digits are drawn over it and read on any background.
        var countdownShadow = canvas.Add(new Label("CountdownShadow", "") { FontSize = GenericUI.CountdownBaseSize * 2f, Color = new UiColor(0, 0, 0, 130), Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false });
        countdownShadow.PlaceAt(new Vector2(0.5f, 0.5f), 800f, 260f, new Vector2(4f, 5f));
        var countdown = canvas.Add(new Label("Countdown", "") { FontSize = GenericUI.CountdownBaseSize * 2f, Color = theme.Highlight, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false });
        countdown.PlaceAt(new Vector2(0.5f, 0.5f), 800f, 260f);

        var exit = SmallButton(canvas, theme, "ExitButton", "Exit", new Vector2(0f, 0f), new Vector2(20f, 20f));
        var restart = SmallButton(canvas, theme, "RestartButton", "Restart", new Vector2(0f, 0f), new Vector2(156f, 20f));
        var withdraw = SmallButton(canvas, theme, "WithdrawButton", "Withdraw", new Vector2(1f, 0f), new Vector2(-20f, 20f));

        var runChoice = canvas.Add(new RunChoicePopup(theme));
        var result = canvas.Add(new ResultPopup(theme));
        var disconnection = canvas.Add(new NoticePopup("DisconnectionPopup", theme, "ROUND INTERRUPTED", "You left the game during an event round, so this round cannot go on. Leave the event to go back to the menu."));
        var eventRankings = canvas.Add(new Popup("EventRankingsPopup", 720f, 520f));

        var stopwatch = hudObject.AddComponent<UIStopwatch>();
        stopwatch.textUI = stopwatchLabel;
        var hideClock = hudObject.AddComponent<HideWhilePopupShown>();
        hideClock.element = stopwatchPanel;
        hideClock.popup = result;

        // The recorder comes after the HUD so the HUD finds it by name when created.
        var recorderObject = scene.CreateObject(RunRecorder.ObjectName);
        var recorder = recorderObject.AddComponent<RunRecorder>();
        recorder.player = player;
        recorder.useRotation = options.UseRotation;
        recorder.recordingSpeed = options.RecordingSpeed;
        recorder.separatePosition = options.SeparatePosition;
        recorder.separateRotation = options.SeparateRotation;
        recorder.AvatarSetup = options.AvatarSetup;
        recorder.ghostPlayerPrefab = options.GhostTemplate ?? DefaultGhost;
        if (options.GhostNames) recorder.GhostInfoPrefab = s => GhostNameLabel(s, options.GhostLabelHeight);
        recorder.timeInfoPopup = result;
        recorder.runInfoTitle = result.Title;
        recorder.runInfoText = result.Text;
        recorder.popupExitButton = result.Exit;
        recorder.popupRetryButton = result.Retry;
        recorder.disconnectionPopup = disconnection;
        recorder.loadRunSelectionPopup = runChoice;
        recorder.selectRunView = runChoice.SelectView;
        recorder.purchasedListView = runChoice.ListView;
        recorder.runsScrollViewContent = runChoice.List.Content;
        recorder.purchasedRunPrefab = () => new PurchasedRunPrefab();
        recorder.purchasedRunsEmptyDialogue = runChoice.EmptyNotice;
        recorder.objectiveText = runChoice.Objective;
        recorder.gameNameText = runChoice.GameName;
        recorder.eventRankingsPopup = eventRankings;

        runChoice.Solo.OnClick.AddListener(recorder.RunSolo);
        runChoice.MyBest.OnClick.AddListener(recorder.LoadMyBestRun);
        runChoice.Bought.OnClick.AddListener(recorder.OpenPurchasedRuns);
        runChoice.Back.OnClick.AddListener(recorder.BackFromPurchasedRuns);
        result.Retry.OnClick.AddListener(recorder.RetryButton);
        result.Exit.OnClick.AddListener(recorder.ExitButton);
        recorder.eventContinueButton = result.Continue;
        recorder.eventWithdrawButton = result.Withdraw;
        recorder.eventToMainMenuButton = result.ToMenu;
        result.Continue.OnClick.AddListener(recorder.ContinueEventButton);
        result.Withdraw.OnClick.AddListener(recorder.WithdrawOrFinishedEventButton);
        result.ToMenu.OnClick.AddListener(recorder.WithdrawOrFinishedEventButton);
        disconnection.Window.SizeDelta = new Vector2(520f, 300f);
        var leave = disconnection.Window.Add(new Button("Withdraw", "Leave the event") { SizeDelta = new Vector2(0f, theme.ControlHeight) });
        leave.OnClick.AddListener(recorder.WithdrawOrFinishedEventButton);

        var hud = hudObject.AddComponent<GenericUI>();
        hud.exitButton = exit;
        hud.restartButton = restart;
        hud.withdrawButton = withdraw;
        hud.stopWatch = stopwatch;
        hud.countdownText = countdown;
        hud.countdownShadow = countdownShadow;
        hud.playSoundEffect = options.PlaySoundEffects;
        hud.countdownBeepSignal = ClipSynth.Beep(660f, 0.18f);
        hud.goSignal = ClipSynth.Beep(1320f, 0.4f);
        exit.OnClick.AddListener(hud.ExitGame);
        restart.OnClick.AddListener(hud.RestartGame);
        withdraw.OnClick.AddListener(hud.WithdrawButton);
        // GenericUI finds the recorder by name when it wakes; the reference is also set here for builders that read it early.
        hud.runRecorder = recorder;

        if (options.CountdownOnRunStart) recorder.RunStarted += hud.CountdownAnimationBegin;

        return new GameSceneRig
        {
            Recorder = recorder, Hud = hud, Stopwatch = stopwatch, Canvas = canvas,
            Result = result, RunChoice = runChoice, Disconnection = disconnection, Player = player,
        };
    }

    /// <summary>A finish line: a trigger box that ends the run (and clears the stopwatch) when the player enters it.</summary>
    public static Finish AddFinish(Scene scene, GameSceneRig rig, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = scene.CreateObject("Finish");
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return AttachFinish(o, rig);
    }

    /// <summary>The run's finish on an object of the course (its trigger): reaching it stops the stopwatch and ends the run.</summary>
    public static Finish AttachFinish(SceneObject target, GameSceneRig rig)
    {
        var finish = target.AddComponent<Finish>();
        finish.stopWatch = rig.Stopwatch;
        finish.runRecorder = rig.Recorder;
        return finish;
    }

    /// <summary>
    /// The default ghost: a procedural figure with the climbing rig's joint names (the running rig's
    /// folder in the running scene), without colliders or animator, dressed by its avatar set-up.
    /// </summary>
    public static SceneObject DefaultGhost(Scene scene)
    {
        var running = scene.Name == SceneNames.Running;
        var figure = FigureBuilder.Build(scene, new FigureOptions
        {
            Name = "Ghost",
            Rig = FigureRig.Climber,
            RigFolder = running ? FigureRigs.RunningFolder : FigureRigs.ClimbingFolder,
        });
        var setup = figure.SceneObject.AddComponent<InGameAvatarSetup>();
        if (scene.Loop.Materials.TryGet(InGameAvatarSetup.GhostMaterialPath, out var ghost)) figure.SetGhost(ghost);
        setup.allAvatarsParent = null;
        return figure.SceneObject;
    }

    /// <summary>
    /// The name label over a ghost: small (about 2% of the view's height), just over the ghost, and faded
    /// out while it would stand in the middle of the view.
    /// </summary>
    public static SceneObject GhostNameLabel(Scene scene, float height = 2.1f)
    {
        var o = scene.CreateObject("GhostInfo");
        var text = scene.CreateObject("Name", o.Transform);
        text.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var label = text.AddComponent<TextLabel3D>();
        label.Size = 0.2f;
        label.Color = new Rgba(200, 230, 255);
        label.Backdrop = true;
        var info = o.AddComponent<GhostInfoPrefab>();
        info.userNameText = label;
        info.contentHolder = text.Transform;
        info.baseHeight = height;
        info.fontSizeMultiplier = 0.026f;
        info.bottomSizeMultiplier = 0.12f;
        info.clearMiddle = new Vector2(0.17f, 0.2f);
        info.clearTop = 0.15f;
        return o;
    }

    static Button SmallButton(Canvas canvas, UiTheme theme, string name, string text, Vector2 anchor, Vector2 offset)
    {
        var b = canvas.Add(new Button(name, text) { Color = theme.Surface.WithAlpha(215), HoverColor = theme.SurfaceRaised, PressedColor = theme.Surface, BorderColor = theme.Outline });
        b.Label.Color = theme.Text;
        b.Label.FontSize = theme.SmallSize;
        b.PlaceAt(anchor, 124f, 44f, offset);
        return b;
    }
}
