/*
 * Checks the typewriter tween and the binding of a tween to an owner, moving the tweens with Goto
 * or with headless frames of 0.05 s. The constructor resets and reinstalls the engine for each
 * case.
 */
using Loomkit;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Framework;

public class TweenHelpersTests
{
    private readonly HeadlessBackend host = new(0.05f);

    public TweenHelpersTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "start";
        public float CharacterSpacing { get; set; }
    }

    private sealed class Owner : IExtensionTween
    {
        public bool Paused { get; set; }
        public float TimeScale { get; set; } = 1f;
    }

    /// <summary>
    /// The time is perKey for each character between the two fractions: 10 characters from 0.5 to 1
    /// leave 5 to type, and 5 x 0.1 s = 0.5 s. Equal fractions give zero.
    /// </summary>
    [Theory]
    [InlineData(5, 0.1f, 0f, 1f, 0.5f)]
    [InlineData(40, 0.05f, 0f, 1f, 2f)]
    [InlineData(10, 0.1f, 0.5f, 1f, 0.5f)]
    [InlineData(3, 0.2f, 0.5f, 0.5f, 0f)]
    public void TypewriterDurationCountsWholeCharacters(int length, float perKey, float from, float to, float seconds)
    {
        var tween = TweenHelpers.DOWrite(new Label(), new string('x', length), perKey, from, to);
        Assert.Equal(seconds, tween.Duration, 4);
    }

    [Fact]
    public void TypewriterRevealsRoundedToEven()
    {
        var label = new Label();
        var tween = label.DOWrite("abcde", 0.1f, 0f, 1f);
        Assert.Equal("", label.Text);
        tween.Goto(0.25f); // p = 0.5: 2.5 rounds to 2
        Assert.Equal("ab", label.Text);
        tween.Goto(0.31f); // p = 0.62
        Assert.Equal("abc", label.Text);
        host.Step(12);
        Assert.Equal("abcde", label.Text);
    }

    [Fact]
    public void ConfigureBindsPauseScaleAndRunsTheKillStepOnce()
    {
        var owner = new Owner { Paused = true, TimeScale = 2f };
        float v = 0;
        int kills = 0;
        // The owner starts paused and Configure passes that on, so the five steps below leave v at
        // 0 until Play is called. The counter would show a kill step that ran twice.
        var tween = Roomlight.Engine.Tweening.Tween.To(() => v, x => v = x, 1f, 1f).Configure(owner, () => kills++);
        host.Step(5);
        Assert.Equal(0f, v);
        Assert.Same(owner, tween.Id);
        tween.Play();
        host.Step(11); // 0.55 s at scale 2 ends the one-second tween
        Assert.Equal(1f, v);
        Assert.Equal(1, kills);
    }
}
