using Loomkit;

namespace Roomlight.Game.App;

/// <summary>
/// Keeps the frame rate and the loading priority in hand. For now it only records whether frame timings are being
/// checked and whether the loading boost is on; this platform has no background loading priority to raise.
/// </summary>
public class AndroidPerformanceHandler : Singleton<AndroidPerformanceHandler>
{
    public bool CheckFrameTimmings { get; private set; } = true;

    public bool LoadingBoost { get; private set; }

    public void PauseFrameTiming() => CheckFrameTimmings = false;

    public void ResumeFrameTiming() => CheckFrameTimmings = true;

    public void EnableLoadingBoost() => LoadingBoost = true;

    public void DisableLoadingBoost() => LoadingBoost = false;
}
