namespace MotionTracker;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Motion Tracker");
        return 0;
    }
}
