namespace Roomlight.Engine.Scenes;

/// <summary>The handle of a scene load or unload that completes in a later frame.</summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0.9f * (float)Math.Clamp(FramesWaited / (double)Math.Max(1, FramesNeeded), 0, 1);

    internal int FramesWaited { get; set; }
    internal int FramesNeeded { get; init; }

    /// <summary>Runs when the operation is done; added after that, it runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}
