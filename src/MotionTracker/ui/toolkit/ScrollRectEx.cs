using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>A scroll view whose vertical scrollbar handle never shrinks below a grabbable size, however long the content.</summary>
public class ScrollRectEx : ScrollRect
{
    public const float scrollbarMinSize = 0.05f;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        KeepHandleSize();
    }

    public override void OnLayoutRebuilt()
    {
        base.OnLayoutRebuilt();
        KeepHandleSize();
    }

    private void KeepHandleSize()
    {
        if (verticalScrollbar != null && verticalScrollbar.size < scrollbarMinSize) verticalScrollbar.size = scrollbarMinSize;
    }
}
