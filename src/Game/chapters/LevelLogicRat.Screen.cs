/*
 * Fits the level to the reported screen size. SubscribeScreenSize runs at level setup, keeps the
 * graffiti's authored placement and registers OnScreenSizeChanged, which also runs once after a
 * short delay to apply the starting size. OnDestroy calls UnsubscribeScreenSize.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters;

/// <summary>On a small screen the sky's stars and the narration grow, and the machines' close-ups take their small layouts.</summary>
public partial class LevelLogicRat
{
    public const float STARS_SMALL = 2.3f, STARS_DEFAULT = 1.5f;
    public const float SHE_TEXT_SIZE = 40f, SHE_TEXT_SIZE_SMALL = 56f;

    public Transform? UrsaMinorParentT;
    public Transform? GraffitiLeftT, GraffitiRightT;
    /// <summary>
    /// The placement found at setup. Each change is computed from these values rather than the
    /// current ones, so repeated calls do not add up; null means that graffiti was unset.
    /// </summary>
    private (Vector3 pos, Vector3 scale)? graffitiLeft, graffitiRight;
    private PlatformHandler? screenSubscribedTo;

    /// <summary>Told the small layout on or off: the light box and the magic box follow it.</summary>
    public event Action<bool>? SmallScreenChanged;

    public bool SmallScreen { get; private set; }

    private void SubscribeScreenSize()
    {
        if (GraffitiLeftT != null) graffitiLeft = (GraffitiLeftT.LocalPosition, GraffitiLeftT.LocalScale);
        if (GraffitiRightT != null) graffitiRight = (GraffitiRightT.LocalPosition, GraffitiRightT.LocalScale);
        screenSubscribedTo = PlatformHandler.Exists ? PlatformHandler.Instance : null;
        screenSubscribedTo?.AddOnScreenSizeChangedCallback(OnScreenSizeChanged);
        var now = screenSubscribedTo?.ScreenSizeType ?? PlatformHandler.ScreenSizeEnum.Default;
        using (InLevelScene()) Tween.DelayedCall(0.5f, () => OnScreenSizeChanged(now)).SetTarget(this);
    }

    private void UnsubscribeScreenSize()
    {
        // The handler is remembered from subscribing, and Exists is checked because it may be gone
        // before the level is.
        if (screenSubscribedTo != null && PlatformHandler.Exists) screenSubscribedTo.RemoveOnScreenSizeChangedCallback(OnScreenSizeChanged);
        screenSubscribedTo = null;
    }

    public void OnScreenSizeChanged(PlatformHandler.ScreenSizeEnum type)
    {
        // Negative enum values are the small sizes.
        bool small = type < 0;
        SmallScreen = small;
        if (UrsaMinorParentT != null)
            for (int i = 0; i < UrsaMinorParentT.ChildCount; i++) UrsaMinorParentT.GetChild(i).LocalScale = new Vector3(small ? STARS_SMALL : STARS_DEFAULT);
        if (SheText is { } text) text.FontSize = small ? SHE_TEXT_SIZE_SMALL : SHE_TEXT_SIZE;
        if (GraffitiLeftT != null && graffitiLeft is { } l)
        {
            // Very small moves the left graffiti down by 1, from y 2 to y 1 for example, and
            // leaves its scale alone; the right one below is both shifted and rescaled.
            GraffitiLeftT.LocalPosition = type == PlatformHandler.ScreenSizeEnum.VerySmall ? l.pos - new Vector3(0f, 1f, 0f) : l.pos;
            if (type != PlatformHandler.ScreenSizeEnum.VerySmall) GraffitiLeftT.LocalScale = l.scale;
        }
        if (GraffitiRightT != null && graffitiRight is { } r)
        {
            bool verySmall = type == PlatformHandler.ScreenSizeEnum.VerySmall;
            GraffitiRightT.LocalPosition = verySmall ? r.pos + new Vector3(0f, 0f, 0.425f) : r.pos;
            GraffitiRightT.LocalScale = verySmall ? new Vector3(1.5f) : r.scale;
        }
        // Raised last, so listeners that read SmallScreen see the new value.
        SmallScreenChanged?.Invoke(small);
    }
}
