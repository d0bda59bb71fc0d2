/*
 * Checks how SettingsHandler turns a GameSettings record into working state. MapInput is tested
 * alone as a pure calculation, Apply through the global flags, the input mapper and the mixer it
 * writes to, and ApplySettingsPerScene through a screen effect volume. The last two tests store
 * JSON in Preferences and call Load, which reads it, applies it and then tells the global and the
 * scene listeners. A listener that throws must be logged without stopping that sequence.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class SettingsApplyTests : IDisposable
{
    private readonly AppFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sensitivity is clamped to 0..100 and then mapped linearly, to 70..200 for the cursor and
    /// 1..150 for looking. At 50 that gives 70 + 0.5 * 130 = 135 and 1 + 0.5 * 149 = 75.5, while
    /// 150 counts as 100 and -5 as 0.
    /// </summary>
    [Theory]
    [InlineData(150, 200f, 150f)]
    [InlineData(-5, 70f, 1f)]
    [InlineData(50, 135f, 75.5f)]
    [InlineData(0, 70f, 1f)]
    [InlineData(100, 200f, 150f)]
    public void SensitivitiesMapIntoTheVelocityRanges(int sensitivity, float cursor, float look)
    {
        var v = SettingsHandler.MapInput(new GameSettings
        {
            mouseSensitivityX = sensitivity, mouseSensitivityY = sensitivity,
            mouseLookSensitivityX = sensitivity, mouseLookSensitivityY = sensitivity,
        });
        Assert.Equal(cursor, v.CursorVelocityX, 3);
        Assert.Equal(cursor, v.CursorVelocityY, 3);
        Assert.Equal(look, v.LookVelocityX, 3);
        Assert.Equal(look, v.LookVelocityY, 3);
    }

    /// <summary>
    /// Each level adds three samples to a base of five, so level 3 gives 5 + 9 = 14. Levels above
    /// 10 count as 10, which is why 25 also gives 35.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 14)]
    [InlineData(7, 26)]
    [InlineData(10, 35)]
    [InlineData(25, 35)]
    public void SmoothingLevelMapsToAWholeNumberOfSamples(int level, int samples)
    {
        Assert.Equal(samples, SettingsHandler.MapInput(new GameSettings { mouseSmoothLevel = level }).SmoothMaxSamples);
    }

    [Fact]
    public void ApplySetsTheFlagsTheInputMapperAndTheMixer()
    {
        var mixer = new AudioMixer("M");
        var sfx = mixer.AddGroup("Sfx");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(SettingsHandler.VOLUME_EFFECTS, sfx);
        mixer.ExposeVolume(SettingsHandler.VOLUME_PLAYER, sfx);
        mixer.ExposeVolume(SettingsHandler.VOLUME_MUSIC, music);
        var go = new GameObject("Main");
        // Apply reaches the mixer through the Main component, so it has to be assigned before the
        // call.
        go.AddComponent<Main>().GeneralAudioMixer = mixer;

        var s = new GameSettings
        {
            hudHintEnabled = true, touchMode = false, showAchievements = false, holdToRun = true,
            mouseSensitivityX = 50, mouseInvert = true, vibration = false, fxMuted = true, musicVolume = 0.5f,
        };
        SettingsHandler.Instance!.Apply(s, false);

        Assert.True(GameGlobals.GAMEPLAY_HUD_HINT_ENABLED);
        Assert.False(GameGlobals.GAME_VAR_TOUCH_INPUT);
        Assert.False(GameGlobals.GAME_SHOW_ACHIEVEMENTS);
        Assert.True(GameGlobals.GAMEPLAY_HOLD_TO_RUN);
        var input = InputMapper.Instance!;
        Assert.Equal(135f, input.MouseCursorVelocityX, 3);
        Assert.True(input.MouseCursorInvert);
        Assert.False(input.CanVibrate);
        Assert.True(mixer.GetFloat(SettingsHandler.VOLUME_EFFECTS, out float effects));
        // Muting effects sends both the effects and the player volume to -80 dB, the level used
        // for silence.
        Assert.Equal(-80f, effects);
        Assert.True(mixer.GetFloat(SettingsHandler.VOLUME_PLAYER, out float player));
        Assert.Equal(-80f, player);
        Assert.True(mixer.GetFloat(SettingsHandler.VOLUME_MUSIC, out float musicDb));
        // A linear volume becomes decibels as 20 * log10(0.5), about -6.02.
        Assert.Equal(-6.02f, musicDb, 2);
    }

    [Fact]
    public void EffectSwitchesReachInactiveVolumesAndRestoreTheAuthoredStrengths()
    {
        var go = new GameObject("Fx");
        var volume = go.AddComponent<ScreenEffectVolume>();
        volume.BloomIntensity = 0.6f;
        volume.GrainIntensity = 0.1f;
        // An inactive object is skipped by ordinary lookups, so this makes the handler prove that
        // it finds those as well.
        go.SetActive(false);
        var handler = SettingsHandler.Instance!;

        handler.ApplySettingsPerScene(new GameSettings { bloom = false, filmGrain = false });
        Assert.Equal(0f, volume.BloomIntensity);
        Assert.Equal(0f, volume.GrainIntensity);

        // The volume itself now holds zeros, so 0.6 and 0.1 can only come from values the handler
        // remembered before switching the effects off. Turning post-processing off disables the
        // component but does not hold back the strengths.
        handler.ApplySettingsPerScene(new GameSettings { bloom = true, filmGrain = true, postProcess = false });
        Assert.Equal(0.6f, volume.BloomIntensity);
        Assert.Equal(0.1f, volume.GrainIntensity);
        Assert.False(volume.Enabled);
    }

    [Fact]
    public void AFailingListenerNeitherStopsTheOthersNorBreaksTheLoad()
    {
        var handler = SettingsHandler.Instance!;
        int later = 0, scene = 0;
        // Registered first on purpose: a plain event call would stop at this exception and the
        // next listener would never run. Each listener has to be called and guarded by itself.
        handler.GlobalOnSettingsApplied += _ => throw new InvalidOperationException("listener broke");
        handler.GlobalOnSettingsApplied += _ => later++;
        handler.OnSettingsApplied += _ => scene++;
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"musicVolume\":0.3}");

        var error = Record.Exception(handler.Load);

        Assert.Null(error);
        Assert.Equal(1, later);
        Assert.Equal(1, scene);
        Assert.Equal(0.3f, handler.Settings.musicVolume);
        Assert.Contains(fx.Log.Errors, e => e.Contains("listener broke"));
    }

    [Fact]
    public void ListenersThatAlwaysThrowAreEachReportedAndTheLoadStillCompletes()
    {
        var handler = SettingsHandler.Instance!;
        int calls = 0;
        handler.GlobalOnSettingsApplied += _ => { calls++; throw new InvalidOperationException("global broken"); };
        handler.OnSettingsApplied += _ => { calls++; throw new InvalidOperationException("scene broken"); };
        Preferences.SetString(SettingsHandler.SettingsFilePath, "{\"fxVolume\":0.4}");

        Assert.Null(Record.Exception(handler.Load));
        // One call for each listener, so a failed one is not tried again.
        Assert.Equal(2, calls);
        Assert.Equal(0.4f, handler.Settings.fxVolume);
        Assert.Contains(fx.Log.Errors, e => e.Contains("global broken"));
        Assert.Contains(fx.Log.Errors, e => e.Contains("scene broken"));
        // The stored text is unchanged to the letter: loading does not write the settings back,
        // even when listeners fail.
        Assert.Equal("{\"fxVolume\":0.4}", Preferences.GetString(SettingsHandler.SettingsFilePath));
    }
}
