using System.Numerics;
using MotionTracker.Engine;
using MotionTracker.Engine.UI;

namespace MotionTracker;

/// <summary>
/// The choice list: a sheet that slides up from the bottom edge over a darkening shadow, with the
/// title, the rows and a footer that keeps the last row above the home bar. A press on the
/// shadow closes the list without a choice.
/// </summary>
public static class SingleChoicePanelTemplate
{
    public static SingleChoicePanel Build(Transform parent)
    {
        var root = parent.Node("SingleChoicePanel").Fill();
        var panel = root.gameObject.AddComponent<SingleChoicePanel>();

        var shadow = root.transform.Button("SingleChoiceShadow", Theme.choiceShadow).Fill();
        shadow.transition = Selectable.Transition.None;
        shadow.onClick.AddListener(panel.Hide);

        // As wide as the screen (at most a phone's width), as tall as its rows; the slide places it by its bottom edge.
        var sheet = root.transform.Panel("SingleChoiceSheet", Theme.choiceSheet);
        var srt = sheet.rectTransform;
        srt.anchorMin = new Vector2(0, 0.5f);
        srt.anchorMax = new Vector2(1, 0.5f);
        srt.pivot = new Vector2(0.5f, 0);
        srt.sizeDelta = Vector2.Zero;
        sheet.Stack<VerticalLayoutGroup>(Theme.choiceColumn).FitContent();
        // A phone's width in a wide window, centred over the bottom edge.
        sheet.gameObject.AddComponent<MaxWidth>().max = Theme.CHOICE_MAX_WIDTH;

        panel.title = sheet.transform.Label("SingleChoiceTitle", Theme.choiceTitle).Height(Theme.CHOICE_TITLE_HEIGHT);
        // More rows than the screen holds (a large UI scale, a low window) scroll inside the sheet.
        var scroll = sheet.transform.ScrollColumn("SingleChoice", Theme.choiceScroll, Theme.choiceColumn, out var items);
        var height = scroll.gameObject.AddComponent<HeightWithin>();
        height.content = scroll.content;
        height.limit = root.rectTransform;
        panel.itemParent = items;
        panel.itemTemplate = ChoiceRowTemplate.Build;
        panel.lastItem = ChoiceRowTemplate.Build(items);
        panel.footer = sheet.transform.Node("SingleChoiceFooter").Height(Theme.CHOICE_FOOTER_HEIGHT).GetComponent<LayoutElement>();

        var slide = root.gameObject.AddComponent<ToastInOutController>();
        slide.target = srt;
        slide.shadow = shadow.GetComponent<Image>();
        slide.direction = ToastInOutController.Direction.Up;
        panel.transController = slide;
        return panel;
    }
}
