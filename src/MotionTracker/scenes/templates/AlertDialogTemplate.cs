using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The alert dialog: over a dimmed screen, a centred card that grows with its message (up to the
/// window, then the message scrolls), above a row of two hidden buttons (negative left, positive
/// right) with the divider between them.
/// </summary>
public static class AlertDialogTemplate
{
    public static AlertDialog Build(Transform parent) => Make("AlertDialog", parent, withButtons: true);

    /// <summary>The dimmed screen, the card and its message; the buttons only when asked for.</summary>
    internal static AlertDialog Make(string name, Transform parent, bool withButtons)
    {
        var screen = parent.Panel(name, Theme.dialogScreen).Fill();
        var group = screen.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f; // the fade-in brings it up on its first frame
        var dialog = screen.gameObject.AddComponent<AlertDialog>();

        // Never wider or taller than the window: a long message in a small window scrolls in the card.
        var frame = screen.transform.Node(name + "Frame").Fill(Theme.DIALOG_MARGIN, Theme.DIALOG_MARGIN, Theme.DIALOG_MARGIN, Theme.DIALOG_MARGIN);
        var card = frame.Panel(name + "Card", Theme.dialogCard).Pin(Vector2.Zero, new Vector2(Theme.DIALOG_WIDTH, 0));
        card.gameObject.AddComponent<MaxWidth>().max = Theme.DIALOG_WIDTH;
        card.Stack<VerticalLayoutGroup>(Theme.dialogColumn).FitContent();
        var scroll = card.transform.ScrollColumn(name + "Message", Theme.dialogScroll, Theme.dialogMessageArea, out var area);
        var height = scroll.gameObject.AddComponent<HeightWithin>();
        height.content = scroll.content;
        height.limit = frame;
        area.gameObject.AddComponent<LayoutElement>().minHeight = Theme.DIALOG_MIN_MESSAGE_HEIGHT;
        dialog.message = area.Label(name + "Message", Theme.dialogMessage);
        dialog.anim = DialogFadeClips.Add(screen.gameObject, group, card.rectTransform);
        if (withButtons)
        {
            AddOptOut(dialog, name, card.transform);
            AddButtons(dialog, name, card.transform);
        }
        return dialog;
    }

    // A check box under the message ("Don't show again"), hidden unless the dialog is given one.
    private static void AddOptOut(AlertDialog dialog, string name, Transform card)
    {
        var row = card.Row(name + "OptOutRow", Theme.dialogOptOutRow).Height(Theme.CONTROL_HEIGHT + 12);
        var toggle = row.transform.Toggle(name + "OptOut", Theme.checkBox).Size(Theme.CONTROL_HEIGHT, Theme.CONTROL_HEIGHT);
        toggle.isOn = false;
        dialog.optOut = toggle;
        dialog.optOutText = row.transform.Label(name + "OptOutText", Theme.dialogOptOutText).Grow(1);
        // The words take a press too, as a check box's label does on a desktop.
        dialog.optOutText.raycastTarget = true;
        var press = dialog.optOutText.gameObject.AddComponent<Button>();
        press.onClick.AddListener(() => toggle.isOn = !toggle.isOn);
        dialog.optOutRow = row.gameObject;
        row.gameObject.SetActive(false);
    }

    private static void AddButtons(AlertDialog dialog, string name, Transform card)
    {
        card.Panel(name + "Rule", Theme.dialogRule).Height(1);
        var row = card.Row(name + "Buttons", Theme.dialogButtonRow).Height(Theme.DIALOG_BUTTON_HEIGHT);

        var neg = row.transform.Button(name + "Negative", Theme.dialogButtonFace).Grow(1);
        neg.onClick.AddListener(dialog.Dismiss);
        dialog.negImage = neg.GetComponent<Image>();
        dialog.negText = neg.transform.Label(name + "NegativeText", Theme.dialogNegativeText).Fill();

        var divider = row.transform.Panel(name + "Divider", Theme.dialogRule).Width(1);
        dialog.divider = divider.gameObject;

        var pos = row.transform.Button(name + "Positive", Theme.dialogButtonFace).Grow(1);
        pos.onClick.AddListener(dialog.OnPosBtnClick);
        dialog.posImage = pos.GetComponent<Image>();
        dialog.posText = pos.transform.Label(name + "PositiveText", Theme.dialogPositiveText).Fill();

        // Hidden until the dialog is told which buttons it has.
        neg.gameObject.SetActive(false);
        pos.gameObject.SetActive(false);
        divider.gameObject.SetActive(false);
    }
}
