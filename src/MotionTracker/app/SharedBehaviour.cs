using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// Base of the scene services. A scene runs <see cref="InitSharedBehaviours"/> (every service
/// publishes itself) and then <see cref="PostInitSharedBehaviours"/> (services may use each other).
/// </summary>
public abstract class SharedBehaviour : Behaviour
{
    /// <summary>The services found by the last <see cref="InitSharedBehaviours"/>.</summary>
    public static SharedBehaviour[] behaviours;

    /// <summary>First phase: publish this service (usually as its static Inst) and set up what it owns.</summary>
    public abstract void OnInit();

    /// <summary>Second phase, after every service of the scene has run <see cref="OnInit"/>.</summary>
    public virtual void OnPostInit() { }

    public static void InitSharedBehaviours()
    {
        behaviours = FindObjectsOfType<SharedBehaviour>();
        foreach (var b in behaviours) b.OnInit();
    }

    public static void PostInitSharedBehaviours()
    {
        if (behaviours == null) return;
        foreach (var b in behaviours) b.OnPostInit();
    }
}
