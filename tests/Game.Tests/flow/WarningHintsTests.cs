/*
 * Plays the warning hints scene from loading to the hand-over, on a manually stepped clock with
 * scripted key presses. The constructor installs the scripted input and registers the scenes,
 * giving the game room's name a factory that makes a bare object, so the hand-over shows as a
 * loaded scene. The test then leads through the autosave hint, the HUD hint and the static start
 * settings of the room controller.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

using Roomlight.Tests.Services;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Flow;

public sealed class WarningHintsTests : IDisposable
{
    private readonly AppFixture fx = new();
    private readonly ScriptedInput input = new();

    public WarningHintsTests()
    {
        InputSystem.Backend = input;
        GameScenes.RegisterAll();
        SceneManager.Register(GameGlobals.SCENE_GAME_ROOM, _ => new GameObject("RoomStandIn"));
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Rounds to the nearest whole frame, since truncating a float quotient just below an integer
    /// would lose one.
    /// </summary>
    private void Wait(float seconds) => fx.Host.Step((int)MathF.Round(seconds / AppFixture.Frame));

    /// <summary>
    /// Holds the key for one frame and releases it for another, so two calls in a row are two
    /// separate presses.
    /// </summary>
    private void Accept()
    {
        input.Press(Key.Enter);
        fx.Host.Step();
        input.Release(Key.Enter);
        fx.Host.Step();
    }

    [Fact]
    public void TheTwoHintsFollowEachOtherAndThenThePrologueStartsAsANewRun()
    {
        // Starts out true so that the check for false at the end proves the hand-over changed it.
        GameRoomController.CONTINUE_GAME = true;
        SceneManager.LoadScene(GameGlobals.SCENE_WARNING_HINTS);
        Wait(0.5f);
        var autosave = GameObject.FindFirstObjectByType<AutosaveTutorial>()!;
        var hint = GameObject.FindFirstObjectByType<HudHintTutorial>()!;
        Assert.False(autosave.Shown);

        Wait(2f);
        Assert.True(autosave.Shown);
        Assert.False(hint.Shown);
        Accept();
        // A second accept during the fade-out changes nothing.
        Accept();
        Wait(1.2f);
        Assert.False(autosave.Shown);
        Wait(1.5f);
        Assert.True(hint.Shown);
        Assert.Null(SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM));

        Accept();
        Wait(1.5f);
        Assert.NotNull(SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM));
        Assert.Null(SceneManager.GetSceneByName(GameGlobals.SCENE_WARNING_HINTS));
        Assert.False(GameRoomController.CONTINUE_GAME);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameRoomController.INITIAL_LEVEL_SCENE);
    }
}
