/*
 * Runs the room's test level with a list of looks taken from an environment variable and checks
 * the power, damage and sky after each step. Start must come first: it creates the rig, loads the
 * level while the variable is set and puts the room in play. Next then sends one F9 press.
 * Warnings caught by the log tap are part of the result, since skipped entries and refused steps
 * are reported there.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Room;

/// <summary>The room's test level stepping through the looks of ROOMLIGHT_TEST_VARIANTS, one for each press of F9.</summary>
public sealed class TestLevelVariantsTests : IDisposable
{
    private readonly Roomlight.Tests.Framework.LogTap log = new();
    /// <summary>
    /// Null until Start runs, so the host and input properties below must not be used before it.
    /// </summary>
    private RoomRig? rig;

    private HeadlessBackend host => rig!.Host;

    private ScriptedInput input => rig!.Input;

    private void Start(string variants)
    {
        rig = RoomRig.ForLevels(0.02f, "variants");
        Environment.SetEnvironmentVariable(GameRoomTestScene.VARIANTS_VARIABLE, variants);
        try
        {
            rig.StartLevel(GameRoomTestScene.SCENE_NAME);
            // These frames run inside the try so that the variable is still set while the level
            // starts.
            host.Step(10);
        }
        finally
        {
            // The variable belongs to the whole process; passing null removes it, even when
            // loading fails, so other tests do not see it.
            Environment.SetEnvironmentVariable(GameRoomTestScene.VARIANTS_VARIABLE, null);
        }
        (GameRoomController.Instance!.LevelLogic as LevelLogicRoomTest)?.GoToStateGame();
        host.Step(50);
    }

    private void Next()
    {
        // Held for one frame, then up for two, so the next call counts as a new press.
        input.Press(Key.F9);
        host.Step(1);
        input.Release(Key.F9);
        host.Step(2);
    }

    public void Dispose()
    {
        log.Dispose();
        if (rig != null) rig.Dispose();
        else FrameLoop.ResetEngine(clearScenes: true);
    }

    [Fact]
    public void F9StepsThroughTheLooksWithTheirPowerAndGrowingDamage()
    {
        // Entries are separated by semicolons and read look:power:damage, with "+" joining
        // damages. The damage may be left out, as in "Night:off", which gives Normal.
        Start("Night:off; Day:on:WindowBroken; Dawn:on:WindowBroken+AfterFlood");
        var room = GameRoomController.Instance!;
        var logic = Assert.IsType<LevelLogicRoomTest>(room.LevelLogic);
        Assert.Equal(3, logic.Variants.Count);
        Assert.False(room.PowerAvailable);
        Assert.Equal(GameRoomController.RoomStateEnum.Normal, room.RoomState);
        Assert.Equal(OutdoorLightModel.Night.SkyColor, room.OutdoorBackground);

        Next();
        Assert.True(room.PowerAvailable);
        Assert.Equal(GameRoomController.RoomStateEnum.WindowBroken, room.RoomState);
        Assert.Equal(OutdoorLightModel.Day.SkyColor, room.OutdoorBackground);

        Next();
        Assert.Equal(GameRoomController.RoomStateEnum.WindowBroken | GameRoomController.RoomStateEnum.AfterFlood, room.RoomState);
        Assert.Equal(OutdoorLightModel.Dawn.SkyColor, room.OutdoorBackground);
        // No warnings up to here, so the single one found below comes from the extra press.
        Assert.Empty(log.Warnings);

        // Past the last look the room stays as it is and says so.
        Next();
        Assert.Equal(OutdoorLightModel.Dawn.SkyColor, room.OutdoorBackground);
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ALookThatWouldMendTheDamageKeepsItAndBadEntriesAreSkippedWithAWarning()
    {
        Start("Day:on:CameraFallDown; Noon:on; Day:dim; Night:on:Normal; Day:on:Scratched");
        var room = GameRoomController.Instance!;
        var logic = Assert.IsType<LevelLogicRoomTest>(room.LevelLogic);
        // "Noon" and "dim" are not looks; "Scratched" is no damage, so that look keeps the room undamaged.
        Assert.Equal(3, logic.Variants.Count);
        // One warning each for "Noon", "dim" and "Scratched". The first two lose their entry, the
        // last only its damage, so five entries leave three.
        Assert.Equal(3, log.Warnings.Count);
        Next();
        // The second look asks for Normal, but damage is never taken back: the fallen camera stays
        // while the sky still changes to night.
        Assert.Equal(GameRoomController.RoomStateEnum.CameraFallDown, room.RoomState);
        Assert.Contains(log.Warnings, w => w.Contains("cannot mend"));
        Assert.Equal(OutdoorLightModel.Night.SkyColor, room.OutdoorBackground);
    }
}
