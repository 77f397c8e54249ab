namespace MotionTracker;

/// <summary>What the command line asks of the scenes at start.</summary>
public sealed class AppStart
{
    /// <summary>Language index 0..4 to use and store instead of the stored one; -1 keeps the stored one.</summary>
    public int language = -1;
    /// <summary>Tracker type whose scene opens instead of the menu; -1 opens the menu.</summary>
    public int tracker = -1;
    /// <summary>What the tracking scenes take from the command line: picture source, an address to confirm.</summary>
    public TrackingSceneOptions tracking = new();

    /// <summary>
    /// The start language, once: the menu built again later (back from a tracking scene) keeps
    /// what the user chose since, not what the command line said.
    /// </summary>
    public int TakeLanguage()
    {
        int l = language;
        language = -1;
        return l;
    }
}
