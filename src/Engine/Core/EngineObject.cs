namespace Roomlight.Engine;

/// <summary>
/// Base of everything the engine can destroy: scene objects, components and assets.
/// Once destroyed an object stays destroyed; <see cref="IsAlive"/> is the null-or-destroyed test the game uses.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    // Assets are made on background threads too.
    public int InstanceId { get; } = Interlocked.Increment(ref nextInstanceId);

    public virtual string Name { get; set; } = "";

    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is not null and, if it is an engine object, not destroyed.</summary>
    public static bool IsAlive(object? o) => o is not null && (o is not EngineObject e || !e.IsDestroyed);

    /// <summary>Frees what an asset holds (pixels, samples, GPU handles). Scene objects use their own destroy path.</summary>
    protected internal virtual void ReleaseAsset() { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
