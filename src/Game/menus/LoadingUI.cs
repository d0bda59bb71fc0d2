
using Loomkit;

namespace Roomlight.Game.Menus;

/// <summary>
/// The small indicator shown while a scene loads; every indicator registers itself when constructed, so the last
/// one wins. For now it shows and hides at once, with no look of its own.
/// </summary>
public class LoadingUI : A2DBehaviourShowHide
{
    public static LoadingUI? Instance { get; private set; }

    public LoadingUI() => Instance = this;

    protected override void Awake()
    {
        base.Awake();
        SceneLoader.LoadStarting += OnLoadStarting;
        SceneLoader.Loaded += OnLoaded;
    }

    protected override void OnDestroy()
    {
        SceneLoader.LoadStarting -= OnLoadStarting;
        SceneLoader.Loaded -= OnLoaded;
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    // Only the indicator registered last shows.
    private void OnLoadStarting(string scene)
    {
        if (Instance == this) Show(false);
    }

    private void OnLoaded(string scene)
    {
        if (Instance == this) Hide(true);
    }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.5f;

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
