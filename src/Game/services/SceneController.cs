using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Base of the controller every scene carries. On creation it loads the persistent scene "Main" when no
/// <see cref="Main"/> exists (once, however many controllers wake together); its first-frame step runs only once
/// <see cref="Main"/> exists, so the scene's settings are applied through it. Subclasses extend
/// <see cref="OnCreation"/> and <see cref="OnFirstFrame"/> and call the base first.
/// </summary>
public abstract class SceneController : Behaviour
{
    public const string mainSceneName = GameGlobals.SCENE_MAIN;

    private static bool mainRequested;
    private bool firstFrameDone;

    static SceneController() => FrameLoop.AddResetHandler(() => mainRequested = false);

    public static bool IsMainSceneLoaded => EngineObject.IsAlive(Main.Instance);

    /// <summary>The first-frame step has run.</summary>
    public bool FirstFrameDone => firstFrameDone;

    protected sealed override void Awake() => OnCreation();

    protected sealed override void Start() => TryFirstFrame();

    protected sealed override void Update()
    {
        if (!firstFrameDone) TryFirstFrame();
        if (firstFrameDone) OnUpdate();
    }

    protected virtual void OnCreation()
    {
        if (IsMainSceneLoaded || mainRequested || SceneManager.GetSceneByName(mainSceneName) != null) return;
        mainRequested = true;
        SceneLoader.LoadSync(mainSceneName, LoadSceneMode.Additive);
    }

    protected virtual void OnFirstFrame()
    {
        CommonUI.SetPauseSkipPanel(false);
        SettingsHandler.Instance?.ApplySettingsPerScene(SettingsHandler.Instance.Settings);
        InputTouchHandler.Instance?.ClearAll();
    }

    /// <summary>Every frame after the first-frame step.</summary>
    protected virtual void OnUpdate() { }

    private void TryFirstFrame()
    {
        if (firstFrameDone || !IsMainSceneLoaded) return;
        firstFrameDone = true;
        OnFirstFrame();
    }
}
