using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// What stands over the picture, placed so that none covers another (<see cref="OverlayColumns"/>):
/// the parameter view down the left, the debug lines top right on a dark box that scrolls when
/// they outgrow the room, the tracking notice at the top. Over the camera area and as wide as it,
/// so it makes room for the settings column too; above the area that takes double clicks, so the
/// views scroll.
/// </summary>
public static class PictureOverlaysBuilder
{
    public static RectTransform Build(Transform root, UIController ctl, out TrackingNotices notices)
    {
        var node = root.Node("PictureOverlays").Fill(0, Theme.TOOLBAR_HEIGHT, 0, 0);
        var layout = node.gameObject.AddComponent<OverlayColumns>();
        layout.margin = layout.gap = Theme.OVERLAY_MARGIN;
        layout.top = Theme.STATUS_HEIGHT + Theme.OVERLAY_MARGIN;
        layout.columnWidth = Theme.PARAMETER_VIEW_WIDTH;
        layout.boxMinWidth = Theme.DEBUG_BOX_MIN_WIDTH;

        ctl.parameterView = ParameterViewBuilder.Build(node.transform);
        layout.column = ctl.parameterView.panel.rectTransform;

        // Dark behind light words: readable over a bright picture.
        var debugBox = node.Panel("DebugBox", Theme.debugBox);
        var scroll = debugBox.transform.ScrollColumn("Debug", Theme.debugScroll, Theme.debugColumn, out var lines);
        scroll.rectTransform.Fill();
        ctl.debugText = lines.Label("DebugText", Theme.debugLines);
        ctl.debugBox = debugBox.gameObject;
        layout.box = debugBox.rectTransform;
        layout.boxContent = lines.rectTransform;

        var box = node.Panel("TrackingNoticeBox", Theme.trackingNoticeBox);
        box.raycastTarget = false;
        box.Stack<VerticalLayoutGroup>(Theme.trackingNoticeColumn);
        layout.notice = box.rectTransform;
        // On a node of its own: the box it hides must not take the component with it.
        notices = root.Node("TrackingNotices").gameObject.AddComponent<TrackingNotices>();
        notices.box = box.gameObject;
        notices.text = box.transform.Label("TrackingNotice", Theme.trackingNotice);
        return node.rectTransform;
    }
}
