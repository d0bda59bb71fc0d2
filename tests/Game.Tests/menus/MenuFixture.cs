using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using Roomlight.Tests.Services;

namespace Roomlight.Tests.Menus;

/// <summary>
/// The title screen as the game builds it, on a fresh data folder, with the settings and the saved status
/// initialised as the splash leaves them; slots can be prepared before the menu opens.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public readonly AppFixture App = new();

    public MenuFixture(Action<GameStatus>? prepare = null)
    {
        FrameLoop.RethrowCallbackExceptions = true;
        // The menus read the game's own texts.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN);
        App.Host.Step(2);
        Main.Instance!.CheckInitializeSettingsAndStatus();
        App.Host.Step(2);
        if (prepare != null)
        {
            prepare(Status.Status);
            Status.Save(onlyStatus: true);
        }
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN_MENU);
        Until(() => Menu is { VisualState: A2DBehaviourShowHide.VisualStateEnum.Shown, Focused: true });
    }

    public StatusHandler Status => StatusHandler.Instance!;

    public GameMenu? Menu => GameObject.FindFirstObjectByType<MainMenuSceneController>()?.gameMenu;

    public ProgressMenu Progress => Menu!.progressMenu!;

    public string Scene => GameGlobals.GetCurrentSceneName();

    public void Seconds(float s) => App.Host.Step((int)MathF.Ceiling(s / AppFixture.Frame));

    public void Until(Func<bool> condition, float limitS = 15f)
    {
        for (float t = 0f; !condition(); t += AppFixture.Frame)
        {
            Assert.True(t < limitS, "condition not met within " + limitS + " s");
            App.Host.Step();
        }
    }

    /// <summary>Opens the slots for <paramref name="action"/> and waits until they take keys.</summary>
    public void OpenSlots(Action<GameMenu> action)
    {
        action(Menu!);
        Until(() => Progress.VisualState == A2DBehaviourShowHide.VisualStateEnum.Shown);
        Seconds(0.3f);
    }

    public void Choose(int slotId)
    {
        Progress.FocusSlot(slotId - 1, force: true);
        Progress.ClickSlot();
    }

    public static GameProgress Slot(int id, string? level, params string[] facts) => new()
    {
        ProgressId = id,
        SavedLevel = level,
        SavedTimestampS = 1_700_000_000,
        GameTimeS = 3725f,
        Facts = facts.Select(f => new GameFact { Id = f, Level = "GameRoomDay1", ValueJson = "True" }).ToList(),
    };

    public void Dispose()
    {
        FrameLoop.RethrowCallbackExceptions = false;
        App.Dispose();
    }
}
