namespace Roomlight.Engine.Tweening;

/// <summary>
/// A tween of one value from a getter to a setter. The start value is read when the tween starts (after its delay) unless
/// set with <see cref="SetStart"/>; the setter receives exactly the end value at completion (exactly the start value after an
/// even number of yoyo loops). Supported values: float, int, Vector2, Vector3, Vector4, Quaternion and Color.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private static readonly ValueMath<T> math = ValueMath<T>.Instance;
    private static readonly Stack<Tween> pool = TweenEngine.NewPool();

    private Func<T>? getter;
    private Action<T> setter;
    private T endSetting;
    private T startSetting;
    private bool hasStartSetting;
    private bool relative;
    private bool reversed;

    private T start, end, change;
    private int incrementLoop = -1;
    private T loopStart, loopEnd;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration) : base(duration, TweenEngine.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        endSetting = end;
    }

    internal override Stack<Tween> Pool => pool;

    /// <summary>A new tween, or a pooled one made new again.</summary>
    internal static ValueTween<T> Make(Func<T>? getter, Action<T> setter, T end, float duration)
    {
        var tween = Rent(pool, static () => new ValueTween<T>(null, static _ => { }, default, 0f));
        if (tween == null) return new ValueTween<T>(getter, setter, end, duration);
        ArgumentNullException.ThrowIfNull(setter);
        tween.Reinit(duration, TweenEngine.DefaultEase);
        tween.getter = getter;
        tween.setter = setter;
        tween.endSetting = end;
        tween.startSetting = default;
        tween.hasStartSetting = tween.relative = tween.reversed = false;
        tween.start = tween.end = tween.change = tween.loopStart = tween.loopEnd = default;
        tween.incrementLoop = -1;
        return tween;
    }

    internal override void Release()
    {
        base.Release();
        getter = null;
        setter = null!;
    }

    /// <summary>Starts from <paramref name="value"/> instead of reading the getter.</summary>
    public ValueTween<T> SetStart(T value)
    {
        RequireUnstarted(nameof(SetStart));
        startSetting = value;
        hasStartSetting = true;
        return this;
    }

    /// <summary>The end value is an offset added to the start value (for rotations: applied after it, in its frame).</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        RequireUnstarted(nameof(SetRelative));
        relative = isRelative;
        return this;
    }

    /// <summary>Plays the other way: the value jumps to the end value when the tween starts and goes back to the start value.</summary>
    public ValueTween<T> From()
    {
        RequireUnstarted(nameof(From));
        reversed = true;
        return this;
    }

    internal override bool Capture()
    {
        T first;
        if (hasStartSetting) first = startSetting;
        else
        {
            try { first = getter!(); }
            catch (Exception e) when (!World.RethrowCallbackExceptions) { return Fail("its getter", e); }
        }
        T last = relative ? math.Add(first, endSetting) : endSetting;
        if (reversed) (first, last) = (last, first);
        start = first;
        end = last;
        change = math.Subtract(last, first);
        incrementLoop = -1;
        return true;
    }

    internal override bool Render(int loop, float at, bool fire)
    {
        try
        {
            float f = EasedFraction(loop, at);
            if (loopType == LoopType.Incremental && loop > 0)
            {
                if (loop != incrementLoop)
                {
                    loopStart = math.Add(start, math.Repeat(change, loop));
                    loopEnd = math.Add(loopStart, change);
                    incrementLoop = loop;
                }
                setter(math.Lerp(loopStart, loopEnd, f));
            }
            else
            {
                setter(math.Lerp(start, end, f));
            }
        }
        catch (Exception e) when (!World.RethrowCallbackExceptions)
        {
            return Fail("its setter or ease", e);
        }
        return true;
    }

    internal override void Rewind()
    {
        try { setter(start); }
        catch (Exception e) when (!World.RethrowCallbackExceptions) { Fail("its setter", e); }
    }
}
