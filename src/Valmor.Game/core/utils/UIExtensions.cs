using System.Collections;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Utils;

/// <summary>Scroll positions set once a list just filled has had a frame to lay out.</summary>
public static class UIExtensions
{
    public static void SetHorizontalScrollPosition(this ScrollRect scrollView, float position) => SetLater(scrollView, 0, position);

    public static void SetVerticalScrollPosition(this ScrollRect scrollView, float position) => SetLater(scrollView, 1, position);

    private static void SetLater(ScrollRect scrollView, int axis, float position)
    {
        if (scrollView == null) return;
        // A hidden scroll view runs no routine: it takes the position at once.
        if (!scrollView.IsActiveAndEnabled)
        {
            Set(scrollView, axis, position);
            return;
        }
        scrollView.StartRoutine(AfterAFrame(scrollView, axis, position));
    }

    private static IEnumerator AfterAFrame(ScrollRect scrollView, int axis, float position)
    {
        yield return null;
        Set(scrollView, axis, position);
    }

    private static void Set(ScrollRect scrollView, int axis, float position)
    {
        if (axis == 0) scrollView.HorizontalNormalizedPosition = position;
        else scrollView.VerticalNormalizedPosition = position;
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollView.RectTransform);
    }
}
