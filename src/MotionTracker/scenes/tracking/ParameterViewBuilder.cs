using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The parameter view: a panel for the left side of the picture (clear of the settings panel,
/// which opens on the right), a title with a line on how to read it, and a scrolling list whose
/// rows the view makes from <see cref="Row"/>, one per record of the frame buffer.
/// </summary>
public static class ParameterViewBuilder
{
    /// <summary>The panel under <paramref name="parent"/>, which places it.</summary>
    public static ParameterView Build(Transform parent)
    {
        var panel = parent.Panel("ParameterView", Theme.parameterPanel);
        var box = panel.transform;
        box.Label("ParameterViewTitle", Theme.parameterTitle, Locale.Key.ParameterView).PinTop(24, 6, 10, 10);
        box.Label("ParameterViewHint", Theme.parameterHint, Locale.Key.ParameterViewRange).PinTop(28, 30, 10, 10);
        var scroll = box.ScrollColumn("ParameterView", Theme.scroll, Theme.parameterList, out var content);
        scroll.rectTransform.Fill(0, 6, 0, 62);

        var view = new GameObject("ParameterViewController", parent).AddComponent<ParameterView>();
        view.panel = panel.gameObject;
        view.list = content;
        view.emptyText = content.Label("ParameterViewEmpty", Theme.parameterHint, Locale.Key.MsgNoParameterSent).Height(28);
        view.rowTemplate = Row;
        panel.gameObject.SetActive(false);
        return view;
    }

    /// <summary>One record: its name and value over a bar that fills from the middle, the low–high line under it, low and high at its ends.</summary>
    public static ParameterRow Row(Transform list)
    {
        var row = list.Node("ParameterRow").Height(Theme.PARAMETER_ROW_HEIGHT);
        var r = new ParameterRow { root = row.gameObject };
        var t = row.transform;
        r.name = t.Label("ParameterName", Theme.parameterName).PinTop(16, 2, 8, 64);
        r.value = t.Label("ParameterValue", Theme.parameterValue).Pin(Vector2.One, Vector2.One, new Vector2(-8, -2), new Vector2(56, 16));

        var bar = t.Panel("ParameterBar", Theme.parameterBar).PinTop(8, 21, Theme.PARAMETER_END_WIDTH + 10, Theme.PARAMETER_END_WIDTH + 10);
        t.Panel("ParameterMiddle", Theme.parameterMiddle).Pin(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -19), new Vector2(1, 12));
        r.fill = Stretched(bar.transform.Panel("ParameterFill", Theme.parameterFill));
        var track = t.Node("ParameterRangeTrack").PinTop(3, 31, Theme.PARAMETER_END_WIDTH + 10, Theme.PARAMETER_END_WIDTH + 10);
        r.range = Stretched(track.transform.Panel("ParameterRange", Theme.parameterRange));

        r.low = t.Label("ParameterLow", Theme.parameterEnd with { alignment = TextAnchor.MiddleRight })
            .Pin(new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -18), new Vector2(Theme.PARAMETER_END_WIDTH, 16));
        r.high = t.Label("ParameterHigh", Theme.parameterEnd)
            .Pin(Vector2.One, Vector2.One, new Vector2(-4, -18), new Vector2(Theme.PARAMETER_END_WIDTH, 16));
        return r;
    }

    // Sized by its anchors alone, which the view moves.
    private static RectTransform Stretched(Image part)
    {
        part.raycastTarget = false;
        var rt = part.rectTransform;
        rt.anchorMin = new Vector2(0.5f, 0);
        rt.anchorMax = new Vector2(0.5f, 1);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }
}
