namespace MotionTracker.Engine.Raylib;

/// <summary>
/// Where the window is: its drawing area's top-left corner on the desktop and its size, in the
/// desktop's pixels, and whether it is maximised. While maximised, the rectangle is the one the
/// window returns to.
/// </summary>
public readonly record struct WindowGeometry(int x, int y, int width, int height, bool maximized);
