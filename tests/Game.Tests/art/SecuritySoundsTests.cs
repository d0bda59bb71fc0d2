/*
 * Loads the security sounds through the engine's resource lookup, as clips by path, and measures
 * their samples for length, peak and ending. The constructor runs before each test case, so the
 * providers are registered on a freshly reset engine.
 */
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Game.Art;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Tests.Art;

public class SecuritySoundsTests
{
    public SecuritySoundsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        SecuritySounds.RegisterProviders();
    }

    public static IEnumerable<object[]> AllNames() => SecuritySounds.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySecuritySoundIsShortSoftAndEndsInSilence(string name)
    {
        var clip = EngineResources.Load<AudioClip>(SecuritySounds.PREFIX + name)!;
        Assert.InRange(clip.Length, 0.03f, 1.6f);
        var data = clip.Data;
        float peak = 0f;
        // The peak uses absolute values, so a negative swing counts as much as a positive one. Its
        // lower bound catches a clip that is silent.
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.05f, 0.9f);
        Assert.True(MathF.Abs(data[^1]) < 0.01f, "the tail must have died away");
    }

    [Fact]
    public void TheTimedGamesMusicIsALoopAtTheMusicLoudness()
    {
        var clip = EngineResources.Load<AudioClip>(SecuritySounds.MUSIC)!;
        // The loop has to last 16 seconds, give or take a tenth.
        Assert.InRange(clip.Length, 15.9f, 16.1f);
        var data = clip.Data;
        float peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.05f, SoundLoudness.PEAK_CEILING + 0.001f);
        // The seam: the last sample leads into the first without a click.
        Assert.True(MathF.Abs(data[^1] - data[0]) < 0.05f, "the loop has a seam");
    }

    /// <summary>
    /// The prefix alone must not be enough for the provider to answer.
    /// </summary>
    [Fact]
    public void ANameOutsideTheListIsNoSound() => Assert.Null(EngineResources.Load<AudioClip>(SecuritySounds.PREFIX + "nothing"));
}
