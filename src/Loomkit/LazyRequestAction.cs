/*
 * Counts requests until the owner's Update calls have added up to IntervalS, then runs the
 * delegate once if the count is above zero.
 */
namespace Loomkit;

/// <summary>Batches requests: any number of <see cref="Request"/> calls between two checks run the action once.</summary>
public class LazyRequestAction
{
    public delegate void LazyRequestDelegate();

    private float totalTimeS;

    public LazyRequestDelegate? OnLazyRequest { get; set; }

    public int RequestsCount { get; private set; }

    public float IntervalS { get; set; }

    public bool Paused { get; set; }

    public void Update(float deltaTimeS)
    {
        if (Paused) return;
        totalTimeS += deltaTimeS;
        if (totalTimeS < IntervalS) return;
        // Restarts even when nothing is pending, so a later request waits for the next check.
        totalTimeS = 0f;
        if (RequestsCount <= 0) return;
        // Cleared before the call, so requests made inside the delegate count towards the next
        // check.
        RequestsCount = 0;
        OnLazyRequest?.Invoke();
    }

    public void Request() => RequestsCount++;

    public void CancelRequest()
    {
        if (RequestsCount > 0) RequestsCount--;
    }

    public void Reset(bool clearDelegates)
    {
        totalTimeS = 0f;
        RequestsCount = 0;
        if (clearDelegates) OnLazyRequest = null;
    }
}
