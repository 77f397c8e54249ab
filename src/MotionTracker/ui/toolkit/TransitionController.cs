using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// Plays one in or out transition along a timing curve over a fixed time and reports its end
/// once. The first picture comes one frame after the start and the last one is always drawn at
/// the curve's end, so a panel never stops short of its place.
/// </summary>
public abstract class TransitionController : MonoBehaviour
{
    /// <summary>The running transition's timing curve; null until one is started.</summary>
    public AnimationCurve curve;
    /// <summary>Fraction of the transition elapsed.</summary>
    public float timeElapsed;
    /// <summary>1 / duration in seconds.</summary>
    public float timeScale;
    public Action onPlayEnd;
    public bool isOut;
    public bool isPlaying;

    /// <summary>Shows the transition at curve value <paramref name="v"/>.</summary>
    protected abstract void OnPlay(bool isOut, float v);

    protected abstract AnimationCurve GetCurve(bool isOut);

    /// <summary>Length of the transition in seconds.</summary>
    protected abstract float GetDuration(bool isOut);

    /// <summary>The UI's reference resolution (width, height) in UI units.</summary>
    public Vector2 Resolution
    {
        get
        {
            var pm = PlatformManager.Inst;
            // Before a scene has handed over its scaler the screen and scale give the same numbers.
            return pm.canvasScaler != null ? pm.canvasScaler.referenceResolution : pm.ReferenceResolution;
        }
    }

    /// <summary>Starts the in (false) or out (true) transition, replacing one that plays; <paramref name="playEnd"/> runs once at its end.</summary>
    public void PlayInOut(bool isOut, Action playEnd)
    {
        onPlayEnd = playEnd;
        this.isOut = isOut;
        curve = GetCurve(isOut);
        float duration = GetDuration(isOut);
        // A zero duration jumps straight to the end picture instead of dividing by zero.
        timeScale = duration > 0f ? 1f / duration : float.MaxValue;
        isPlaying = false;
        enabled = true;
    }

    protected override void Update() => Step(Time.deltaTime);

    private void Step(float deltaSeconds)
    {
        if (curve == null) return;
        if (!isPlaying)
        {
            timeElapsed = 0f;
            isPlaying = true;
            return;
        }
        OnPlay(isOut, curve.Evaluate(timeElapsed));
        if (timeElapsed < 1f)
        {
            timeElapsed += deltaSeconds * timeScale;
            return;
        }
        enabled = false;
        var end = onPlayEnd;
        onPlayEnd = null;
        end?.Invoke();
    }
}
