using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Days.Day3A;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Days;

/// <summary>The day-3A chat's scripted steps in the real chat program, and the dream's flying words.</summary>
public sealed class Day3AChatAndWordsTests
{
    [Theory]
    [InlineData("the river  ends", new[] { "THE", "RIVER", "", "ENDS" })]
    [InlineData(" here", new[] { "", "HERE" })]
    [InlineData("go   on ", new[] { "GO", "", "", "ON", "" })]
    [InlineData("one", new[] { "ONE" })]
    public void FlyingWordsAreCutAtEverySpaceAndKeepTheirEmptyTurns(string text, string[] words)
    {
        var split = DreamFlyingWords.Split(text);
        Assert.Equal(words, split);
        // Every turn, empty or not, takes an equal share of the shaking and shakes harder than the one before.
        Assert.Equal(DreamFlyingWords.RIVER_SHAKE_S, DreamFlyingWords.ShakeS(DreamFlyingWords.RIVER_SHAKE_S, split.Length) * split.Length, 4);
        Assert.Equal(8f * split.Length, DreamFlyingWords.Strength(split.Length), 4);
    }

    [Fact]
    public void HerSongWaitsForTheChatsFocusAndTheFifthStepFadesIt()
    {
        using var f = new ComputerRoomFixture();
        SheSong.Install();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        var chat = f.Computer.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)!;
        var music = f.Player.MusicSource!;
        var session = GdConv.Day3AChat!;
        var song = session.StepsDict[Day3AChatHooks.SONG_STEP].OnStepStart!;

        // Redrawn, or shown by something else than the chat, the step does nothing.
        song(chat, false);
        f.Wait(1f);
        Assert.False(music.IsPlaying);
        Assert.Null(chat.OnChatFocus);

        song(chat, true);
        f.Wait(1f);
        Assert.False(music.IsPlaying);
        f.Computer.OpenProgram(chat.Id, null);
        f.Host.Step();
        Assert.Equal(ProgramState.Focused, chat.State);
        Assert.Null(chat.OnChatFocus);
        f.Wait(0.3f);
        Assert.False(music.IsPlaying);
        f.Wait(0.4f);
        Assert.True(music.IsPlaying);
        Assert.Equal(SheSong.PATH[(SheSong.PATH.LastIndexOf('/') + 1)..], music.Clip!.Name);
        Assert.True(music.Loop);

        // In front of the player already, it starts half a second later without waiting for a focus.
        music.Stop();
        song(chat, true);
        f.Wait(0.7f);
        Assert.True(music.IsPlaying);

        session.StepsDict[Day3AChatHooks.FADE_STEP].OnStepStart!(chat, true);
        f.Wait(0.5f);
        Assert.InRange(music.Volume, 0.2f, 0.8f);
        f.Wait(0.7f);
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
    }
}
