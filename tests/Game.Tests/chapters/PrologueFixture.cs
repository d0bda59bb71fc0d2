using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.SetPieces;

using Roomlight.Tests.Room;

namespace Roomlight.Tests.Chapters;

/// <summary>
/// The real room with the prologue loaded into it, headless, with scripted keys and a fresh data folder; it records
/// every phase the prologue passes and when each credits card, the other car and the title first show.
/// </summary>
internal sealed class PrologueFixture : IDisposable
{
    public const float FrameS = 0.05f;

    public readonly RoomRig Rig;
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput Input;
    public readonly Roomlight.Tests.Framework.LogTap Log = new();
    public readonly List<LevelLogicPrologue.PhaseEnum> Phases = new();
    public readonly Dictionary<string, float> FirstShown = new();
    public float Clock { get; private set; }

    /// <summary>The room's viewpoints' active flags as the prologue's outro left them.</summary>
    public List<bool>? SectionsAtOutro { get; private set; }
    private readonly Transform? roomSections;

    /// <summary>The room with <paramref name="level"/> loaded into it: the prologue, or its walk to the car alone.</summary>

    public PrologueFixture(string level = GameGlobals.SCENE_GAME_ROOM_PROLOGUE)
    {
        Rig = RoomRig.ForLevels(FrameS, "prologue", rethrow: true);
        Host = Rig.Host;
        Input = Rig.Input;
        Rig.StartLevel(level);
        Step(4);
        roomSections = Room.SectionsT;
    }

    public GameRoomController Room => GameRoomController.Instance!;

    public LevelLogicPrologue? Logic
    {
        get
        {
            var logic = GameRoomController.Instance?.LevelLogic as LevelLogicPrologue;
            if (logic != null) LastLogic = logic;
            return logic;
        }
    }

    /// <summary>The prologue's logic seen last, kept after its level has gone.</summary>
    public LevelLogicPrologue? LastLogic { get; private set; }

    public IeCarSteeringWheel Wheel => Logic!.carSteeringWheel!;

    public IsCarDrive? Drive => Room.CurrentInteractiveState as IsCarDrive;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Clock += FrameS;
            var logic = Logic ?? LastLogic;
            if (logic == null) continue;
            if (Phases.Count == 0 || Phases[^1] != logic.Phase)
            {
                Phases.Add(logic.Phase);
                if (logic.Phase == LevelLogicPrologue.PhaseEnum.Outro && roomSections is { } sections)
                    SectionsAtOutro = sections.Children.Select(c => c.GameObject.ActiveSelf).ToList();
            }
            Seen("FirstCredits", logic.firstCreditsGo);
            Seen("SecondCredits", logic.secondCreditsGo);
            Seen("CarCrash", logic.carCrashGo);
            Seen("GameTitle", logic.gameTitleT?.GameObject);
        }
    }

    private void Seen(string name, GameObject? go)
    {
        if (go != null && EngineObject.IsAlive(go) && go.ActiveSelf) FirstShown.TryAdd(name, Clock);
    }

    /// <summary>Steps until <paramref name="done"/>, tapping the accept key once a second when asked; fails after <paramref name="maxS"/>.</summary>
    public void RunUntil(Func<bool> done, float maxS, bool tapAccept = false, string? what = null)
    {
        float start = Clock;
        while (!done())
        {
            Assert.True(Clock - start < maxS, $"not {what ?? "done"} after {maxS} s (phases {string.Join(", ", Phases)}, scene {GameGlobals.GetCurrentSceneName()})");
            bool tap = tapAccept && ((int)((Clock - start) / FrameS) % 20 == 0);
            if (tap) Input.Press(Key.Enter);
            Step();
            if (tap) Input.Release(Key.Enter);
        }
    }

    /// <summary>Holds the accept key for <paramref name="s"/> seconds (a hold-to-skip).</summary>
    public void Hold(float s)
    {
        Input.Press(Key.Enter);
        Step((int)MathF.Ceiling(s / FrameS));
        Input.Release(Key.Enter);
        Step();
    }

    /// <summary>Jumps past the opening to the car, as the end of the cut scene into it does.</summary>
    public void ToTheCar()
    {
        RunUntil(() => Logic != null, 5f, what: "loaded");
        Logic!.GoToStateGame();
        RunUntil(() => Room.CurrentInteractiveState is IsRoom && Room.CurrentGameState == GameRoomController.GameState.Game, 5f, what: "in the car");
        Step(20);
    }

    /// <summary>Uses the wheel and waits until the drive has entered.</summary>
    public IsCarDrive StartDrive()
    {
        Wheel.Use(true);
        RunUntil(() => Drive is { CurrentLogicState: AInteractiveState<IeCarSteeringWheel>.LogicState.Active }, 8f, what: "driving");
        return Drive!;
    }

    public void Dispose()
    {
        Log.Dispose();
        Rig.Dispose();
    }
}
