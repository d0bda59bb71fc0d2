using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Menus;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using static Roomlight.Game.Records.GameGlobals;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>
/// The bar's credits on a manual clock of 30 steps a second, through the level's own wiring from the last bag: the
/// roll lasts what its music sets, the same on every run, and a held accept key skips it once it is armed.
/// </summary>
public sealed class BarCreditsClockTests : IDisposable
{
    private const float FrameS = 1f / 30f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;
    private readonly ScriptedInput input;

    public BarCreditsClockTests()
    {
        rig = new ChapterRig("barcredits", FrameS, scriptedInput: true);
        host = rig.Host;
        input = rig.Input!;
    }

    public void Dispose() => rig.Dispose();

    private static readonly string[] Facts =
    {
        FACT_RAT_COCKTAIL_OK, FACT_RAT_BAR_MAGIC_BOX_OK, FACT_RAT_KITCHEN_EXTRACTOR_OK,
        FACT_RAT_KEY_COCKTAIL_USED, FACT_RAT_KEY_MAGIC_BOX_USED, FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED,
        FACT_RAT_STARTED, FACT_RAT_FALLING_INTRO_SHOWN,
    };

    /// <summary>Plays the last bag to the roll's first frame; the answer counts the roll's frames until its outro.</summary>
    private Func<int?> ToTheRoll()
    {
        SceneManager.LoadScene(SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        status.ProgressId = PROGRESS_ID_RAT;
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        foreach (var fact in Facts) status.RecordFact(fact, SCENE_GAME_ROOM_RAT, "True");
        status.Save(true);
        host.Step(10);
        GameRoomController.INITIAL_LEVEL_SCENE = SCENE_GAME_ROOM_RAT;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(SCENE_GAME_ROOM);
        LevelLogicRat? logic = null;
        for (int i = 0; i < 400 && logic == null; i++)
        {
            host.Step();
            if (GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicRat l &&
                room.CurrentInteractiveState is IsRatPlayerMovementIe) logic = l;
        }
        Assert.NotNull(logic);
        host.Step(5);

        var roll = logic!.ShowCredits!;
        int? rollStart = null, rollEnd = null;
        logic.ShowCredits = outro =>
        {
            rollStart = host.FramesRun;
            roll(() => { rollEnd = host.FramesRun; outro(); });
        };
        logic.EndBag!.Use(false);
        host.Step(45);
        logic.EndEnd();
        for (int i = 0; i < 30 * 30 && rollStart == null; i++) host.Step();
        Assert.NotNull(rollStart);
        return () => rollEnd - rollStart;
    }

    private static Day6_2_Credits Credits => GameObject.FindFirstObjectByType<Day6_2_Credits>(includeInactive: true)!;

    // The roll's beats as the game prints them, with their stamps.
    private sealed class Beats : IDisposable
    {
        private readonly TextWriter before = Console.Out;
        private readonly StringWriter log = new();

        public Beats() => Console.SetOut(log);

        public float? At(string beat)
        {
            var line = log.ToString().Split('\n').FirstOrDefault(l => l.StartsWith("[Credits] " + beat + " at ", StringComparison.Ordinal));
            return line == null ? null : float.Parse(line.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        }

        public void Dispose() => Console.SetOut(before);
    }

    [Fact]
    public void TheRollLastsItsPlannedLengthOnTheGamesStepsAndSaysSo()
    {
        using var beats = new Beats();
        var frames = ToTheRoll();
        host.Step(2);
        var credits = Credits;
        Assert.NotNull(credits.Roll);
        // The title hold, the scroll and the short tail, never longer than the music sets.
        float planned = credits.Roll!.Duration;
        Assert.InRange(planned, credits.TitleS, credits.TitleS + credits.CreditsS + 0.31f);
        for (int i = 0; i < (int)(200f / FrameS) && frames() == null; i++) host.Step();
        Assert.NotNull(frames());
        Assert.InRange(frames()!.Value * FrameS, planned - 0.1f, planned + 0.2f);
        Assert.InRange(beats.At("The roll ends")!.Value - beats.At("The roll starts")!.Value, planned - 0.1f, planned + 0.1f);
        Assert.InRange(beats.At("The roll can be skipped")!.Value - beats.At("The roll starts")!.Value, ArmS(credits) - 0.1f, ArmS(credits) + 0.1f);
        Assert.Null(beats.At("The roll is skipped"));
    }

    private static float ArmS(Day6_2_Credits c) => c.TitleS + 0.25f * c.CreditsS;

    // Seconds from the skip's arming to a two-second hold; whether the roll has ended a second after the release.
    [Theory]
    [InlineData(-2.5f, false)]
    [InlineData(1f, true)]
    [InlineData(15f, true)]
    [InlineData(30f, true)]
    public void AHeldAcceptKeySkipsTheRollOnceItIsArmed(float afterArmS, bool skips)
    {
        using var beats = new Beats();
        var frames = ToTheRoll();
        host.Step(2);
        var credits = Credits;
        float at = ArmS(credits) + afterArmS;
        Assert.True(at < credits.Roll!.Duration - 3f, "the hold falls after the roll's end");
        host.Step((int)MathF.Round(at / FrameS));
        Assert.Null(frames());
        input.Press(Key.Enter);
        host.Step((int)(2f / FrameS));
        input.Release(Key.Enter);
        host.Step((int)(1f / FrameS));
        Assert.Equal(skips, frames() != null);
        Assert.Equal(skips, beats.At("The roll is skipped") != null);
        if (skips) Assert.InRange(frames()!.Value * FrameS, at, at + 2.5f);
    }
}
