using System.Numerics;
using System.Text;

namespace MotionTracker.Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    KeypadEnter = 271,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
}

/// <summary>
/// What a host observed since the last frame. Presses and releases are kept as events, so a
/// press and release that both fall between two frames still count as a click.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer in window pixels, origin bottom left, y up.</summary>
    public Vector2 mousePosition;
    public bool mousePresent = true;
    public readonly bool[] buttonHeld = new bool[3];
    public readonly bool[] buttonPressed = new bool[3];
    public readonly bool[] buttonReleased = new bool[3];
    public Vector2 scrollDelta;
    public readonly HashSet<KeyCode> keysHeld = new();
    public readonly List<KeyCode> keysPressed = new();
    public readonly List<KeyCode> keysReleased = new();
    public readonly StringBuilder typed = new();

    /// <summary>Forgets the events, keeps what is held.</summary>
    public void ClearEvents()
    {
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
        scrollDelta = Vector2.Zero;
        keysPressed.Clear();
        keysReleased.Clear();
        typed.Clear();
    }

    public void PressButton(int button) { buttonHeld[button] = true; buttonPressed[button] = true; }
    public void ReleaseButton(int button) { buttonHeld[button] = false; buttonReleased[button] = true; }
    public void PressKey(KeyCode k) { if (keysHeld.Add(k)) keysPressed.Add(k); }
    public void ReleaseKey(KeyCode k) { if (keysHeld.Remove(k)) keysReleased.Add(k); }
}

/// <summary>The input of the current frame. Read on the main thread only.</summary>
public static class Input
{
    private static readonly bool[] held = new bool[3], down = new bool[3], up = new bool[3];
    private static readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();

    public static Vector3 mousePosition { get; private set; }
    public static bool mousePresent { get; private set; } = true;
    public static Vector2 mouseScrollDelta { get; private set; }
    public static string inputString { get; private set; } = "";
    public static bool anyKeyDown => keysDown.Count > 0 || down[0] || down[1] || down[2];
    public static bool anyKey => keysHeld.Count > 0 || held[0] || held[1] || held[2];
    public static DeviceOrientation deviceOrientation { get; internal set; } = DeviceOrientation.Portrait;

    public static bool GetMouseButton(int button) => (uint)button < 3 && held[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && down[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && up[button];
    public static bool GetKey(KeyCode key) => keysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => keysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    internal static void BeginFrame(InputState s)
    {
        keysDown.Clear();
        keysUp.Clear();
        if (s == null)
        {
            Array.Clear(down); Array.Clear(up);
            mouseScrollDelta = Vector2.Zero;
            inputString = "";
            return;
        }
        mousePosition = new Vector3(s.mousePosition, 0);
        mousePresent = s.mousePresent;
        for (int i = 0; i < 3; i++)
        {
            down[i] = s.buttonPressed[i];
            up[i] = s.buttonReleased[i];
            // A press and release inside one frame: down and up both true, held false.
            held[i] = s.buttonHeld[i];
        }
        mouseScrollDelta = s.scrollDelta;
        keysHeld.Clear();
        foreach (var k in s.keysHeld) keysHeld.Add(k);
        foreach (var k in s.keysPressed) keysDown.Add(k);
        foreach (var k in s.keysReleased) keysUp.Add(k);
        inputString = s.typed.Length == 0 ? "" : s.typed.ToString();
    }

    internal static void Reset()
    {
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        keysHeld.Clear(); keysDown.Clear(); keysUp.Clear();
        mousePosition = Vector3.Zero;
        mouseScrollDelta = Vector2.Zero;
        inputString = "";
        mousePresent = true;
        deviceOrientation = DeviceOrientation.Portrait;
    }
}
