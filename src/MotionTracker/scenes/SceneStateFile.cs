using System.Collections;
using System.Text.Json;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// For automation that drives the real window: a JSON file, rewritten after a drawn frame every few frames or a tenth of a second (whole,
/// through a temporary file), with the scene's buttons, input fields and hand markers (name, label or text,
/// window-pixel rectangle; the markers' area too), the dialogs' messages, in a tracking scene the
/// connection state and whether the picture is shown mirrored, and the layout's texts and drawing
/// (<see cref="LayoutDump"/>).
/// </summary>
public class SceneStateFile : MonoBehaviour
{
    public const int REFRESH_FRAMES = 10;
    /// <summary>On a slow machine ten frames can take a second: a reader waits no longer than this.</summary>
    public const float REFRESH_SECONDS = 0.1f;
    public string path;
    private readonly StateFileOutput output = new();
    private float writtenAt = float.NegativeInfinity;

    protected override void Start() => StartCoroutine(AfterEachFrame());

    // Once the frame is drawn: a widget made during the frame is written where its layout put it
    // and where it was drawn, not where it stood before its first layout.
    private IEnumerator AfterEachFrame()
    {
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            if (Time.frameCount % REFRESH_FRAMES == 0 || Time.realtimeSinceStartup - writtenAt >= REFRESH_SECONDS) Write();
        }
    }

    protected override void OnDestroy() => Write();

    public void Write()
    {
        writtenAt = Time.realtimeSinceStartup;
        if (string.IsNullOrEmpty(path)) return;
        output.Write(path, Serialize);
    }

    public static byte[] Serialize() => StateFileOutput.Json(w =>
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.frameCount);
            w.WriteString("scene", SceneManager.GetActiveScene().name);
            var c = UIController.Inst;
            if (c != null)
            {
                var icon = c.statusIcon.color;
                w.WriteString("connection", icon == c.colorConnected ? "connected" : icon == c.colorConnecting ? "connecting" : "disconnected");
                w.WriteString("statusText", c.statusText.transform.parent.gameObject.activeInHierarchy ? c.statusText.text : null);
                w.WriteBoolean("toolbar", c.toolbar.activeInHierarchy);
                if (c.mirrorView != null) w.WriteBoolean("mirrorView", c.mirrorView.isOn);
                w.WriteNumber("cullingMask", Camera.main?.cullingMask ?? Camera.AllLayers);
                var notice = FindObjectsOfType<Text>().FirstOrDefault(t => t.name == "CameraNotice");
                w.WriteString("notice", notice?.text);
            }
            w.WriteStartArray("dialogs");
            foreach (var d in FindObjectsOfType<AlertDialog>()) w.WriteStringValue(d.message.text);
            w.WriteEndArray();
            w.WriteStartArray("buttons");
            foreach (var s in FindObjectsOfType<Selectable>())
            {
                if (s is InputField) continue;
                var label = s.GetComponentInChildren<Text>();
                Widget(w, s, label?.text);
            }
            w.WriteEndArray();
            w.WriteStartArray("fields");
            foreach (var f in FindObjectsOfType<InputField>()) Widget(w, f, f.text);
            w.WriteEndArray();
            w.WriteString("focusedField", FindObjectsOfType<InputField>().FirstOrDefault(f => f.isFocused)?.name);
            w.WriteStartArray("markers");
            foreach (var h in FindObjectsOfType<HandIndicator>())
            {
                foreach (var m in new[] { h.leftHand, h.rightHand })
                    if (m != null && m.gameObject.activeInHierarchy) Widget(w, m, null);
                // The picture the markers stand over, so a marker's place can be read as a point of it.
                if (h.area != null) Widget(w, h.area, null);
            }
            w.WriteEndArray();
            LayoutDump.Write(w);
            w.WriteEndObject();
        });

    private static void Widget(Utf8JsonWriter w, Component c, string text)
    {
        w.WriteStartObject();
        w.WriteString("name", c.name);
        w.WriteString("text", text);
        StateFileOutput.WriteWindowRect(w, c.rectTransform);
        w.WriteBoolean("visible", WhollyShown(c.rectTransform));
        w.WriteEndObject();
    }

    /// <summary>Inside the window and inside every clipping parent (a scroll view's viewport): a press lands on it.</summary>
    private static bool WhollyShown(RectTransform rt)
    {
        var r = rt.worldRect;
        if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > Screen.width + 0.5f || r.yMax > Screen.height + 0.5f) return false;
        for (var p = rt.parent; p != null; p = p.parent)
        {
            if (p is not RectTransform prt || prt.GetComponent<RectMask2D>() == null) continue;
            var clip = prt.worldRect;
            if (r.xMin < clip.xMin - 0.5f || r.yMin < clip.yMin - 0.5f || r.xMax > clip.xMax + 0.5f || r.yMax > clip.yMax + 0.5f) return false;
        }
        return true;
    }
}
