using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Day3A;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Days;

/// <summary>Day 3A's real room, headless: the window's blast (what the player sees, and for how long) and the dreams' own looks.</summary>
public sealed class Day3ABlastAndLookTests
{
    [Fact]
    public void TheBlastFlashesBreaksThePaneFlingsGlassAndDustAndIsSeenBeforeTheDream()
    {
        using var f = new Day1Fixture(null, level: GameGlobals.SCENE_GAME_ROOM_DAY_3_A, realPrograms: true);
        var logic = Assert.IsType<LevelLogicDay3A>(f.Room.LevelLogic);
        logic.GoToStateGame();
        f.Wait(2f);
        var blast = logic.WindowExplosionGo!;
        Assert.False(blast.ActiveSelf);
        Assert.False(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.WindowBroken));

        logic.ExplodeWindow();
        f.Wait(0.1f);
        // A white-out, the pane gone under it, the fire's flash and the blast's own, brighter and wider.
        Assert.True(FadeUI.IsFading);
        Assert.Equal(LevelLogicDay3A.BLAST_FLASH, FadeUI.FadeColor);
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.WindowBroken));
        Assert.True(blast.ActiveSelf);
        var flash = blast.Transform.Find("BlastFlash")!.GameObject.GetComponent<Light>()!;
        Assert.True(flash.Intensity > 8f && flash.Range > 6f, $"the blast's flash is {flash.Intensity} strong over {flash.Range}");
        // Glass and dust fly into the room, along +z, out of the pane.
        foreach (var name in new[] { "Glass", "Glints", "Dust" })
        {
            var p = blast.Transform.Find(name)!.GameObject.GetComponent<ParticleSystem>()!;
            Assert.True(p.ParticleCount > 20, $"no {name} in the air");
            Assert.True(p.Particles.ToArray().Average(q => q.Velocity.Z) > 0.3f, $"the {name} does not come into the room");
        }
        f.Wait(LevelLogicDay3A.BLAST_FLASH_S + 0.1f);
        Assert.False(FadeUI.IsFading);
        Assert.True(flash.Intensity < 1f);

        // The dust still hangs when the dream takes over, and is gone after.
        Assert.True(LevelLogicDay3A.EXPLOSION_HIT_S >= 1.5f && LevelLogicDay3A.EXPLOSION_HIT_S < Day3ALevelScene.WINDOW_EXPLOSION_S - Day3ALevelScene.WINDOW_BLAST_AT_S);
        Assert.True(blast.Transform.Find("Dust")!.GameObject.GetComponent<ParticleSystem>()!.ParticleCount > 10);
        f.Wait(LevelLogicDay3A.EXPLOSION_SHOWN_S);
        Assert.False(blast.ActiveSelf);
    }

    [Theory]
    [InlineData(ActDay3ATravel.ID)]
    [InlineData(ActDay3APath.ID)]
    public void ADreamContinuedAtItsActKeepsItsOwnSkyOverTheRoomsLight(string act)
    {
        using var f = new Day1Fixture(act, level: GameGlobals.SCENE_GAME_ROOM_DAY_3_A, realPrograms: true);
        var logic = Assert.IsType<LevelLogicDay3A>(f.Room.LevelLogic);
        f.Wait(1f);
        Assert.Equal(act, f.CurrentAct);
        // The room's light comes up with the level; the dream act that started first must not be drowned by it.
        var look = act == ActDay3APath.ID ? logic.DreamPathSkyboxMat : logic.DreamTravelSkyboxMat;
        Assert.Equal(look, SkyLook.Capture());
        Assert.NotEqual(look, logic.InitialSkyboxMat);
        // The path's mist hides the far causeway and leaves the near one clear.
        if (act == ActDay3APath.ID)
        {
            double Seen(float metres) => Math.Exp(-Math.Pow(RenderSettings.FogDensity * metres, 2));
            Assert.True(Seen(20f) > 0.85 && Seen(120f) < 0.15, $"the path's mist lets {Seen(20f):0.00} through at 20 m and {Seen(120f):0.00} at 120 m");
        }
    }
}
