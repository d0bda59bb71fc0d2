/*
 * Tests what a level does to the player's music source and to the room's ceiling lamp. The
 * constructor wires a Level to the fixture's room and gives it a clip, then runs one step before
 * any test body. Tests then call the level's methods directly and read the result from the audio
 * source or the switch rig.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

/// <summary>What a level does to the room itself: its ambient music and the ceiling lamp.</summary>
public sealed class LevelLogicRoomTests : IDisposable
{
    private readonly LightsFixture f = new();
    private readonly Level logic;
    private readonly AudioSource music;

    private sealed class Level : ALevelLogic
    {
        public AudioClip? Clip;

        /// <summary>
        /// Reads the field on each call, so a test can take the clip away after set-up.
        /// </summary>
        protected override AudioClip? MusicAmbientMain => Clip;
    }

    public LevelLogicRoomTests()
    {
        music = new GameObject("Music").AddComponent<AudioSource>();
        f.Player.MusicSource = music;
        logic = new GameObject("Level").AddComponent<Level>();
        // Four seconds of mono silence (192000 samples), so the one second wait in the first test
        // cannot reach the loop point and set the time back.
        logic.Clip = AudioClip.Create("ambient", 48000 * 4, 1, 48000, new float[48000 * 4]);
        f.Room.LevelLogic = logic;
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void AmbientMusicResumesWithoutABreakOrStartsOverWhenAsked()
    {
        logic.PlayMusicAmbientMain(true, ALevelLogic.MUSIC_AMBIENT_VOLUME);
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Same(logic.Clip, music.Clip);
        Assert.Equal(0.35f, music.Volume);
        f.Wait(1f);
        float played = music.Time;
        Assert.True(played > 0.5f);

        // The same clip is already playing, so resuming only changes the volume and the position
        // is kept.
        logic.PlayMusicAmbientMain(true, 0.2f);
        Assert.True(music.Time >= played);
        Assert.Equal(0.2f, music.Volume);

        // False asks for a fresh start: the position drops from over half a second to nearly zero.
        logic.PlayMusicAmbientMain(false, 0.35f);
        Assert.True(music.IsPlaying);
        Assert.True(music.Time < 0.05f);

        logic.StopMusicAmbientMain();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AnotherClipOnTheSourceGivesWayToTheAmbientMusic()
    {
        music.Clip = AudioClip.Create("other", 4800, 1, 48000, new float[4800]);
        music.Play();
        // Resuming is asked for here too, but it counts only for the level's own clip; a different
        // one is replaced.
        logic.PlayMusicAmbientMain(true, 0.35f);
        Assert.Same(logic.Clip, music.Clip);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void ALevelWithoutAmbientMusicLeavesTheSourceAlone()
    {
        logic.Clip = null;
        logic.PlayMusicAmbientMain(false, 0.35f);
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
    }

    [Fact]
    public void TheRoofLampIsSwitchedAtOnceAndARoomWithoutItsSwitchIsLeftAlone()
    {
        // No switch has been added to the room yet, so this call must pass without an exception.
        logic.SetRoofLamp(true);
        var rig = f.Switch();
        // Cleared so that the list holds only the two changes made below.
        rig.Changes.Clear();
        logic.SetRoofLamp(false);
        Assert.False(rig.Lamp.ActiveSelf);
        // The lamp goes straight to its new state: no fluorescent start here, and no click sound
        // at the end.
        Assert.False(rig.Element.FluorescentStarting);
        logic.SetRoofLamp(true);
        Assert.True(rig.Lamp.ActiveSelf);
        Assert.Equal([false, true], rig.Changes);
        Assert.False(rig.Click.IsPlaying);
    }
}
