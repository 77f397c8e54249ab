using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MotionTracker.Engine.Raylib;

// Mouse, keyboard, typed text, dropped files and full screen, read once a frame into the engine's input.
public sealed partial class RaylibHost
{
    private static readonly (KeyboardKey raylib, KeyCode engine)[] keyMap = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> engineKeys = keyMap.ToDictionary(p => (int)p.raylib, p => p.engine);

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftCommand), (KeyboardKey.RightSuper, KeyCode.RightCommand),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }

    /// <summary>Keys that repeat while held, as a text field expects.</summary>
    private static bool Repeats(KeyCode k) => k is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow
        or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.Home or KeyCode.End;

    private readonly HashSet<int> queuedKeys = new();

    private static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    protected override void ReadInput(InputState s)
    {
        if (!isOpen) throw new InvalidOperationException("The window is not open.");
        ApplyFullScreen();
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        bool resized = w != Screen.width || h != Screen.height;
        if (resized) Screen.SetSize(w, h);
        TrackGeometry(resized);
        Vector2 m = RL.GetMousePosition();
        s.mousePosition = new Vector2(m.X, h - m.Y);
        s.mousePresent = RL.IsCursorOnScreen();
        ReadButtons(s, h);
        s.scrollDelta += RL.GetMouseWheelMoveV();
        ReadKeys(s);

        Span<char> utf16 = stackalloc char[2];
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F || !System.Text.Rune.IsValid(c)) continue;
            int n = new System.Text.Rune(c).EncodeToUtf16(utf16);
            s.typed.Append(utf16.Slice(0, n));
        }
        if (RL.IsFileDropped()) ReadDroppedFiles(s);
    }

    private static void ReadButtons(InputState s, int h)
    {
        if (ButtonLatch.active) ButtonLatch.Drain(s, h);
        for (int b = 0; b < buttons.Length; b++)
        {
            if (!ButtonLatch.active)
            {
                if (RL.IsMouseButtonPressed(buttons[b])) s.PressButton(b);
                if (RL.IsMouseButtonReleased(buttons[b])) { s.ReleaseButton(b); continue; }
            }
            // A release the window never saw (focus lost while held) must not leave the button stuck.
            if (s.buttonHeld[b] && !RL.IsMouseButtonDown(buttons[b])) s.ReleaseButton(b);
        }
    }

    private void ReadKeys(InputState s)
    {
        // raylib keeps presses in a queue, in the order they came: a key pressed and released
        // between two polls (a quick tap, a chord such as Ctrl+A typed at once) is only there.
        // Taken in that order, a modifier pressed first is held for the key after it.
        queuedKeys.Clear();
        for (int q = RL.GetKeyPressed(); q != 0; q = RL.GetKeyPressed())
        {
            queuedKeys.Add(q);
            if (engineKeys.TryGetValue(q, out var k)) s.PressKey(k);
        }
        foreach (var (rk, k) in keyMap)
        {
            if (RL.IsKeyPressed(rk) && !queuedKeys.Contains((int)rk)) s.PressKey(k);
            else if (Repeats(k) && RL.IsKeyPressedRepeat(rk)) s.RepeatKey(k);
        }
        foreach (var (rk, k) in keyMap)
        {
            if (RL.IsKeyReleased(rk)) s.ReleaseKey(k);
            else if (s.keysHeld.Contains(k) && !RL.IsKeyDown(rk)) s.ReleaseKey(k);
        }
    }

    private static unsafe void ReadDroppedFiles(InputState s)
    {
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                string path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) s.droppedFiles.Add(path);
            }
        }
        finally { RL.UnloadDroppedFiles(list); }
    }

    private bool fullScreenApplied;

    // Full screen as a borderless window the size of the monitor: switching is quick and the
    // monitor keeps its mode (an exclusive full screen would change it and flicker).
    private void ApplyFullScreen()
    {
        if (Screen.fullScreen == fullScreenApplied) return;
        fullScreenApplied = Screen.fullScreen;
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullScreenApplied) RL.ToggleBorderlessWindowed();
    }
}
