using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// A message with up to two buttons (no button: the progress dialog). It fades in on its first
/// frame, runs a button's callback before it fades out, and destroys itself when the fade-out ends.
/// </summary>
public class AlertDialog : MonoBehaviour
{
    public const string FADE_IN = "DialogFadeIn";
    public const string FADE_OUT = "DialogFadeOut";
    public const float BUTTON_RADIUS = 16f;

    public Text message;
    public Text posText, negText;
    public Image posImage, negImage;
    /// <summary>The line between two buttons, shown only when both are.</summary>
    public GameObject divider;
    /// <summary>A check box under the message and its words, shown only when asked for (<see cref="WithOptOut"/>).</summary>
    public Toggle optOut;
    public Text optOutText;
    public GameObject optOutRow;
    public Animation anim;

    public Action posCallback, negCallback;
    public int btnCount;

    /// <summary>True from the first button press (or dismiss) on: the dialog is on its way out.</summary>
    public bool isHiding { get; private set; }

    public AlertDialog SetMessage(string msg, bool centerText)
    {
        if (message != null)
        {
            message.text = msg ?? "";
            message.alignment = centerText ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        }
        return this;
    }

    public AlertDialog SetMessage(Locale.Key key, bool centerText) => SetMessage(Locale.GetString(key), centerText);

    public AlertDialog SetPositiveButton(Locale.Key key, Action callback)
    {
        posCallback = callback;
        ShowButton(posText, posImage, key == Locale.Key.None ? Locale.Key.Confirm : key);
        return this;
    }

    public AlertDialog SetNegativeButton(Locale.Key key, Action callback)
    {
        negCallback = callback;
        ShowButton(negText, negImage, key == Locale.Key.None ? Locale.Key.Close : key);
        return this;
    }

    /// <summary>Shows the check box with these words; <paramref name="onChanged"/> hears every change.</summary>
    public AlertDialog WithOptOut(Locale.Key key, Action<bool> onChanged)
    {
        if (optOut == null || optOutRow == null) return this;
        optOutRow.SetActive(true);
        if (optOutText != null) optOutText.text = Locale.GetString(key);
        optOut.onValueChanged.AddListener(on => onChanged?.Invoke(on));
        return this;
    }

    private void ShowButton(Text label, Image image, Locale.Key key)
    {
        if (label != null) label.text = Locale.GetString(key);
        if (image != null) image.gameObject.SetActive(true);
        btnCount++;
    }

    private bool started;

    protected override void Start()
    {
        started = true;
        var fadeOut = anim != null ? anim.GetClip(FADE_OUT) : null;
        fadeOut?.AddEvent(fadeOut.length, OnFadeOut);
        StyleButtons();
        // Hidden before its first frame (a progress shown and hidden at once): it only fades out.
        if (!isHiding) Show();
        else if (fadeOut == null) OnFadeOut();
    }

    private void StyleButtons()
    {
        if (btnCount == 1)
        {
            var visible = posImage != null && posImage.gameObject.activeSelf ? posImage : negImage;
            RoundBottom(visible, left: true, right: true);
        }
        else if (btnCount >= 2)
        {
            if (divider != null) divider.SetActive(true);
            RoundBottom(negImage, left: true, right: false);
            RoundBottom(posImage, left: false, right: true);
        }
    }

    // The buttons sit on the dialog's bottom edge, so their outer corners follow its rounding.
    private static void RoundBottom(Image image, bool left, bool right)
    {
        if (image == null) return;
        if (right) image.SetCornerRadius(2, BUTTON_RADIUS);
        if (left) image.SetCornerRadius(3, BUTTON_RADIUS);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (anim != null) anim.Play(FADE_IN);
    }

    public void Hide()
    {
        isHiding = true;
        if (anim == null || !anim.Play(FADE_OUT)) Destroy(gameObject);
    }

    /// <summary>The positive button's action. A second press while the dialog fades out does nothing.</summary>
    public void OnPosBtnClick()
    {
        if (isHiding) return;
        isHiding = true;
        posCallback?.Invoke();
        Hide();
    }

    /// <summary>False when the negative button acts (Disconnect) rather than declines: the back key then only closes the dialog.</summary>
    public bool backKeyIsNegative = true;

    /// <summary>
    /// What the back key does: the negative button's action, or a plain close when that action is
    /// not a refusal. A dialog with one button has no refusal: Escape is its button, as in a
    /// desktop message box (the start tip's Close then still leads on to the connection dialog).
    /// </summary>
    public void Cancel()
    {
        if (btnCount == 1) { OnPosBtnClick(); return; }
        if (backKeyIsNegative) { Dismiss(); return; }
        if (isHiding) return;
        Hide();
    }

    /// <summary>The negative button's action, and how a progress dialog is taken away.</summary>
    public void Dismiss()
    {
        if (isHiding) return;
        isHiding = true;
        negCallback?.Invoke();
        Hide();
    }

    public void OnFadeOut() => Destroy(gameObject);

    /// <summary>
    /// Enter presses the positive button of the newest dialog, as on a desktop. A key pressed
    /// before the dialog's first frame (the Enter that confirmed the dialog before it) is not its own.
    /// </summary>
    protected override void Update()
    {
        if (!started || isHiding || posImage == null || !posImage.gameObject.activeSelf) return;
        var key = Input.GetKeyDown(KeyCode.Return) ? KeyCode.Return : Input.GetKeyDown(KeyCode.KeypadEnter) ? KeyCode.KeypadEnter : KeyCode.None;
        if (key == KeyCode.None || PanelManager.Inst?.IsTopPanel(this) == false) return;
        Input.UseKey(key);
        OnPosBtnClick();
    }
}
