using MotionTracker.Engine;

namespace MotionTracker;

public partial class PanelManager
{
    /// <summary>A scene's own pop-up panel, made from its template under <see cref="parent"/>; the back key closes it first.</summary>
    public T ShowPanel<T>(Func<Transform, T> template) where T : Component, ICloseablePanel => Create(template, typeof(T).Name);

    /// <summary>As <see cref="ShowPanel{T}(Func{Transform, T})"/>, under a parent of the scene's (a settings panel's dock).</summary>
    public T ShowPanel<T>(Func<Transform, T> template, Transform under) where T : Component, ICloseablePanel =>
        Create(template, typeof(T).Name, under);
}
