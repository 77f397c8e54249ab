using MotionTracker.Engine;

namespace MotionTracker.Tests.Layout;

/// <summary>
/// The tracking scene's toolbar: its four buttons and three switches in one row where the window
/// is wide enough, the switches on a row of their own under the buttons in a phone-wide one; the
/// picture, the area that takes double clicks, the parameter view and the settings column end at
/// the toolbar's top at either height, also when the window changes width while the scene runs.
/// </summary>
public class ToolbarLayoutTests
{
    private static readonly string[] BUTTONS = { "SettingButton", "SwitchCameraButton", "ConnectButton", "ParameterViewButton" };
    private static readonly string[] SWITCHES = { "ShowLandmarksCell", "ShowVideoCell", "MirrorViewCell" };

    private static Rect World(string name) => HeadlessHost.FindObject(name).rectTransform.worldRect;

    [Theory]
    // window, UI scale index, switches under the buttons
    [InlineData(540, 960, 0, true)]
    [InlineData(540, 960, 1, true)]
    [InlineData(540, 960, 6, true)]
    [InlineData(800, 600, 6, false)]
    [InlineData(1366, 768, 6, false)]
    [InlineData(1280, 720, 0, false)]
    public void TheSwitchesTakeARowOfTheirOwnOnlyInAPhoneWideWindow(int width, int height, int scale, bool wrapped)
    {
        using var s = new LayoutStage(width, height, scale, 4);
        s.OpenTracking();
        s.CloseStartDialogs();
        AssertToolbar(wrapped);
        s.Click("SettingButton");
        AssertAreasEndAtTheToolbar(settingsBeside: SettingDockBeside());
    }

    [Fact]
    public void AWindowMadeNarrowAndWideAgainMovesTheSwitchesAndWhatEndsAtTheToolbar()
    {
        using var s = new LayoutStage(1280, 720, 0, 0);
        s.OpenTracking();
        s.CloseStartDialogs();
        UIController.Inst.ToggleParameterView();
        s.Settle();
        AssertToolbar(wrapped: false);
        float oneRow = World("Toolbar").height;

        s.host.SetScreen(540, 960);
        s.Settle();
        AssertToolbar(wrapped: true);
        Assert.True(World("Toolbar").height > oneRow * 1.5f, "the toolbar did not grow a row");

        s.host.SetScreen(1280, 720);
        s.Settle();
        AssertToolbar(wrapped: false);
        Assert.Equal(oneRow, World("Toolbar").height, 1);
    }

    private static bool SettingDockBeside() => EngineObject.FindObjectOfType<SideDock>().docked;

    private static void AssertToolbar(bool wrapped)
    {
        var toolbar = World("Toolbar");
        var buttons = BUTTONS.Select(World).ToArray();
        var switches = SWITCHES.Select(World).ToArray();
        foreach (var r in buttons.Concat(switches))
            Assert.True(r.xMin >= toolbar.xMin - 0.5f && r.xMax <= toolbar.xMax + 0.5f && r.yMin >= toolbar.yMin - 0.5f && r.yMax <= toolbar.yMax + 0.5f,
                $"{r} is off the toolbar {toolbar}");
        // Left to right in each row.
        for (int i = 1; i < buttons.Length; i++) Assert.True(buttons[i].xMin >= buttons[i - 1].xMax, "the buttons overlap");
        for (int i = 1; i < switches.Length; i++) Assert.True(switches[i].xMin >= switches[i - 1].xMax, "the switches overlap");
        if (wrapped)
        {
            // y up: the switches' row lies under the buttons', across the toolbar's width.
            Assert.True(switches.Max(r => r.yMax) <= buttons.Min(r => r.yMin) + 0.5f, "the switches are not under the buttons");
            Assert.True(switches[0].xMin < buttons[1].xMin, "the switches' row does not start on the left");
        }
        else
        {
            Assert.True(switches[0].xMin >= buttons[^1].xMax, "the switches are not beside the buttons");
            Assert.Equal(buttons[0].center.Y, switches[0].center.Y, 0);
        }
        AssertAreasEndAtTheToolbar(settingsBeside: false);
    }

    private static void AssertAreasEndAtTheToolbar(bool settingsBeside)
    {
        float top = World("Toolbar").yMax;
        Assert.Equal(top, World("CameraArea").yMin, 1);
        Assert.Equal(top, World("ScreenArea").yMin, 1);
        var view = HeadlessHost.FindObject("ParameterView");
        if (view.activeInHierarchy) Assert.True(view.rectTransform.worldRect.yMin > top, "the parameter view reaches into the toolbar");
        if (settingsBeside) Assert.Equal(top, World("SettingDock").yMin, 1);
    }
}
