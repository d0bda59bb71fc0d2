namespace Roomlight.Engine.Tweening;

/// <summary>
/// The fluent settings of every tween; each returns the tween it was given, with its own type, so settings chain into one
/// sentence. Timing settings (delay, loops) must be set before the tween starts and before it joins a sequence; the rest
/// may change at any time. Each callback setting replaces the callback set before (null clears it).
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before starting. The delay is not repeated by loops; inside a sequence it moves the step's start.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be finite and zero or more seconds");
        tween.RequireUnstarted(nameof(SetDelay));
        tween.RequireNotNested(nameof(SetDelay));
        tween.delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end), each loop beginning as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 for endless loops");
        if ((uint)loopType > (uint)LoopType.Incremental) throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type");
        tween.RequireUnstarted(nameof(SetLoops));
        tween.RequireNotNested(nameof(SetLoops));
        tween.loops = loops;
        tween.loopType = loopType;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        SetEase(tween, ease, Easing.DefaultOvershoot, Easing.DefaultAmplitude, 0f);

    /// <param name="overshoot">How far the Back eases go past their ends; other eases ignore it.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        if (!float.IsFinite(overshoot)) throw new ArgumentOutOfRangeException(nameof(overshoot), overshoot, "Ease overshoot must be finite");
        return SetEase(tween, ease, overshoot, Easing.DefaultAmplitude, 0f);
    }

    /// <param name="amplitude">The height of the Elastic swings (below 1 acts as 1); other eases ignore it.</param>
    /// <param name="period">The length of one Elastic swing as a fraction of the tween, more than 0.</param>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        if (!float.IsFinite(amplitude)) throw new ArgumentOutOfRangeException(nameof(amplitude), amplitude, "Ease amplitude must be finite");
        if (!(period > 0f) || float.IsPositiveInfinity(period))
            throw new ArgumentOutOfRangeException(nameof(period), period, "Ease period must be finite and more than 0");
        return SetEase(tween, ease, Easing.DefaultOvershoot, amplitude, period);
    }

    /// <summary>A custom ease: progress 0..1 in, eased progress out. The tween's ends stay exact whatever it returns there.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(ease);
        tween.easeFunction = ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>A custom ease drawn by keys over 0..1. The tween's ends stay exact whatever the curve holds there.</summary>
    public static T SetEase<T>(this T tween, EaseCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(curve);
        tween.easeCurve = curve;
        tween.easeFunction = null;
        return tween;
    }

    private static T SetEase<T>(T tween, Ease ease, float overshoot, float amplitude, float period) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        // A range test: Enum.IsDefined builds its table again whenever the type's cache was taken for another use.
        if ((uint)ease > (uint)Ease.InOutBounce) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        tween.ease = ease;
        tween.easeOvershoot = overshoot;
        tween.easeAmplitude = amplitude;
        tween.easePeriod = period;
        tween.easeFunction = null;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Runs on real time (<c>Time.UnscaledDeltaTime</c>), so it keeps moving while the game is paused by a time scale of 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>This tween's own speed, multiplied with the frame time and <see cref="TweenEngine.TimeScale"/>.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(timeScale >= 0f) || float.IsPositiveInfinity(timeScale))
            throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "A tween time scale must be finite and zero or more");
        tween.timeScale = timeScale;
        return tween;
    }

    /// <summary>The key for <see cref="TweenEngine.Kill(object, bool)"/> and the other operations by id (compared with Equals).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.id = id;
        return tween;
    }

    /// <summary>What the tween animates. When it is an <see cref="EngineObject"/> that gets destroyed, the tween is killed quietly on its next update.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.target = target;
        return tween;
    }

    /// <summary>
    /// Lets the engine reuse the tween once it has been killed (completing with auto-kill, a Kill, its target destroyed): it
    /// goes back to a pool after its OnKill has run, and a later Tween.To, Virtual, Sequence or DelayedCall may hand the
    /// same object out again. So the holder must drop its reference in OnKill and never touch the tween after that. A
    /// sequence returns the tweens nested in it that are recyclable too. A silent kill (its scene unloaded) never recycles.
    /// </summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.active) throw new InvalidOperationException($"SetRecyclable: {tween} was already killed");
        tween.recyclable = recyclable;
        return tween;
    }

    /// <summary>With false the tween stays alive once complete (not playing), ready for Restart or Goto, until killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Once, when the tween first starts (after its delay), before its first values are shown.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onStart = callback;
        return tween;
    }

    /// <summary>When the tween first starts playing (after OnStart) and each time it is resumed from a pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onPlay = callback;
        return tween;
    }

    /// <summary>Each time a playing tween is paused.</summary>
    public static T OnPause<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onPause = callback;
        return tween;
    }

    /// <summary>After each update that moved the tween, once its values are shown (also on the completing update).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>At the end of every loop, in order, even when one update crosses several loops.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>When the last loop ends; the kill (OnKill) follows unless the tween is kept with SetAutoKill(false).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Once, when the tween dies: a kill, the auto-kill after completing, or a destroyed target (not on <see cref="TweenEngine.Reset"/>).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.onKill = callback;
        return tween;
    }
}
