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

    protected override void Awake()
    {
        if (slider != null) slider.onValueChanged.AddListener(OnSliderChanged);
    }

    private void OnSliderChanged(float v)
    {
        if (onValueChanged != null && notify) onValueChanged((int)v == 1);
        notify = true;
    }

    public void SetOnValueChanged(Action<bool> callback) => onValueChanged = callback;
}
