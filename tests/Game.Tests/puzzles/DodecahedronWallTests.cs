using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>The wall's search, mark, dig and hole, the device in it, and the window's loose bar, through the room's own wiring.</summary>
public sealed class DodecahedronWallTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();
    private readonly IeDodecahedronWall wall;

    public DodecahedronWallTests() => wall = f.Element<IeDodecahedronWall>("DodecahedronWall");

    public void Dispose() => f.Dispose();

    // ---- Rules ------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(0.3f, true, 0.8f)]
    [InlineData(0.31f, false, 0.7933f)]
    [InlineData(0.75f, false, 0.5f)]
    [InlineData(1.5f, false, 0f)]
    [InlineData(3f, false, 0f)]
    public void TheMarkAndTheMeterFollowTheDistance(float d, bool canMark, float meter)
    {
        Assert.Equal(canMark, DodecahedronWallRules.CanMark(d));
        Assert.Equal(meter, DodecahedronWallRules.MeterLevel(d), 3);
        Assert.Equal(DodecahedronWallRules.MAX_VIBRATION * meter * meter, DodecahedronWallRules.Vibration(d), 4);
        // Nearer is never quieter.
        Assert.True(DodecahedronWallRules.BuzzVolume(d) >= DodecahedronWallRules.BuzzVolume(d + 0.1f));
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.5385f)]
    [InlineData(3f, 0f, 1.5f)]
    [InlineData(0f, -4f, 1.5f)]
    public void TheSearchNeverStraysFartherThanItsReachAndDepthIsNotDistance(float along, float up, float expected)
    {
        var buzz = new Vector3(-2.08f, 1.1f, -0.3f);
        var normal = Vector3.UnitX;
        // The camera stands 0.7 m out from the wall: that depth is no part of the distance.
        var camera = new Vector3(-1.3f, 1.1f + up, -0.3f - along);
        var kept = DodecahedronWallRules.ClampToReach(camera, buzz, normal);
        Assert.Equal(expected, DodecahedronWallRules.Distance(kept, buzz, normal), 3);
        Assert.Equal(camera.X, kept.X, 4);
    }

    [Theory]
    [InlineData(60, 35)]
    [InlineData(30, 18)]
    [InlineData(144, 84)]
    public void AFullChargeTakesTheSameTimeAtAnyFrameRate(int fps, int framesToFull)
    {
        float charge = 0f;
        int frames = 0;
        while (!DodecahedronWallRules.Strikes(charge) && frames < 1000)
        {
            charge = DodecahedronWallRules.Charge(charge, true, 1f / fps, 1f);
            frames++;
        }
        Assert.Equal(framesToFull, frames);
        Assert.Equal(DodecahedronWallRules.BAR_DIG_S, DodecahedronWallRules.Charge(charge, true, 1f, 1f));
        // At 60 fps each frame adds the 0.01 it always did.
        Assert.Equal(0.01f, DodecahedronWallRules.Charge(0f, true, 1f / 60f, 1f), 5);
    }

    [Fact]
    public void APartialChargeDrainsToZeroAndNeverStrikes()
    {
        float c = DodecahedronWallRules.Charge(0f, true, 0.3f, 1f);
        Assert.False(DodecahedronWallRules.Strikes(c));
        c = DodecahedronWallRules.Charge(c, false, 0.1f, 1f);
        Assert.Equal(0.12f, c, 4);
        Assert.Equal(0f, DodecahedronWallRules.Charge(c, false, 5f, 1f));
        // A paused game (time scale 0) neither charges nor drains.
        Assert.Equal(c, DodecahedronWallRules.Charge(c, true, 0.5f, 0f));
    }

    // ---- The wall ---------------------------------------------------------------------------------------------

    private IsDodecahedronWall Enter()
    {
        wall.Use(true);
        var state = Assert.IsType<IsDodecahedronWall>(f.Top);
        f.Wait(IsDodecahedronWall.BLEND_S + 0.4f);
        return state;
    }

    private void SlideTo(Vector3 point)
    {
        var cam = wall.StateVirtualCamera!.Transform;
        cam.Position = point + wall.WallNormal * 0.7f;
        f.Wait(0.1f);
    }

    [Fact]
    public void TheMarkIsOfferedOnlyNearTheBuzzAndMarkingWithoutTheBarShowsTheTip()
    {
        Assert.Equal(IeDodecahedronWall.SearchStateEnum.WallSearch, wall.SearchState);
        Assert.False(wall.CanBeUsedWith(DodecahedronHoldables.WindowBar()));
        var state = Enter();
        Assert.True(state.CanExitState);
        Assert.True(f.Room.GamePlayer!.Hud!.AudioMeter!.Shown);
        Assert.False(state.MarkPromptShown);
        SlideTo(wall.BuzzPosition + wall.WallRight * 0.25f);
        Assert.True(state.MarkPromptShown);
        SlideTo(wall.BuzzPosition + wall.WallRight * 0.6f);
        Assert.False(state.MarkPromptShown);
        // Far off, the camera is held within reach of the buzz.
        SlideTo(wall.BuzzPosition + wall.WallRight * 5f);
        f.Wait(0.05f);
        Assert.True(DodecahedronWallRules.Distance(wall.StateVirtualCamera!.Transform.Position, wall.BuzzPosition, wall.WallNormal) <= DodecahedronWallRules.MAX_SEARCH_DISTANCE + 1e-3f);

        SlideTo(wall.BuzzPosition);
        state.Mark();
        Assert.Equal(IeDodecahedronWall.SearchStateEnum.DodecahedronFound, wall.SearchState);
        Assert.False(state.CanExitState);
        f.Wait(IsDodecahedronWall.TIP_DELAY_S + 0.2f);
        var monologue = f.Room.GamePlayer.Hud.Monologue!;
        Assert.True(monologue.Shown);
        Assert.False(f.Room.GamePlayer.Hud.AudioMeter!.Shown);
        Assert.True(wall.CanBeUsedWith(DodecahedronHoldables.WindowBar()));
        Assert.False(wall.CanBeUsedWith(DodecahedronHoldables.Dodecahedron()));
        monologue.OnMonologueEnd?.Invoke();
        f.Wait(IsDodecahedronWall.BLEND_S + 0.3f);
        Assert.IsType<IsRoom>(f.Top);

        // Without the bar, using the marked wall only says the tip again.
        wall.Use(true);
        Assert.IsType<IsDodecahedronWall>(f.Top);
        f.Wait(IsDodecahedronWall.TIP_DELAY_S + 0.3f);
        Assert.True(monologue.Shown);
        Assert.Equal(IeDodecahedronWall.SearchStateEnum.DodecahedronFound, wall.SearchState);
    }

    [Fact]
    public void BackFromTheSearchEndsTheBreathWithTheFocusOutSound()
    {
        var state = Enter();
        Assert.True(wall.FxSource!.IsPlaying);
        f.Input.Press(MouseButton.Right);
        f.Wait(0.05f);
        f.Input.Release(MouseButton.Right);
        f.Wait(IsDodecahedronWall.BLEND_S + 0.3f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Equal(1f, wall.FxSource.Volume);
        Assert.False(wall.FxSource.Loop);
        Assert.False(f.Room.GamePlayer!.Hud!.AudioMeter!.Shown);
        _ = state;
    }

    private IsDodecahedronWall DigReady()
    {
        wall.SearchState = IeDodecahedronWall.SearchStateEnum.DodecahedronFound;
        var bar = DodecahedronHoldables.WindowBar();
        var player = f.Room.GamePlayer!;
        player.Inventory.SaveElement(bar);
        GameHoldableActions.Current!.TakeUsable((GameUsable3D)bar.Element!, bar);
        Assert.Equal(GameGlobals.HOLDABLE_WINDOW_BAR, player.CurrentHoldableUsable?.Id);
        wall.Use(true);
        var state = Assert.IsType<IsDodecahedronWall>(f.Top);
        f.Wait(4.3f);
        Assert.Equal(IeDodecahedronWall.SearchStateEnum.DigWall, wall.SearchState);
        Assert.Null(player.Inventory[GameGlobals.HOLDABLE_WINDOW_BAR]);
        Assert.Null(player.CurrentHoldableUsable);
        Assert.NotNull(state.Bar);
        return state;
    }

    private void Hold(float s)
    {
        f.Input.Press(MouseButton.Left);
        f.Wait(s);
        f.Input.Release(MouseButton.Left);
        f.Host.Step();
    }

    [Fact]
    public void ThreeFullChargesStrikeAndTheDigUnderTheFadeLeavesTheHole()
    {
        var state = DigReady();
        Hold(0.3f);
        Assert.Equal(0, state.BarDigRepeat);
        Assert.Equal(IsDodecahedronWall.DigStateEnum.Charge, state.DigState);
        f.Wait(1f);
        Assert.Equal(0f, state.BarDigTimeS);
        Assert.Equal(state.BarStartPos, state.Bar!.Transform.Position);

        for (int i = 1; i <= DodecahedronWallRules.BAR_DIG_MAX_REPEAT; i++)
        {
            Hold(0.7f);
            Assert.Equal(IsDodecahedronWall.DigStateEnum.Dig, state.DigState);
            f.Wait(0.9f);
            Assert.Equal(i, state.BarDigRepeat);
        }
        f.Wait(4.5f);
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.DodecahedronHole));
        Assert.Equal(IeDodecahedronWall.SearchStateEnum.Hole, wall.SearchState);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Null(state.Bar);

        // The holed wall opens its close-up, where the device is taken.
        wall.Use(true);
        Assert.IsType<IsPuzzleBase<IeDodecahedronWall>>(f.Top);
    }

    [Fact]
    public void TheDeviceIsFoundOnceAndSavedIntoTheInventoryTellingTheDay()
    {
        var device = wall.Dodecahedron!;
        device.PlayBzzz();
        f.Wait(0.5f);
        float played = device.FxSource!.Time;
        device.PlayBzzz();
        Assert.True(device.Buzzing);
        Assert.Equal(played, device.FxSource.Time);
        Assert.Equal(PeDodecahedron.DISCOVERY_DELAY_S + DodecahedronSounds.Get(DodecahedronSounds.BEEP)!.Length + PeDodecahedron.MUSIC_AFTER_BEEP_S, device.MusicDelayS, 3);

        int told = 0;
        device.OnSavedInInventory = () => told++;
        wall.SearchState = IeDodecahedronWall.SearchStateEnum.Hole;
        wall.Use(true);
        f.Wait(2.3f);
        device.Use(true);
        var inspect = Assert.IsType<IsDodecahedron>(f.Top);
        device.Use(true);
        Assert.Same(inspect, f.Top);
        Assert.False(inspect.CanExitState);
        f.Wait(device.MusicDelayS + 0.2f);
        Assert.False(device.Buzzing);
        Assert.True(device.musicSource!.IsPlaying);
        inspect.Save();
        f.Wait(10f);
        Assert.Equal(1, told);
        Assert.True(device.IsDestroyed);
        Assert.True(wall.Dodecahedron == null || wall.Dodecahedron.IsDestroyed);
        Assert.NotNull(f.Room.GamePlayer!.Inventory[GameGlobals.HOLDABLE_DODECAHEDRON]);
        Assert.IsType<IsPuzzleBase<IeDodecahedronWall>>(f.Top);
    }

    [Fact]
    public void TheWindowBarIsTakenOnceAndRecorded()
    {
        var window = f.Element<IeWindow>("Window");
        var bar = window.WindowBarT!.GameObject.GetComponent<PeWindowBar>()!;
        window.WindowState = IeWindow.WindowStateEnum.BlowUp;
        bar.Use(true);
        bar.Use(true);
        f.Wait(6 * PeWindowBar.barRotS + PeWindowBar.barTakeS + 0.4f);
        Assert.IsType<IsWindowBar>(f.Top);
        f.Wait(2.5f);
        Assert.True(StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_WINDOW_BAR_TAKEN));
        Assert.True(bar.AlreadyUsed);
    }

    [Theory]
    [InlineData(GameGlobals.HOLDABLE_WINDOW_BAR)]
    [InlineData(GameGlobals.HOLDABLE_DODECAHEDRON)]
    public void WhatTheDigPutsInTheInventoryShowsItsPaintedTileAsAContinuedDayDoes(string id)
    {
        var (taken, caughtUp) = id == GameGlobals.HOLDABLE_WINDOW_BAR
            ? (DodecahedronHoldables.WindowBar(), Roomlight.Game.Days.GdGeneral.WindowBarHoldable)
            : (DodecahedronHoldables.Dodecahedron(), Roomlight.Game.Days.GdGeneral.DodechaedronHoldable);
        Assert.Equal(id, taken.Id);
        Assert.NotNull(HudArt.InventoryIcon(taken.IconPath ?? ""));
        Assert.Equal(caughtUp.IconPath, taken.IconPath);
    }

    [Fact]
    public void PluggingTheDeviceInCannotBeLeftAndKeepsTheView()
    {
        var computer = f.Element<IeComputer>("Computer");
        var state = new IsDodecahedronToUSB(computer, false);
        Assert.False(state.CanExitState);
        Assert.Null(state.StateVirtualCamera);
        Assert.NotNull(IeComputer.DodecahedronHoldable?.Invoke());
        Assert.Equal(GameGlobals.HOLDABLE_DODECAHEDRON, IeComputer.DodecahedronHoldable!()!.Id);

        // Carried but not in the hand, it is seated at once and the state takes itself away.
        f.Room.GamePlayer!.Inventory.SaveElement(DodecahedronHoldables.Dodecahedron());
        f.Room.InteractiveStatePush(state);
        f.Wait(0.5f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.NotNull(computer.DodecahedronUsable);
        Assert.Null(f.Room.GamePlayer.Inventory[GameGlobals.HOLDABLE_DODECAHEDRON]);
    }

    [Fact]
    public void TheDevicesTwelveFacesLookOutwards()
    {
        var mesh = DodecahedronArt.Shell(1f);
        Assert.Equal(12 * 5, mesh.TriangleCount);
        var v = mesh.Vertices;
        var ix = mesh.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            var a = v[ix[i]];
            var n = Vector3.Cross(v[ix[i + 1]] - a, v[ix[i + 2]] - a);
            Assert.True(Vector3.Dot(n, (a + v[ix[i + 1]] + v[ix[i + 2]]) / 3f) > 0f, $"triangle {i / 3} faces inwards");
            // Each face is flat: its corners all lie at the same depth along its normal.
            Assert.Equal(Vector3.Dot(Vector3.Normalize(n), a), Vector3.Dot(Vector3.Normalize(n), v[ix[i + 1]]), 3);
        }
    }

    [Fact]
    public void TheTouchFakeWallIsMadeOnceAndGoesAgain()
    {
        wall.CreateTouchFakeWall();
        var first = wall.TouchFakeWallGo;
        wall.CreateTouchFakeWall();
        Assert.Same(first, wall.TouchFakeWallGo);
        Assert.Single(wall.mainModelTransform!.Children, c => c.Name == IeDodecahedronWall.TOUCH_FAKE_WALL);
        Assert.Same(wall, first!.GetComponent<IeCollider>()!.InteractiveElement);
        wall.DestroyTouchFakeWall();
        Assert.Null(wall.TouchFakeWallGo);
        f.Wait(0.05f);
        Assert.DoesNotContain(wall.mainModelTransform.Children, c => c.Name == IeDodecahedronWall.TOUCH_FAKE_WALL);
    }
}
