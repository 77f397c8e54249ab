using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>Colours a toggle's label by the toggle's state; its owner calls <see cref="UpdateColor"/> on changes.</summary>
public class ToggleText : MonoBehaviour
{
    public Toggle toggle;
    public Text text;
    public Color colorOn = Color.white;
    public Color colorOff = Color.gray;

    public void UpdateColor()
    {
        if (toggle == null || text == null) return;
        text.color = toggle.isOn ? colorOn : colorOff;
    }
}
