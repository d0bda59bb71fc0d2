using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class LetterTests : IDisposable
{
    private readonly InspectFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ReadingTheLetterOpensTheReaderThenStoresTheLetterWithoutPuttingItBack()
    {
        f.Drawer();
        var document = new GameDocument();
        var letter = f.Element<IeLetter>("Letter", new Vector3(0f, 0.01f, -2f), l =>
        {
            l.EnvelopeT = InspectFixture.Child(l.mainModelTransform!, "Flap");
            InspectFixture.Child(l, IeLetter.POST_VOLUME);
            l.GameHoldable = new GameHoldable { Id = "letter", Element = document };
        });
        f.R.Host.Step();
        var room = f.PushRoom();
        int read = 0, saved = 0;
        letter.OnLetterRead = () => read++;
        letter.OnSavedOnInventory = () => saved++;

        letter.Use(true);
        f.Wait(1.4f);
        var inspect = Assert.IsType<IsLetter>(f.R.Room.CurrentInteractiveState);
        Assert.Equal(new[] { "Game.InteractiveElement.Letter.Open", "Common.Leave", "Common.Rotate" }, f.Hud.Actions!.Prompts.Values);

        f.Click();
        // The turn to the reading angle, the pause and the flap: then the reader is on top.
        f.Wait(1.5f);
        Assert.Equal(1, read);
        var reading = Assert.IsType<IsPlayerHudDocument>(f.R.Room.CurrentInteractiveState);
        Assert.Same(document, reading.Document);
        Assert.Equal(-215f, letter.EnvelopeT!.LocalEulerAngles.X, 3);
        var atFace = letter.Transform.Position;

        f.Hud.DocumentReader!.Close();
        // The reader's own fade-out comes first.
        f.Wait(0.5f);
        // Back in the letter state while the flap closes: the back key does nothing.
        Assert.Same(inspect, f.R.Room.CurrentInteractiveState);
        f.R.Input.Press(Roomlight.Engine.Input.MouseButton.Right);
        f.R.Host.Step();
        f.R.Input.Release(Roomlight.Engine.Input.MouseButton.Right);
        f.Wait(0.2f);
        Assert.Same(inspect, f.R.Room.CurrentInteractiveState);
        f.Wait(0.3f);
        // Closed, it goes to the drawer from in front of the face.
        Assert.IsType<IsSaveInventory>(f.R.Room.CurrentInteractiveState);
        Assert.Equal(atFace, letter.Transform.Position);
        Assert.False(letter.PostVolumeGo!.ActiveSelf);

        f.Wait(4f);
        Assert.Same(room, f.R.Room.CurrentInteractiveState);
        Assert.Equal(1, saved);
        Assert.NotNull(f.R.Player.Inventory["letter"]);
        Assert.False(EngineObject.IsAlive(letter));
    }
}
