using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>Tabs over a toggle group: exactly one tab's content shows, and a change of tab is reported once.</summary>
public class TabController : MonoBehaviour
{
    [Serializable]
    public class Tab
    {
        public Toggle tabItem;
        public GameObject contentItem;

        public Tab() { }
        public Tab(Toggle tabItem, GameObject contentItem) { this.tabItem = tabItem; this.contentItem = contentItem; }

        internal bool isComplete => tabItem != null && contentItem != null;
    }

    public Tab[] tabs = Array.Empty<Tab>();
    public int curTab = -1;
    public ToggleGroup toggleGroup;
    public bool initialized;
    public event Action<int> onTabChanged;

    public int CurrentTab => curTab;

    protected override void Awake() => Init();

    /// <summary>Sets the tabs up once; safe to call before the controller has woken up.</summary>
    public void Init()
    {
        if (initialized) return;
        toggleGroup = GetComponent<ToggleGroup>() ?? gameObject.AddComponent<ToggleGroup>();
        toggleGroup.allowSwitchOff = false;
        int first = -1;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            // A tab missing its toggle or its content stays out of the group.
            if (tab == null || !tab.isComplete) continue;
            if (first < 0) first = i;
            tab.tabItem.isOn = false;
            tab.tabItem.group = toggleGroup;
            int id = i;
            tab.tabItem.onValueChanged.AddListener(on => OnTabToggle(id, on));
            tab.contentItem.SetActive(false);
        }
        // Tab 0 unless it is incomplete: then the first tab that works.
        if (first >= 0) tabs[first].tabItem.isOn = true;
        initialized = true;
    }

    private void OnTabToggle(int id, bool on)
    {
        if (!on) return;
        for (int i = 0; i < tabs.Length; i++)
        {
            var content = tabs[i]?.contentItem;
            if (content != null) content.SetActive(i == id);
        }
        if (id != curTab) onTabChanged?.Invoke(id);
        curTab = id;
    }

    public void SelectTab(int i) => tabs[i].tabItem.isOn = true;

    public void SetTabActive(int i, bool active) => tabs[i].tabItem.gameObject.SetActive(active);

    /// <summary>The first tab content, in tab order, that carries a <typeparamref name="T"/>; null if none does.</summary>
    public T FindController<T>() where T : class
    {
        foreach (var tab in tabs)
        {
            if (tab?.contentItem == null) continue;
            var c = tab.contentItem.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
