using MotionTracker.Engine;
using MotionTracker.Tests.Scenes;

namespace MotionTracker.Tests.Layout;

/// <summary>
/// What stands over the picture at once (the status words, the parameter view, the debug lines,
/// the tracking notice) never covers one another and stays on the picture's room, in a wide
/// window, a phone-wide one, at a large scale and beside the open settings.
/// </summary>
public class PictureOverlayTests
{
    private static readonly string[] PANELS = { "StatusBox", "ParameterView", "DebugBox", "TrackingNoticeBox" };

    private static Rect World(string name) => HeadlessHost.FindObject(name).rectTransform.worldRect;

    [Theory]
    // window, UI scale index, language, settings open beside the picture
    [InlineData(1366, 768, 0, 0, false)]
    [InlineData(1366, 768, 0, 4, true)]
    [InlineData(800, 600, 0, 3, false)]
    [InlineData(540, 960, 1, 4, false)]
    [InlineData(1366, 768, 6, 4, false)]
    [InlineData(1366, 768, 6, 0, true)]
    [InlineData(1920, 1080, 3, 1, true)]
    public void Each_stands_apart_inside_the_pictures_room(int width, int height, int scale, int language, bool settings)
    {
        using var s = new LayoutStage(width, height, scale, language);
        ScriptedTracker tracker = null;
        s.OpenTracking(ScriptedTracker.BackEnd(FaceData.TYPE_MP, t => tracker = t));
        s.CloseStartDialogs();
        BusyPicture.Show(s, tracker);
        if (settings)
        {
            s.Click("SettingButton");
            Assert.True(EngineObject.FindObjectOfType<SideDock>().docked, "the settings are not beside the picture");
        }
        s.host.Step(2);

        var area = World("CameraArea");
        var boxes = PANELS.Select(World).ToArray();
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            Assert.True(b.width > 0 && b.height > 0, $"{PANELS[i]} is not shown");
            Assert.True(b.xMin >= area.xMin - 0.5f && b.xMax <= area.xMax + 0.5f && b.yMin >= area.yMin - 0.5f && b.yMax <= area.yMax + 0.5f,
                $"{PANELS[i]} {b} leaves the picture's room {area}");
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var o = boxes[j];
                bool apart = b.xMax <= o.xMin + 0.5f || o.xMax <= b.xMin + 0.5f || b.yMax <= o.yMin + 0.5f || o.yMax <= b.yMin + 0.5f;
                Assert.True(apart, $"{PANELS[i]} {b} and {PANELS[j]} {o} cover each other");
            }
        }
    }
}
