using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>How a tweenable component's main tween follows its owner; shared by the 2D and 3D bases.</summary>
internal static class MainTweenRules
{
    /// <summary>Kills without completing: the completion step does not run, the kill step does.</summary>
    public static void Kill(Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill(false);
    }

    public static void ApplyTimeScale(Tween? tween, float timeScale)
    {
        if (tween != null && tween.IsActive) tween.SetTimeScale(timeScale);
    }

    public static void ApplyPaused(Tween? tween, bool paused)
    {
        if (tween == null || !tween.IsActive) return;
        if (paused && tween.IsPlaying) tween.Pause();
        else if (!paused && !tween.IsPlaying) tween.Play();
    }
}
