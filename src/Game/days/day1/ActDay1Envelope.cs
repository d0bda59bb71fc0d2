using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day1;

/// <summary>The letter under the door carries the login; once it is read the computer knows its user and the letter is kept.</summary>
public sealed class ActDay1Envelope : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_envelope";

    public ActDay1Envelope() : base(typeof(IsLetter)) { }

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        if (interactiveState is not IsLetter { InteractiveElement: { } letter } || !EngineObject.IsAlive(letter)) return;
        letter.GameHoldable = GdGeneral.LetterAntivirusDay1;
        // Leaving without opening it keeps the hook: a later reading of the same letter ends the act.
        letter.OnLetterRead = () =>
        {
            letter.OnLetterRead = null;
            GdDaysFlow.Day1();
            End();
        };
    }

    protected override void _Apply()
    {
        GdDaysFlow.Day1();
        var letter = Element<IeLetter>(IeLetter.ID) ?? GameObject.FindFirstObjectByType<IeLetter>(includeInactive: true);
        if (EngineObject.IsAlive(letter)) letter!.GameObject.SetActive(false);
    }
}
