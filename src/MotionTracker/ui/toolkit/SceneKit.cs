using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The scene kit: extension methods that create the engine's widgets under a parent with a look
/// from a style, so a scene builder reads as its object tree. Every call returns the widget it
/// made; what it holds (texts, values, bindings) is the caller's.
/// </summary>
public static partial class SceneKit
{
    /// <summary>A root canvas scaled to the screen's width, as every scene's first object.</summary>
    public static Canvas Canvas(string name, out CanvasScaler scaler)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = 0f;
        scaler.referenceResolution = new Vector2(Screen.width, Screen.height);
        return canvas;
    }

    /// <summary>An empty object with a rectangle: a group to hold others.</summary>
    public static RectTransform Node(this Transform parent, string name) => new GameObject(name, parent).rectTransform;

    /// <summary>A rectangle of one colour with rounded corners.</summary>
    public static Image Panel(this Transform parent, string name, PanelStyle style)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        return img.Styled(style);
    }

    /// <summary>Gives an image (a panel, a button's face) the look of a style.</summary>
    public static Image Styled(this Image img, PanelStyle style)
    {
        img.color = style.color;
        img.radii = style.radii;
        img.raycastTarget = style.raycastTarget;
        return img;
    }

    /// <summary>
    /// A text that takes no pointer. It is returned empty: the caller sets the words, or binds it
    /// to a text key (a localising component added to the returned text's object).
    /// </summary>
    public static Text Label(this Transform parent, string name, TextStyle style)
    {
        var t = new GameObject(name, parent).AddComponent<Text>();
        return t.Styled(style);
    }

    /// <summary>A text fixed to one language: these words in that language's font.</summary>
    public static Text Label(this Transform parent, string name, TextStyle style, string text, int language)
    {
        var t = parent.Label(name, style);
        t.text = text;
        t.font = FontRegistry.ForLanguage(language, style.semiBold);
        return t;
    }

    public static Text Styled(this Text t, TextStyle style)
    {
        t.fontSize = style.size;
        t.minFontSize = style.minSize;
        t.color = style.color;
        t.alignment = style.alignment;
        t.horizontalOverflow = style.overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A column: its children top to bottom, placed by it.</summary>
    public static VerticalLayoutGroup Column(this Transform parent, string name, StackStyle style) =>
        Stack<VerticalLayoutGroup>(new GameObject(name, parent), style);

    /// <summary>A row: its children left to right, placed by it.</summary>
    public static HorizontalLayoutGroup Row(this Transform parent, string name, StackStyle style) =>
        Stack<HorizontalLayoutGroup>(new GameObject(name, parent), style);

    /// <summary>Makes an existing object (a panel, a button) place its children as a column or a row.</summary>
    public static T Stack<T>(this Component on, StackStyle style) where T : HorizontalOrVerticalLayoutGroup, new() =>
        Stack<T>(on.gameObject, style);

    private static T Stack<T>(GameObject go, StackStyle style) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var g = go.AddComponent<T>();
        bool vertical = g is VerticalLayoutGroup;
        g.padding = new RectOffset(style.padding.left, style.padding.right, style.padding.top, style.padding.bottom);
        g.spacing = style.spacing;
        g.childAlignment = style.childAlignment;
        g.childControlWidth = vertical ? style.fillAcross : true;
        g.childControlHeight = vertical ? true : style.fillAcross;
        g.childForceExpandWidth = vertical ? style.fillAcross : style.expandAlong;
        g.childForceExpandHeight = vertical ? style.expandAlong : style.fillAcross;
        return g;
    }

    /// <summary>Makes a stack as tall (column) or as wide (row) as its content needs.</summary>
    public static T FitContent<T>(this T group) where T : HorizontalOrVerticalLayoutGroup
    {
        var fitter = group.gameObject.AddComponent<ContentSizeFitter>();
        if (group is VerticalLayoutGroup) fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        else fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return group;
    }
}
