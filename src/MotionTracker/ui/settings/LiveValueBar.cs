using System.Buffers.Binary;
using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// A bar that shows the value of one parameter as it is being sent: from the centre to the right
/// for positive values, to the left for negative ones, and the highest and lowest value of the last
/// seconds as two ticks, each also as a number. It reads the frame buffer, so it shows exactly what the PC gets; nothing
/// is allocated per frame.
/// </summary>
public class LiveValueBar : MonoBehaviour
{
    /// <summary>How long the ticks remember an extreme.</summary>
    public const float WINDOW = 3f;

    public RectTransform fill;
    public RectTransform lowTick, highTick;
    /// <summary>Shown while the parameter has no live value (not written yet, or disabled).</summary>
    public GameObject idle;
    /// <summary>The value sent and the low and high of the window as numbers; each may be absent.</summary>
    public Text value, lowText, highText;
    public FaceData.FaceParam fp;

    private float low, high, lowAt, highAt;
    private FaceData.FaceParam shown;
    // The numbers last written (a text is set only when its figure changes: nothing allocated).
    private string valueShown, lowShown, highShown;

    /// <summary>The value of the parameter in the frame buffer; false when it carries none.</summary>
    public static bool TryRead(FaceData.FaceParam p, out float v)
    {
        v = 0f;
        if (p == null) return false;
        int k = (p.id - FaceData.dataOffset) * FaceData.RECORD_SIZE;
        byte[] raw = FaceData.rawData;
        if (p.id < FaceData.dataOffset || k + FaceData.RECORD_SIZE > raw.Length) return false;
        if (raw[k] != (byte)p.id || raw[k + 1] == 0) return false;
        v = Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(raw.AsSpan(k + 2, 4)), -1f, 1f);
        return float.IsFinite(v);
    }

    protected override void Update()
    {
        bool live = TryRead(fp, out float v);
        float now = Time.unscaledTime;
        if (shown != fp || !live)
        {
            shown = fp;
            low = high = v;
            lowAt = highAt = now;
        }
        if (v <= low || now - lowAt > WINDOW) { low = v; lowAt = now; }
        if (v >= high || now - highAt > WINDOW) { high = v; highAt = now; }

        if (idle != null && idle.activeSelf == live) idle.SetActive(!live);
        if (fill != null)
        {
            float a = 0.5f + Math.Min(v, 0f) * 0.5f, b = 0.5f + Math.Max(v, 0f) * 0.5f;
            fill.anchorMin = new Vector2(a, 0);
            fill.anchorMax = new Vector2(b, 1);
        }
        Place(lowTick, live ? low : 0f);
        Place(highTick, live ? high : 0f);
        Show(value, ref valueShown, live ? ParameterView.NumberText(v) : "");
        Show(lowText, ref lowShown, live ? ParameterView.NumberText(low) : "");
        Show(highText, ref highShown, live ? ParameterView.NumberText(high) : "");
    }

    private static void Show(Text text, ref string shown, string figure)
    {
        if (text == null || ReferenceEquals(shown, figure)) return;
        shown = figure;
        text.text = figure;
    }

    private static void Place(RectTransform tick, float v)
    {
        if (tick == null) return;
        float x = 0.5f + v * 0.5f;
        tick.anchorMin = new Vector2(x, 0);
        tick.anchorMax = new Vector2(x, 1);
    }
}
