
using Loomkit;

namespace Roomlight.Game.Services;

// A scene load is not a slow frame: timing stops while it runs, and the loading boost covers it.
public partial class AndroidPerformanceHandler
{
    protected override void Awake()
    {
        SceneLoader.LoadStarting += OnSceneLoadStarting;
        SceneLoader.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneLoader.LoadStarting -= OnSceneLoadStarting;
        SceneLoader.Loaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    private void OnSceneLoadStarting(string scene)
    {
        PauseFrameTiming();
        EnableLoadingBoost();
    }

    private void OnSceneLoaded(string scene)
    {
        DisableLoadingBoost();
        ResumeFrameTiming();
    }
}
