using System.Collections;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The tracking scene's controller: settles the tracker type and the data model, starts and
/// drives the back end, sends the frame buffer at the end of every frame with new data, tells
/// the PC when tracking starts and stops, and runs the connection (UIController.Connection.cs).
/// </summary>
public partial class UIController : MonoBehaviour
{
    public static UIController Inst { get; private set; }

    // Set by the scene's builder.
    public GameObject toolbar;
    /// <summary>Template of the settings panel, created under <see cref="settingParent"/> (or the canvas) at creation; null until one exists.</summary>
    public Func<Transform, ISettingPanel> settingPrefab;
    /// <summary>Where the settings panels open (the scene's dock); null: the canvas.</summary>
    public Transform settingParent;
    public CanvasScaler canvasScaler;
    public Image statusIcon;
    public Color colorDisconnected, colorConnected, colorConnecting;
    public Text statusText;
    public Switcher showLandmarks, showVideo, mirrorView;
    public Text debugText;
    /// <summary>The readable backdrop the debug text sits on; null when the text stands alone.</summary>
    public GameObject debugBox;
    /// <summary>What the PC receives, as bars beside the picture; null in a scene without one.</summary>
    public ParameterView parameterView;
    /// <summary>An address to confirm at start as if typed into the connection dialog (null: wait for the user).</summary>
    public Func<(string ip, string port)?> startAddress;
    /// <summary>Language index given at start (stored as the user's choice), or -1.</summary>
    public int startLanguage = -1;
    /// <summary>F11 toggles full screen (off when the program's F11 saves a picture).</summary>
    public bool fullScreenKey = true;

    // Set at run time.
    public BaseMotionTracker motionTracker;
    public PlatformManager platformManager;
    public ISettingPanel settingPanel;
    public float lastClickTime = float.NegativeInfinity;
    public float deltaTime;

    private static readonly WaitForEndOfFrame endOfFrame = new();

    protected override void Awake()
    {
        Inst = this;
        platformManager = PlatformManager.Inst;
        platformManager.SetCanvasScaler(canvasScaler);

        motionTracker = FindObjectOfType<BaseMotionTracker>(true);
        toolbar.SetActive(false);
        if (motionTracker == null)
        {
            Debug.LogError("The tracking scene has no tracker back end");
            enabled = false;
            return;
        }

        FaceData.trackerType = motionTracker.trackerType;
        FaceData.Init();
        // Every tracking scene starts idle; flags left by the previous scene are not this one's.
        FaceData.isWorking = FaceData.dataUpdated = FaceData.trackerUpdated = FaceData.isTracking = false;

        Application.targetFrameRate = MenuController.UsableFrameRate(FaceData.setting.frameRate);

        SharedBehaviour.InitSharedBehaviours();
        // A language given at start, or a first run started straight in a tracking scene: settled and stored as the menu does.
        var lm = LocalizationManager.Inst;
        if (lm != null) lm.SelectStartLanguage(FaceData.setting, startLanguage);
        SharedBehaviour.PostInitSharedBehaviours();

        KorvaMessenger.AddListener(OnMessage, listenedIds);
        // The back key closes the newest dialog first: the panel manager's own layer, added by its OnInit above.

        if (settingPrefab != null)
        {
            settingPanel = settingPrefab(settingParent ?? canvasScaler.transform);
            settingPanel.Init();
        }
    }

    protected override void Start()
    {
        if (motionTracker == null) return;
        StartCoroutine(StartRoutine());
        StartCoroutine(EndOfFrameLoop());
    }

    private IEnumerator StartRoutine()
    {
        PanelManager.Inst.ShowProgress(Locale.Key.Launching);
        yield return new WaitForSeconds(0.5f);

        var s = FaceData.setting;
        motionTracker.Init();
        motionTracker.ShowLandmarks(s.showLandmarks);
        motionTracker.ShowVideo(s.showVideo);
        motionTracker.TrackFace(s.trackFace);
        motionTracker.TrackHand(s.trackHand);

        showLandmarks.isOn = s.showLandmarks;
        showLandmarks.onValueChanged = OnShowLandmarks;
        showVideo.isOn = s.showVideo;
        showVideo.onValueChanged = OnShowVideo;

        // A display choice kept apart from the settings record, which the PC receives.
        bool mirrored = SelfieView.mirrored;
        motionTracker.ShowMirrored(mirrored);
        mirrorView.isOn = mirrored;
        mirrorView.onValueChanged = on =>
        {
            SelfieView.SetMirrored(on);
            motionTracker.ShowMirrored(on);
        };
        ShowDebugText(s.debugMode);
        ShowLink(LinkState.Idle, ConnectionFailure.None);

        var rt = toolbar.rectTransform;
        rt.anchoredPosition += new System.Numerics.Vector2(0, platformManager.HomeBarHeight);

        for (int i = 0; i < 5; i++) yield return null;

        PanelManager.Inst.HideProgress();
        toolbar.SetActive(true);
        var given = startAddress?.Invoke();
        var guide = FaceData.trackerType == FaceData.TYPE_MP ? Locale.Key.MsgGuideFaceHand : Locale.Key.MsgGuide;
        Action then = given == null ? ShowConnectionPanel : null;
        string hidden = StartTipHiddenPref(guide);
        if (PlayerPrefs.GetInt(hidden, 0) != 0) then?.Invoke();
        else PanelManager.Inst.ShowAlert(guide, true, Locale.Key.Close, then).WithOptOut(Locale.Key.DontShowAgain, on =>
        {
            PlayerPrefs.SetInt(hidden, on ? 1 : 0);
            PlayerPrefs.Save();
        });
        // Above the guide: read first, as it explains what the user may find changed.
        StoredSettingsNotice.ShowPending();
        if (given is { } a) Connect(a.ip, a.port);
    }

    /// <summary>The preference that holds "don't show again" for a start tip (one per tip text).</summary>
    public static string StartTipHiddenPref(Locale.Key tip) => START_TIP_HIDDEN + ((int)tip).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public const string START_TIP_HIDDEN = "start_tip_hidden_";

    protected override void Update()
    {
        platformManager.FollowScreenSize();
        // The back-key step acts on the press only: a key held for a few frames on a desktop would
        // otherwise close the open dialog and then quit the app.
        if (Input.GetKeyDown(KeyCode.Escape)) platformManager.Update();
        // Until the start routine has shown the toolbar the switches are not bound yet.
        if (toolbar.activeSelf) TrackingShortcuts.Dispatch(this);
        motionTracker.DoTrack();
    }

    private IEnumerator EndOfFrameLoop()
    {
        while (true)
        {
            yield return endOfFrame;
            EndOfFrameStep();
        }
    }

    /// <summary>Debug overlay, working switch and send, flag reset; once per frame after all updates and posted tasks.</summary>
    internal void EndOfFrameStep()
    {
        var s = FaceData.setting;
        if (s.debugMode && FaceData.trackerUpdated)
        {
            var sb = FaceData.debugText;
            debugText.text = sb.ToString();
            sb.Clear();
            deltaTime += (Time.deltaTime - deltaTime) * 0.1f;
            sb.Append(DebugLines.Label("FPS")).Append(": ").Append(deltaTime > 0f ? (int)(1f / deltaTime) : 0).Append('\n');
            sb.Append(DebugLines.Label("Is Tracking")).Append(": ").Append(DebugLines.Flag(FaceData.isTracking)).Append('\n');
        }

        if (FaceData.dataUpdated)
        {
            if (FaceData.isWorking) ExClient.Get().Send(FaceData.rawData);
            else
            {
                FaceData.isWorking = true;
                SyncModelState();
            }
        }
        else if (s.autoResetPose && FaceData.isWorking)
        {
            FaceData.isWorking = false;
            SyncModelState();
        }

        if (FaceData.trackerUpdated)
        {
            FaceData.trackerUpdated = false;
            FaceData.dataUpdated = false;
        }
    }

    /// <summary>The toolbar's Parameters button and the P key.</summary>
    public void ToggleParameterView() => parameterView?.Toggle();

    /// <summary>The debug text and its backdrop, shown or hidden together (the debug switch of the system settings).</summary>
    public void ShowDebugText(bool on)
    {
        debugText.gameObject.SetActive(on);
        if (debugBox != null) debugBox.SetActive(on);
    }

    /// <summary>Tells the PC which models run: the settings' flags while working, eight false flags while idle.</summary>
    public void SyncModelState()
    {
        FaceData.sharedSetting.modelEnables = FaceData.isWorking ? FaceData.setting.modelEnables : new bool[FaceData.modelCount];
        RemoteMessage.Send(Msg.TrackFace, FaceData.sharedSetting);
    }

    /// <summary>The settings button. The settings panel plugs in through <see cref="settingPrefab"/>.</summary>
    public void ShowSettingPanel()
    {
        if (settingPanel != null) settingPanel.Show();
        else Debug.Log("The settings panel is not part of this build yet");
    }

    public void SwitchCamera()
    {
        FaceData.isFrontCamera = !FaceData.isFrontCamera;
        FaceData.Save();
        motionTracker.ChangeCamera(FaceData.isFrontCamera);
    }

    /// <summary>A tap on the screen area; the second of two taps less than 0.5 s apart resets the pose.</summary>
    public void OnScreenClick()
    {
        float now = Time.realtimeSinceStartup;
        if (now - lastClickTime < 0.5f) ResetPosition();
        lastClickTime = now;
    }

    public void ResetPosition()
    {
        FaceData.resetPosition = true;
        FaceData.resetAngle = true;
    }

    protected override void OnDestroy()
    {
        KorvaMessenger.RemoveListener(OnMessage, listenedIds);
        platformManager?.RemoveBackLayers(this);
        if (Inst == this) Inst = null;
        // At a scene's end the back end's own object may already be gone; it still releases what it holds.
        if (ReferenceEquals(motionTracker, null)) return;
        ExClient.Close();
        motionTracker.DeInit();
    }
}
