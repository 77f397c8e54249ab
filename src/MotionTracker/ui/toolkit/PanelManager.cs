using MotionTracker.Engine;

namespace MotionTracker;

/// <summary>
/// The scene's one way to show dialogs and pop-up panels. Every call makes a fresh instance from
/// a template the scene sets (a builder function) under <see cref="parent"/>; the instance
/// destroys itself once it has faded out.
/// </summary>
public partial class PanelManager : SharedBehaviour
{
    private static PanelManager inst;

    /// <summary>The scene's manager; plain null (so <c>?.</c> works) once its world or scene is gone.</summary>
    public static PanelManager Inst { get => inst ? inst : null; private set => inst = value; }

    public Func<Transform, AlertDialog> alertDialogPanel;
    public Func<Transform, AlertDialog> progressDialogPanel;
    public Func<Transform, SingleChoicePanel> singleChoicePanel;

    /// <summary>The progress dialog shown now, or null.</summary>
    public AlertDialog progressDialog;

    // Panels in the order they were opened, until they are gone, so the back key closes the newest first.
    private readonly List<Component> panels = new();

    /// <summary>The UI root every panel is created under: the platform manager's canvas scaler.</summary>
    public Transform parent
    {
        get
        {
            var scaler = PlatformManager.Inst.canvasScaler;
            // A scene that has not handed over its scaler yet still gets its panels on screen.
            return scaler != null ? scaler.transform : transform.root;
        }
    }

    public override void OnInit()
    {
        Inst = this;
        // The back key closes dialogs before the scene's own panels, and while one still fades
        // out a held key closes nothing more, as a sliding panel ignores it.
        PlatformManager.Inst.AddBackLayer(this, () => HasPanelOnScreen, () => CloseTopPanel());
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public SingleChoicePanel ShowSingleChoicePanel(string title, IReadOnlyList<string> choices, Action<int> callback)
    {
        var panel = Create(singleChoicePanel, nameof(singleChoicePanel));
        panel.Show(title, choices, callback);
        return panel;
    }

    public void ShowProgress(string msg)
    {
        if (progressDialog == null)
        {
            progressDialog = Create(progressDialogPanel, nameof(progressDialogPanel));
            // Only HideProgress takes it away: the back key leaves it alone.
            panels.Remove(progressDialog);
        }
        progressDialog.SetMessage(msg, true);
    }

    public void ShowProgress(Locale.Key key) => ShowProgress(Locale.GetString(key));

    public void HideProgress()
    {
        if (progressDialog != null) progressDialog.Dismiss();
        progressDialog = null;
    }

    public SingleChoicePanel ShowSingleChoicePanel(Locale.Key title, IReadOnlyList<string> choices, Action<int> callback) =>
        ShowSingleChoicePanel(Locale.GetString(title), choices, callback);

    public AlertDialog ShowAlert(Locale.Key key, bool centerText, Locale.Key btnKey, Action callback) =>
        ShowAlert(Locale.GetString(key), centerText, btnKey, callback);

    /// <summary>An alert whose run-time text is shown again after a language switch.</summary>
    public AlertDialog ShowAlert(LocaleLine msg, bool centerText, Locale.Key btnKey, Action callback) =>
        ShownAlert(msg?.Text) ?? Follow(NewAlert(msg?.Text, centerText, btnKey, callback), msg);

    /// <summary>Keeps a dialog's message in the current language while it is shown.</summary>
    internal static AlertDialog Follow(AlertDialog dialog, LocaleLine msg)
    {
        if (dialog == null || dialog.message == null || msg == null) return dialog;
        var line = dialog.message.gameObject.AddComponent<LocalizedNotice>();
        line.text = dialog.message;
        line.Show(msg);
        return dialog;
    }

    /// <summary>An alert; while one with the same message is on screen, that one (one alert of a kind at a time).</summary>
    public AlertDialog ShowAlert(string msg, bool centerText, Locale.Key btnKey, Action callback) =>
        ShownAlert(msg) ?? NewAlert(msg, centerText, btnKey, callback);

    public AlertDialog ShowAlert2(string msg, bool centerText, Locale.Key posKey, Action posCallback, Locale.Key negKey, Action negCallback) =>
        ShownAlert(msg) ?? NewAlert(msg, centerText, posKey, posCallback).SetNegativeButton(negKey, negCallback);

    private AlertDialog NewAlert(string msg, bool centerText, Locale.Key btnKey, Action callback) =>
        Create(alertDialogPanel, nameof(alertDialogPanel)).SetMessage(msg, centerText).SetPositiveButton(btnKey, callback);

    // A PC that repeats itself, or a cause that comes back while its alert is up, adds no second
    // alert: a stack of them would bury the window (and slow every frame).
    private AlertDialog ShownAlert(string msg)
    {
        msg ??= "";
        foreach (var p in panels)
            if (p is AlertDialog d && d != null && !d.isHiding && d.message != null && d.message.text == msg) return d;
        return null;
    }

    /// <summary>A question with "OK" and "Cancel".</summary>
    public void ShowAlert2(Locale.Key key, bool centerText, Action posCallback, Action negCallback) =>
        ShowAlert2(Locale.GetString(key), centerText, Locale.Key.Confirm, posCallback, Locale.Key.Cancel, negCallback);

    /// <summary>True while a panel the back key can close is open (the progress dialog does not count).</summary>
    public bool HasOpenPanel => TopOpenPanel() != null;

    /// <summary>True while such a panel is open or still fading out.</summary>
    public bool HasPanelOnScreen
    {
        get
        {
            panels.RemoveAll(p => p == null);
            return panels.Count > 0;
        }
    }

    /// <summary>True when this panel is the newest one still open (keys such as Enter are its own then).</summary>
    public bool IsTopPanel(Component panel) => panel != null && TopOpenPanel() == panel;

    private Component TopOpenPanel()
    {
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i] != null && IsOpen(panels[i])) return panels[i];
        return null;
    }

    /// <summary>Closes the newest open panel as its cancel action would; false when none is open.</summary>
    public bool CloseTopPanel()
    {
        var top = TopOpenPanel();
        if (top == null) return false;
        switch (top)
        {
            case AlertDialog d: d.Cancel(); break;
            case SingleChoicePanel p: p.Hide(); break;
            case ICloseablePanel c: c.Close(); break;
        }
        return true;
    }

    private static bool IsOpen(Component p) => p switch
    {
        AlertDialog d => !d.isHiding,
        SingleChoicePanel s => !s.hasHidden,
        ICloseablePanel c => c.isOpen,
        _ => false,
    };

    /// <summary>Makes a panel from its template under <paramref name="under"/> (default <see cref="parent"/>) and counts it as open.</summary>
    protected T Create<T>(Func<Transform, T> template, string templateName, Transform under = null) where T : Component
    {
        if (template == null)
            throw new InvalidOperationException($"The scene has not set the {templateName} template of its panel manager.");
        var panel = EngineObject.Instantiate(template, under ?? parent);
        panels.Add(panel);
        return panel;
    }
}
