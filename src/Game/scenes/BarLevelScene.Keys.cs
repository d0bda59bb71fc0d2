using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>Where the key shows above a solved puzzle before it comes to the face.</summary>
    private static readonly Vector3 KeyAbovePuzzle = new(0f, 0.35f, 0f);

    // The three key puzzles belong to the level: it ends the evening with a key's scene once the key is saved, and a
    // run after finds the puzzle gone. A solve hands the close-up over to the key held before the face.
    private static void WireKeyPuzzles(LevelLogicRat logic, IeRatBarCocktail cocktail, IeRatBarMagicBox magicBox, IeRatKitchenExtractorControl extractor)
    {
        logic.BarCocktail = cocktail;
        logic.BarMagicBox = magicBox;
        logic.KitchenExtractorControl = extractor;
        cocktail.OnCompleted = closeUp => HandKeyOver(cocktail, closeUp);
        magicBox.OnCompleted = closeUp => HandKeyOver(magicBox, closeUp);
        extractor.OnCompleted = closeUp => HandKeyOver(extractor, closeUp);
    }

    private static void HandKeyOver(AIeRatKeyable puzzle, IInteractiveState closeUp)
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || !EngineObject.IsAlive(puzzle)) return;
        var key = NewBasementKey(puzzle.Transform.Parent ?? puzzle.Transform, puzzle.Transform.Position + KeyAbovePuzzle,
            puzzle.GameObject.GetComponent<AudioSource>());
        key.Show(true);
        // Only the puzzle's own close-up gives way; whatever else is on top keeps its place.
        closeUp.CanExitState = true;
        room!.InteractiveStatePopOwn(closeUp);
        room.InteractiveStatePush(new IsRatBasementKey(puzzle, key, true));
    }
}
