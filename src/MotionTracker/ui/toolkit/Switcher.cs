using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>A slider used as an on/off switch (0 off, 1 on) that can be set without raising its callback.</summary>
public class Switcher : MonoBehaviour
{
    public Slider slider;
    public Action<bool> onValueChanged;
    public bool notify = true;

    public bool isOn
    {
        get => (int)slider.value == 1;
        set
        {
            notify = false;
            slider.value = value ? 1f : 0f;
            notify = true;
        }
    }

    private bool listening;

    protected override void Awake() => Listen();

    // A switch added by code gets its slider after it woke; it starts listening when it starts.
    protected override void Start() => Listen();

    private void Listen()
    {
        if (listening || slider == null) return;
        slider.onValueChanged.AddListener(OnSliderChanged);
        listening = true;
    }

    private void OnSliderChanged(float v)
    {
        if (onValueChanged != null && notify) onValueChanged((int)v == 1);
        notify = true;
    }

    public void SetOnValueChanged(Action<bool> callback) => onValueChanged = callback;
}
