/*
 * Runs position shakes and punches to their end on hand-fed frames and checks the positions they
 * write. Run builds the tween through a delegate, keeps its value in a local and returns the list
 * of writes, so the tests judge offsets from Home once the motion is over. The random source
 * belongs to the engine, so tests of random motion seed it before calling Run.
 */
using System.Numerics;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class ShakeTests : TweenTestBase
{
    private static readonly Vector3 Home = new(1.5f, -2.25f, 3.1f);

    /// <summary>
    /// The default 70 frames cover about 1.17 seconds, so a tween of one second finishes and the
    /// last entry is its final write.
    /// </summary>
    private static List<Vector3> Run(Func<Func<Vector3>, Action<Vector3>, Tween> make, int frames = 70)
    {
        var value = Home;
        var seen = new List<Vector3>();
        make(() => value, v => { value = v; seen.Add(v); }).SetEase(Ease.Linear);
        Frames(frames, 1f / 60f);
        return seen;
    }

    [Fact]
    public void AShakeStaysWithinItsStrengthFadesAndEndsExactlyHome()
    {
        TweenEngine.SeedRandom(42);
        var strength = new Vector3(0.5f, 2f, 0f);
        var seen = Run((g, s) => Tween.Shake(g, s, strength, 1f));

        Assert.Equal(Home, seen[^1]);
        Assert.All(seen, v =>
        {
            var offset = Vector3.Abs(v - Home);
            Assert.True(offset.X <= 0.5f + 1e-5f && offset.Y <= 2f + 1e-5f, $"offset {offset} beyond the strength");
            Assert.Equal(Home.Z, v.Z);
        });
        // With one write per frame, this compares the first quarter second with frames 46 to 59,
        // stopping short of frame 60, where the shake lands on Home.
        float early = seen.Take(15).Max(v => (v - Home).Length());
        float late = seen.Skip(45).Take(14).Max(v => (v - Home).Length());
        Assert.True(early > 0.5f, $"the shake hardly moved ({early})");
        Assert.True(late < early * 0.5f, $"the shake did not fade ({early} then {late})");
    }

    [Fact]
    public void ASeededShakeRepeatsExactly()
    {
        TweenEngine.SeedRandom(7);
        var first = Run((g, s) => Tween.Shake(g, s, 1f, 0.5f, vibrato: 20, randomness: 45f, fadeOut: false));
        TweenEngine.SeedRandom(7);
        var second = Run((g, s) => Tween.Shake(g, s, 1f, 0.5f, vibrato: 20, randomness: 45f, fadeOut: false));

        Assert.Equal(first, second);
    }

    [Fact]
    public void ASnappingShakeMovesByWholeUnits()
    {
        TweenEngine.SeedRandom(3);
        var seen = Run((g, s) => Tween.Shake(g, s, 4f, 1f, snapping: true));

        Assert.All(seen, v =>
        {
            var offset = v - Home;
            Assert.Equal(MathF.Round(offset.X), offset.X, 1e-4f);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 1e-4f);
        });
        Assert.Equal(Home, seen[^1]);
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(0f, 0f)]
    public void APunchHitsItsFullSizeThenSwingsBackHome(float elasticity, float deepestBack)
    {
        var punch = new Vector3(0f, 1f, 0f);
        var seen = Run((g, s) => Tween.Punch(g, s, punch, 1f, vibrato: 4, elasticity: elasticity));

        var offsets = seen.Select(v => (v - Home).Y).ToList();
        Assert.Equal(1f, offsets.Max(), 0.01f);
        // Vibrato 4 over one second puts the peak at 0.25 seconds, which is frame 15. That write
        // has index 14, and 14/60 is 0.233, inside the tolerance.
        Assert.Equal(0.25f, offsets.IndexOf(offsets.Max()) / 60f, 0.02f);
        Assert.Equal(deepestBack * 2f / 3f, offsets.Min(), 0.02f);
        Assert.Equal(Home, seen[^1]);
    }

    [Fact]
    public void BadShakeSettingsFailLoudly()
    {
        var v = Vector3.Zero;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Shake(() => v, x => v = x, 1f, 1f, vibrato: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Shake(() => v, x => v = x, 1f, 1f, randomness: 200f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Punch(() => v, x => v = x, Vector3.One, 1f, elasticity: 2f));
        // A rejected call must not leave a half-made tween registered in the engine.
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
