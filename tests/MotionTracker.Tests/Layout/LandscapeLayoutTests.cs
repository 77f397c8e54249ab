using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker.Tests.Layout;

/// <summary>
/// A window wider than tall opens the settings beside the picture, on the right, and the picture
/// makes room for them; a tall window (or one too narrow for both) keeps the phone's layout, the
/// panels over the whole window.
/// </summary>
public class LandscapeLayoutTests
{
    private static Rect World(string name) => HeadlessHost.FindObject(name).rectTransform.worldRect;

    /// <summary>The same rectangle to a tenth of a pixel.</summary>
    private static void Same((float, float, float, float) expected, Rect actual)
    {
        var (x0, y0, x1, y1) = expected;
        Assert.Equal(x0, actual.xMin, 1);
        Assert.Equal(y0, actual.yMin, 1);
        Assert.Equal(x1, actual.xMax, 1);
        Assert.Equal(y1, actual.yMax, 1);
    }

    private static (float, float, float, float) Edges(Rect r) => (r.xMin, r.yMin, r.xMax, r.yMax);

    [Theory]
    // window, UI scale index, settings beside the picture
    [InlineData(1280, 720, 0, true)]
    [InlineData(1920, 1080, 0, true)]
    [InlineData(800, 600, 0, true)]
    [InlineData(1366, 768, 6, true)]
    [InlineData(800, 600, 6, false)]  // 560 units wide at most: no room for the picture beside a column
    [InlineData(540, 960, 0, false)]
    [InlineData(540, 960, 6, false)]
    public void TheSettingsOpenBesideThePictureWhenThereIsRoom(int width, int height, int scale, bool beside)
    {
        using var s = new LayoutStage(width, height, scale, 0);
        s.OpenTracking();
        s.CloseStartDialogs();
        var closed = World("CameraArea");
        var toolbar = World("Toolbar");
        Assert.Equal(toolbar.yMax, closed.yMin, 1); // the picture's room ends at the toolbar
        Assert.Equal(0f, closed.xMin, 1);
        Assert.Equal(width, closed.xMax, 1);

        s.Click("SettingButton");
        var dock = World("SettingDock");
        var open = World("CameraArea");
        var list = World("SettingPanel");
        if (beside)
        {
            float ppu = PlatformManager.Inst.PixelsPerUnit;
            Assert.Equal(width, dock.xMax, 1);
            Assert.InRange(dock.width / ppu, Theme.DOCK_MIN_WIDTH - 0.5f, Theme.DOCK_MAX_WIDTH + 0.5f);
            Assert.Equal(toolbar.yMax, dock.yMin, 1); // above the toolbar, which stays usable
            Assert.Equal(dock.xMin, open.xMax, 1);    // the picture keeps the rest, on the left
            Assert.Equal(0f, open.xMin, 1);
            Same((dock.xMin, list.yMin, dock.xMax, list.yMax), list);
        }
        else
        {
            Same((0f, 0f, width, height), dock);
            Same(Edges(closed), open);
            Same((0f, 0f, width, height), list);
        }

        // A grouped panel opens in the same place as the list.
        var eye = SettingPanel.Inst.itemParent.GetComponentsInChildren<SettingTitle>().Single(t => t.title.key == Locale.Key.Eye);
        eye.open.onClick.Invoke();
        s.Settle();
        var grouped = EngineObject.FindObjectOfType<EyeSettingPanel>().rectTransform.worldRect;
        Same(Edges(dock), grouped);
        EngineObject.FindObjectOfType<EyeSettingPanel>().Close();
        s.Settle();

        // Closed again: the picture has the whole width back.
        SettingPanel.Inst.Hide(false);
        s.Settle();
        Same(Edges(closed), World("CameraArea"));
    }

    [Fact]
    public void TheDetailPanelSlidesInAndOutWithinTheColumn()
    {
        using var s = new LayoutStage(1280, 720, 0, 0);
        s.OpenTracking();
        s.CloseStartDialogs();
        s.Click("SettingButton");
        var dock = World("SettingDock");
        var panel = SettingPanel.Inst;
        panel.OnItemClick(Locale.Key.AngleX, FaceData.faceSetting.angleX, panel.itemDict[FaceData.ID_ANGLE_X]);
        s.host.StepSeconds(0.1); // half way: both are drawn, each clipped to the column
        var clip = HeadlessHost.FindObject("SettingDock").GetComponent<RectMask2D>();
        Assert.NotNull(clip);
        s.Settle();
        var detail = World("SettingSubPanel");
        Same((dock.xMin, detail.yMin, dock.xMax, detail.yMax), detail);
        Assert.False(panel.gameObject.activeSelf); // the list slid out to the left and is gone
        Assert.Equal(dock.xMin, World("CameraArea").xMax, 1);
    }

    [Theory]
    [InlineData(800, 600, 6)]
    [InlineData(540, 960, 6)]
    [InlineData(1920, 1080, 0)]
    public void AnAlertLongerThanTheWindowStaysInsideItAndItsMessageScrolls(int width, int height, int scale)
    {
        using var s = new LayoutStage(width, height, scale, 0);
        s.OpenTracking();
        s.CloseStartDialogs();
        string message = string.Join("\n\n", Enumerable.Repeat(Locale.GetString(Locale.Key.MsgRestoreDefaultSettings), 12));
        var alert = PanelManager.Inst.ShowAlert2(message, true, Locale.Key.Confirm, null, Locale.Key.Cancel, null);
        s.Settle();
        var card = HeadlessHost.FindObject("AlertDialogCard").rectTransform.worldRect;
        float margin = Theme.DIALOG_MARGIN * PlatformManager.Inst.PixelsPerUnit - 0.5f;
        Assert.True(card.xMin >= margin && card.yMin >= margin && card.xMax <= width - margin && card.yMax <= height - margin,
            $"the card {card} leaves the window {width}x{height}");
        Assert.True(card.width <= Theme.DIALOG_WIDTH * PlatformManager.Inst.PixelsPerUnit + 0.5f);
        var scroll = alert.GetComponentInChildren<ScrollRectEx>();
        Assert.True(scroll.content.rect.height > scroll.viewport.rect.height, "the message is not taller than its view");
        Assert.True(scroll.verticalScrollbar.gameObject.activeInHierarchy, "no bar to scroll the message with");
        // Both buttons are on the card, whole.
        foreach (var name in new[] { "AlertDialogPositive", "AlertDialogNegative" })
        {
            var b = HeadlessHost.FindObject(name).rectTransform.worldRect;
            Assert.True(b.yMin >= card.yMin - 0.5f && b.yMax <= card.yMax + 0.5f, name + " is off the card");
        }
    }
}
