/*
 * Answers how big an object wants to be by polling its components afresh on each call, with
 * nothing cached. The public getters name a property and pass it to Get, which does the vote; the
 * axis versions choose between width and height. IgnoresLayout is a separate check that
 * LayoutGroup makes when it collects its children.
 */
namespace Roomlight.Engine.UI;

/// <summary>
/// Reads an object's combined layout sizes: for each property the enabled layout elements with an opinion
/// (non-negative) vote, the highest priority wins and equal priorities take the largest. Preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 is the width and any other value the height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);
    /// <summary>
    /// Min and preferred are voted on separately and may be won by different components, so they
    /// can disagree: min 120 with preferred 80 gives 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Get(RectTransform rect, Property p, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled or inactive components don't vote, nor does an element that is not a
            // Behaviour.
            if (comps[i] is not ILayoutElement e || comps[i] is not Behaviour { IsActiveAndEnabled: true }) continue;
            float v = p switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Skipped before its priority is looked at, so a high-priority element without an
            // opinion doesn't silence the lower ones.
            if (v < 0f) continue;
            int pr = e.LayoutPriority;
            // A higher priority replaces the value even when smaller: 50 at priority 1 beats 200
            // at priority 0, whichever comes first.
            if (pr > bestPriority) { bestPriority = pr; best = v; }
            else if (pr == bestPriority && v > best) best = v;
        }
        return best;
    }

    /// <summary>Whether the object opts out of its parent's layout group.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var comps = rect.GameObject.Components;
        // One active ignorer is enough, whatever the other components say.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutIgnorer { IgnoreLayout: true } && comps[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }
}
