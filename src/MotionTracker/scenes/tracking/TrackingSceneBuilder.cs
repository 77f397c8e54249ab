using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The layout every tracking scene shares: camera picture, overlay layer, the screen area whose
/// double click resets the pose, status indicator, debug text and toolbar. The back end of the
/// scene is added by <c>backEnd</c> once the layout exists; it finds what it needs in the view.
/// </summary>
public static class TrackingSceneBuilder
{
    /// <summary>A scene-list entry that builds this layout with the given back end.</summary>
    public static SceneManager.SceneEntry Entry(string name, TrackingSceneOptions options, Func<TrackingSceneView, BaseMotionTracker> backEnd) =>
        new(name, () => Build(options, backEnd));

    public static TrackingSceneView Build(TrackingSceneOptions options, Func<TrackingSceneView, BaseMotionTracker> backEnd)
    {
        var view = new TrackingSceneView { camera = options.camera };
        view.mainCamera = new GameObject("Main Camera").AddComponent<Camera>();
        var canvas = SceneKit.Canvas("TrackingCanvas", out var scaler);
        view.canvas = canvas;
        var root = canvas.transform;

        SceneServices.Build(root).GetComponent<PanelManager>().connectionPanel = ConnectionPanelTemplate.Create;
        BuildCameraArea(view, root);

        var ctl = canvas.gameObject.AddComponent<UIController>();
        view.controller = ctl;
        ctl.canvasScaler = scaler;
        ctl.colorDisconnected = Theme.statusDisconnected;
        ctl.colorConnecting = Theme.statusConnecting;
        ctl.colorConnected = Theme.statusConnected;
        ctl.startAddress = options.TakeStartAddress;
        ctl.startLanguage = options.TakeLanguage();
        ctl.settingPrefab = SettingPanelTemplate.Template(ctl.SyncModelState, on => ctl.debugText.gameObject.SetActive(on));

        var screen = root.Node("ScreenArea").Fill(0, Theme.TOOLBAR_HEIGHT, 0, Theme.STATUS_HEIGHT);
        screen.gameObject.AddComponent<NonDrawingGraphic>();
        screen.gameObject.AddComponent<Button>().onClick.AddListener(ctl.OnScreenClick);

        ctl.debugText = root.Label("DebugText", Theme.debugLines).Fill(12, Theme.TOOLBAR_HEIGHT + 8, 12, Theme.STATUS_HEIGHT + 8);

        BuildStatus(ctl, root);
        BuildToolbar(ctl, root);
        view.dock = BuildDock(root, view.cameraArea);
        ctl.settingParent = view.dock.transform;

        if (backEnd(view) == null) Debug.LogError("The tracking scene's back end builder made no back end");
        return view;
    }

    private static void BuildCameraArea(TrackingSceneView view, Transform root)
    {
        // Above the toolbar, so the picture is whole; the settings column takes its right part while open.
        var area = root.Panel("CameraArea", Theme.cameraArea).Fill(0, Theme.TOOLBAR_HEIGHT, 0, 0);
        view.cameraArea = area.rectTransform;

        var picture = new GameObject("CameraImage", area.transform).AddComponent<RawImage>().Fill();
        picture.raycastTarget = false;
        picture.gameObject.SetActive(false);
        view.cameraImage = picture;

        view.videoOffMask = area.transform.Panel("VideoOffMask", Theme.cameraArea).Fill().gameObject;
        // Below the centre, where the camera notice does not sit.
        view.videoOffMask.transform.Label("VideoOffNotice", Theme.notice, Locale.Key.MsgVideoOff)
            .Fill(Theme.NOTICE_INSET, 0, Theme.NOTICE_INSET, Theme.VIDEO_OFF_NOTICE_DROP);
        view.videoOffMask.SetActive(false);
        view.notice = area.transform.Label("CameraNotice", Theme.notice).Fill(Theme.NOTICE_INSET, 0, Theme.NOTICE_INSET, 0);
        view.noticeLine = view.notice.gameObject.AddComponent<LocalizedNotice>();
        view.noticeLine.text = view.notice;

        var overlay = area.transform.Node("OverlayLayer").Fill();
        overlay.gameObject.layer = TrackingSceneView.OVERLAY_LAYER;
        view.overlayLayer = overlay;
    }

    /// <summary>Where the settings panels open: beside the picture in a wide window, over the whole of a tall one.</summary>
    private static SideDock BuildDock(Transform root, RectTransform cameraArea)
    {
        var node = root.Node("SettingDock");
        node.gameObject.AddComponent<RectMask2D>();
        var dock = node.gameObject.AddComponent<SideDock>();
        dock.share = Theme.DOCK_SHARE;
        dock.minWidth = Theme.DOCK_MIN_WIDTH;
        dock.maxWidth = Theme.DOCK_MAX_WIDTH;
        dock.minBeside = Theme.DOCK_MIN_BESIDE;
        dock.bottom = Theme.TOOLBAR_HEIGHT;
        dock.beside = new[] { cameraArea };
        node.Stretch(0, 0, 0, 0);
        return dock;
    }

    private static void BuildStatus(UIController ctl, Transform root)
    {
        var bar = root.Node("StatusBar").PinTop(Theme.STATUS_HEIGHT);
        ctl.statusIcon = bar.Panel("StatusIcon", Theme.statusLight).Pin(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(14, 14));
        var box = bar.Panel("StatusBox", Theme.statusBox).Pin(new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(180, 26));
        // Words set by the controller, in the language's font.
        ctl.statusText = box.transform.Label("StatusText", Theme.statusLine, Locale.Key.None).Fill(8, 0, 8, 0);
        box.gameObject.SetActive(false);
    }

    private static void BuildToolbar(UIController ctl, Transform root)
    {
        var toolbar = root.Panel("Toolbar", Theme.toolbar);
        toolbar.rectTransform.anchorMin = Vector2.Zero;
        toolbar.rectTransform.anchorMax = new Vector2(1, 0);
        toolbar.rectTransform.pivot = new Vector2(0.5f, 0);
        toolbar.rectTransform.sizeDelta = new Vector2(0, Theme.TOOLBAR_HEIGHT);
        ctl.toolbar = toolbar.gameObject;
        var strip = toolbar.transform.Row("ToolbarRow", Theme.toolStrip).Fill(4, 0, 4, 0);
        // In a wide window the tools keep a desktop size, centred, instead of stretching across it.
        var cap = strip.gameObject.AddComponent<MaxWidth>();
        cap.max = Theme.TOOLBAR_MAX_WIDTH;
        cap.margin = 4;
        var row = strip.transform;

        Tool(row, "SettingButton", Theme.tool, Locale.Key.Setting).onClick.AddListener(ctl.ShowSettingPanel);
        Tool(row, "SwitchCameraButton", Theme.tool, Locale.Key.SwitchCamera).onClick.AddListener(ctl.SwitchCamera);
        Tool(row, "ConnectButton", Theme.toolAccent, Locale.Key.Connect).onClick.AddListener(ctl.ShowConnectionPanel);
        ctl.showLandmarks = LabelledSwitch(row, "ShowLandmarks", Locale.Key.ShowLandmarks);
        ctl.showVideo = LabelledSwitch(row, "ShowVideo", Locale.Key.ShowVideo);
    }

    private static Button Tool(Transform row, string name, ButtonStyle style, Locale.Key key) =>
        row.Button(name, style, key).Height(Theme.TOOL_HEIGHT).Grow(1);

    private static Switcher LabelledSwitch(Transform row, string name, Locale.Key caption)
    {
        // Narrow and fixed: the buttons beside get the room their words need.
        var cell = row.Node(name + "Cell").Size(Theme.TOOL_SWITCH_CELL_WIDTH, Theme.TOOL_SWITCH_CELL_HEIGHT);
        cell.Label(name + "Label", Theme.toolCaption, caption).PinTop(Theme.TOOL_CAPTION_HEIGHT);
        return cell.Switcher(name + "Switch", Theme.toolSwitch, Theme.toolSwitchSize)
            .Pin(new Vector2(0.5f, 0), new Vector2(0, 2), Theme.toolSwitchSize);
    }
}
