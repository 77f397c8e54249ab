namespace MotionTracker.Engine.Raylib;

/// <summary>One monitor as the window library reports it: its name and its place on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(string name, int x, int y, int width, int height)
{
    public bool Contains(int px, int py) => px >= x && py >= y && px < x + width && py < y + height;
}
