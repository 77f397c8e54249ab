using System.Numerics;

namespace MotionTracker.Engine;

/// <summary>Place of an object in the hierarchy, with its local position, rotation and scale.</summary>
public class Transform : Component
{
    internal Transform parentValue;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Euler angles in degrees; the UI uses only z (rotation about the view axis).</summary>
    public Vector3 localEulerAngles;

    /// <summary>Bumped on any change that can move this object or its children on screen.</summary>
    internal int hierarchyVersion;

    public Transform parent
    {
        get => parentValue;
        set => SetParent(value);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue != null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Re-parents; the local values are kept as they are (positions are relative to the new parent).</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = false)
    {
        if (newParent == parentValue) return;
        for (var p = newParent; p != null; p = p.parentValue)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        bool wasActive = gameObject.activeInHierarchy;
        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        if (newParent != null) gameObject.SetSceneRecursive(newParent.gameObject.sceneHandle);
        MarkChanged();
        newParent?.MarkChanged();
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) EngineWorld.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    public int GetSiblingIndex() => parentValue == null ? 0 : parentValue.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentValue == null) return;
        var list = parentValue.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parentValue.MarkChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentValue) if (t == other) return true;
        return false;
    }

    internal void MarkChanged() => hierarchyVersion++;
}
