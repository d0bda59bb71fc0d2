/*
 * Builds the real game room scene and checks that its interactive elements carry the ids, child
 * objects and starting state that the game relies on. The constructor resets the engine and
 * installs its systems, the test loads the scene and steps two frames so that it is built, and
 * Dispose resets the engine again because its state is static and shared between tests.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

public class InspectElementsWiringTests : IDisposable
{
    public InspectElementsWiringTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Makes an exception thrown in a component callback fail the test instead of passing
        // unseen; Dispose has to switch it back.
        FrameLoop.RethrowCallbackExceptions = true;
    }

    public void Dispose()
    {
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
    }

    [Fact]
    public void TheRoomMapsEveryPaperDoorWindowPosterSinkAndDrawerElementByItsId()
    {
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME);
        new HeadlessBackend(0.02f).Step(2);

        var elements = GameObject.Find("Room")!.Transform.Find("InteractiveElements")!;
        // Looks at direct children only and skips those without an element component. ToDictionary
        // throws on a repeated key, so two elements with one id fail here.
        var byId = elements.Children.Select(c => c.GetComponent<AInteractiveElement>()).Where(e => e != null).ToDictionary(e => e!.Id);
        foreach (var id in new[] { IeLetter.ID, IeInventory.ID, IeDoor.ID, IeWindow.ID, IeCardTheBox.ID, IePeriodicTablePoster.ID, IeSinkRoom.ID })
            Assert.True(byId.ContainsKey(id), id);

        var letter = (IeLetter)byId[IeLetter.ID]!;
        Assert.NotNull(letter.EnvelopeT);
        Assert.NotNull(letter.PostVolumeGo);
        Assert.IsType<Roomlight.Game.Records.GameDocument>(letter.GameHoldable?.Element);
        var drawer = (IeInventory)byId[IeInventory.ID]!;
        Assert.NotNull(drawer.InnerDrawerModelTransform);
        Assert.NotNull(drawer.StateVirtualCamera);
        var card = (IeCardTheBox)byId[IeCardTheBox.ID]!;
        // The card starts out of play: it cannot be focused and stands at its hidden position.
        Assert.False(card.IsFocusable);
        Assert.Equal(card.HiddenPos, card.Transform.Position);
        var sink = (IeSinkRoom)byId[IeSinkRoom.ID]!;
        Assert.Equal(AIeSink.SinkStateEnum.Opened, sink.State);
        Assert.True(sink.OpenBlackGo!.ActiveSelf);
        Assert.NotNull(((IeDoor)byId[IeDoor.ID]!).doorFlapT);
        Assert.NotNull(((IeWindow)byId[IeWindow.ID]!).WindowBarVcGo);
        // Moved out of the static elements, so nothing is drawn twice.
        Assert.Null(GameObject.Find("Room")!.Transform.Find("StaticElements/Poster"));
    }
}
