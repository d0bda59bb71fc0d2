namespace Roomlight.Engine.Host;

/// <summary>What a host needs from the platform: a clock, frame pacing and a reason to stop.</summary>
public interface IHostBackend
{
    /// <summary>The platform asked to close (the window's close button).</summary>
    bool ShouldClose { get; }

    /// <summary>Waits as the frame-rate target asks and returns the real seconds since the previous frame.</summary>
    float WaitNextFrame();

    /// <summary>Called once after the loop ends, before the process exits.</summary>
    void Shutdown();
}
