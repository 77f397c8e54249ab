using System.Numerics;
using System.Reflection;
using MotionTracker.Engine;

namespace MotionTracker.EndToEnd;

/// <summary>
/// The state of every named object of the running scene, read by reflection so it works for any
/// widget: active flag, window rectangle (pixels, top left, y down) when the UI layer can tell
/// it, and each component's public values of simple types (a toggle's isOn, a slider's value,
/// an input field's text...). What a window test asserts against after driving the real window.
/// </summary>
public static class SceneStateDump
{
    public sealed class ObjectState
    {
        public string name;
        public bool active;
        /// <summary>x, y, width, height in window pixels, y down; null when unknown.</summary>
        public float[] windowRect;
        public Dictionary<string, Dictionary<string, object>> components = new();
    }

    /// <summary>
    /// How to find an object's rectangle on screen. By default: the rect transform's world corners
    /// (GetWorldCorners, in window pixels with y up, as an overlay canvas has them).
    /// </summary>
    public static Func<RectTransform, Rect?> windowRectOf = WorldCornersRect;

    public static List<ObjectState> Capture()
    {
        var list = new List<ObjectState>();
        foreach (var go in EngineWorld.objects)
        {
            if (go.destroyed || string.IsNullOrEmpty(go.name)) continue;
            var s = new ObjectState { name = go.name, active = go.activeInHierarchy };
            if (go.transform is RectTransform rt)
            {
                try
                {
                    var r = windowRectOf(rt);
                    if (r is Rect w) s.windowRect = new[] { w.x, w.y, w.width, w.height };
                }
                catch (Exception) { /* a rect the layout cannot give yet stays unknown */ }
            }
            foreach (var c in go.GetComponents<Component>())
            {
                if (c == null || c is Transform) continue;
                var values = new Dictionary<string, object>();
                foreach (var m in c.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
                {
                    object v = null;
                    try
                    {
                        if (m is FieldInfo f && Simple(f.FieldType)) v = f.GetValue(c);
                        else if (m is PropertyInfo p && p.GetIndexParameters().Length == 0 && p.CanRead && Simple(p.PropertyType)) v = p.GetValue(c);
                        else continue;
                    }
                    catch (Exception) { continue; }
                    if (v is Enum e) v = e.ToString();
                    values[m.Name] = v;
                }
                s.components[c.GetType().Name] = values;
            }
            list.Add(s);
        }
        return list;
    }

    private static bool Simple(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum;

    private static Rect? WorldCornersRect(RectTransform rt)
    {
        var m = rt.GetType().GetMethod("GetWorldCorners", new[] { typeof(Vector3[]) });
        if (m == null) return null;
        var corners = new Vector3[4];
        m.Invoke(rt, new object[] { corners });
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X);
        float y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        return new Rect(x0, Screen.height - y1, x1 - x0, y1 - y0);
    }
}
