using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>The bathroom's objects used once a level, their facts and monologues, and its lamps on the room's power.</summary>
public sealed class BathroomTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();

    public void Dispose() => f.Dispose();

    private static bool Fact(string id) => StatusHandler.Instance!.ContainsFact(id);

    // Long enough for each object's whole scene, its fades and the pop.
    private const float SceneS = 9f;

    public static TheoryData<string, string, string, GameAchievementTypeEnum> Objects => new()
    {
        { "Shower", GameGlobals.FACT_SHOWER_LEVEL_PREFIX, "Game.InteractiveElement.Shower.DontWant", GameAchievementTypeEnum.CleanBodyCleanMind },
        { "Washbasin", GameGlobals.FACT_WASHBASIN_LEVEL_PREFIX, "Game.InteractiveElement.Washbasin.DontWant", GameAchievementTypeEnum.HandsCare },
        { "Wc", GameGlobals.FACT_WC_LEVEL_PREFIX, "Game.InteractiveElement.Wc.DontWant", GameAchievementTypeEnum.BasicNeed },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void TheFirstUseOfALevelPlaysItsSceneAndRecordsTheFactLaterOnesOnlyDecline(string path, string prefix, string declineKey, GameAchievementTypeEnum achievement)
    {
        var obj = f.Element<AIeBathObj>(path);
        string fact = prefix + GameGlobals.GetCurrentSceneName();
        Assert.Equal(fact, obj.FactLevelUsedIn);
        Assert.Equal(AIeBathObj.SECTION, obj.SectionLock);
        Assert.False(Fact(fact));

        obj.Use(true);
        var state = Assert.IsType<IsBathObj>(f.Top);
        Assert.False(state.CanExitState);
        Assert.True(Fact(fact));
        Assert.NotNull(state.UseScene);
        Assert.False(state.MonologueShown);
        Assert.True(AchievementsHandler.Instance!.GetObtainedAchievementTimestampS(achievement) > 0);
        long stamped = AchievementsHandler.Instance.GetObtainedAchievementTimestampS(achievement);
        f.Wait(SceneS);
        Assert.IsType<IsRoom>(f.Top);

        obj.Use(true);
        var again = Assert.IsType<IsBathObj>(f.Top);
        Assert.True(again.MonologueShown);
        Assert.Null(again.UseScene);
        f.Wait(2.5f);
        var monologue = f.Room.GamePlayer!.Hud!.Monologue!;
        Assert.True(monologue.Shown);
        Assert.Equal(declineKey.Localize(), monologue.Text);
        // Asked again, the achievement keeps the stamp of its first time.
        Assert.Equal(stamped, AchievementsHandler.Instance.GetObtainedAchievementTimestampS(achievement));
        again.OnMonologueEnd();
        f.Wait(2f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.False(monologue.Shown);
    }

    [Fact]
    public void ALevelStartsAfreshWithOtherLevelsFactsRecorded()
    {
        var shower = f.Element<IeShower>("Shower");
        StatusHandler.Instance!.RecordFact(AIeBathObj.FactLevelFor(GameGlobals.FACT_SHOWER_LEVEL_PREFIX, "GameRoomDay1"), "GameRoomDay1", bool.TrueString);
        shower.Use(true);
        var state = Assert.IsType<IsBathObj>(f.Top);
        Assert.False(state.MonologueShown);
        Assert.NotNull(state.UseScene);
    }

    [Fact]
    public void TheSceneMovesItsPartsAndPutsThemBack()
    {
        var wc = f.Element<IeWc>("Wc");
        var shower = f.Element<IeShower>("Shower");
        Assert.Equal(IeWc.WC_LID_CLOSE_Y, wc.WcLidT!.LocalEulerAngles.Y, 2);
        wc.Use(true);
        f.Wait(1f + 1.95f);
        Assert.Equal(IeWc.WC_LID_OPEN_Y, wc.WcLidT.LocalEulerAngles.Y, 1);
        f.Wait(SceneS);
        Assert.Equal(IeWc.WC_LID_CLOSE_Y, wc.WcLidT.LocalEulerAngles.Y, 2);

        shower.Use(true);
        f.Wait(1f + 0.6f + 0.1f);
        Assert.True(shower.ShowerWaterParticles!.GameObject.ActiveSelf);
        Assert.True(shower.ShowerWaterParticles.IsPlaying);
        f.Wait(SceneS);
        Assert.False(shower.ShowerWaterParticles.GameObject.ActiveSelf);
        Assert.Equal(IeShower.KEY_CLOSE_ROT_Y, NormalDegrees(shower.RightKeyT!.LocalEulerAngles.Y), 1);
    }

    private static float NormalDegrees(float a) => ((a % 360f) + 540f) % 360f - 180f;

    [Theory]
    [InlineData(6.2f, 2f, 4.2f)]
    [InlineData(1.5f, 2f, 0f)]
    [InlineData(2f, 2f, 0f)]
    [InlineData(0.4f, 1f, 0f)]
    [InlineData(4.6f, 1f, 3.6f)]
    public void WaitsFollowingAClipAreClampedAtZero(float clipS, float less, float expected)
    {
        var clip = AudioClip.Create("probe", (int)(clipS * 44100), 1, 44100, new float[(int)(clipS * 44100)]);
        Assert.Equal(expected, AIeBathObj.ClipWait(clip, less), 2);
        Assert.Equal(0f, AIeBathObj.ClipWait(null, less));
    }

    [Theory]
    [InlineData(BathroomSounds.SHOWER_WATER, 2f)]
    [InlineData(BathroomSounds.WC_FLUSH, 1f)]
    public void TheWaterAndFlushClipsOutlastTheWaitsTakenFromThem(string path, float less)
    {
        var clip = BathroomSounds.Get(path);
        Assert.NotNull(clip);
        Assert.True(clip!.Length > less + 1f, $"{path} lasts {clip.Length:0.00} s");
    }

    [Fact]
    public void TheBathLampsFollowTheRoomsPower()
    {
        var lamps = new AIeBathLight[] { f.Element<IeBathLightDoor>("LightDoor"), f.Element<IeBathLightShower>("LightShower") };
        foreach (bool power in new[] { false, true, false })
        {
            f.Room.SetPowerAvailable(power, false);
            foreach (var lamp in lamps)
            {
                Assert.Equal(power, lamp.lightParent!.ActiveSelf);
                Assert.Equal(power ? AIeBathLight.colorOn : AIeBathLight.colorOff, lamp.bathLight!.Color);
                Assert.Equal(power ? AIeBathLight.colorOn : AIeBathLight.colorOff, lamp.centerBathLight!.Color);
            }
        }
        Assert.Equal(new Color(185f / 255f, 222f / 255f, 1f, 1f), AIeBathLight.colorOn);
    }

    [Fact]
    public void TheBathDrainCountsAsLookedAtAndPushesNothing()
    {
        var drain = f.Element<IeSinkBath>("SinkBath");
        drain.Use(true);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Equal("RoomBath", drain.Id);
    }
}
