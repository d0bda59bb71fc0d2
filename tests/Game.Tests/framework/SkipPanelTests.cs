/*
 * Tests the hold-to-skip panel through the shared UI fixture, with a simulated Enter key and
 * simulated time. Arm gives the panel a callback that counts skips, Hold and Release move the key
 * and let time pass, and the tests then read the count, the bar's fill and the group's alpha. Hold
 * leaves the key down, so consecutive Hold calls add up to one longer press until Release.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.Framework;

public sealed class SkipPanelTests : IDisposable
{
    private const float Frame = CommonUiFixture.Frame;

    private readonly CommonUiFixture ui = new();
    private readonly SkipPanel skip;
    private readonly CanvasGroup group;
    private readonly AudioClip daiko = AudioClip.Generate("daiko", 4410, 1, (_, _) => 0.1f);
    private int skips;

    public SkipPanelTests()
    {
        skip = ui.Find<SkipPanel>("SkipPanel");
        group = ui.Find<CanvasGroup>("SkipPanel");
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// A null argument is replaced by the counting callback, so a test that needs a real null must
    /// call HoldToSkip itself.
    /// </summary>
    private void Arm(SkipPanel.SkipCallback? onSkip = null) =>
        ui.Basic.HoldToSkip(0, 0, Color.White, daiko, onSkip ?? (() => skips++));

    private void Hold(float seconds)
    {
        ui.Input.Press(Key.Enter);
        ui.Seconds(seconds);
    }

    private void Release(float seconds = Frame)
    {
        ui.Input.Release(Key.Enter);
        ui.Seconds(seconds);
    }

    [Fact]
    public void HoldingForTheWholeBarSkipsOnceWithTheSoundAndDisarms()
    {
        Arm();
        Hold(0.75f);
        Assert.Equal(0, skips);
        // The bar is full before the skip fires: nothing at 0.75 s, one skip by 0.82 s.
        Assert.Equal(1f, skip.Fill, 3);
        Hold(0.07f);
        Assert.Equal(1, skips);
        Assert.False(skip.Armed);
        Assert.Equal(0f, group.Alpha, 3);
        var source = skip.GameObject.GetComponent<AudioSource>()!;
        Assert.Same(daiko, source.Clip);
        Assert.True(source.IsPlaying);
        // The key is still down, so a panel that had stayed armed would skip again.
        Hold(2f);
        Assert.Equal(1, skips);
    }

    [Fact]
    public void ReleasingEarlySkipsNothingAndEmptiesTheBarAfterALinger()
    {
        Arm();
        Hold(0.7f);
        Release();
        Assert.Equal(0, skips);
        ui.Seconds(0.4f);
        // Even a full bar does not skip once the key is up. It stays full for at least 0.4 s and
        // is empty about 0.2 s later.
        Assert.Equal(1f, skip.Fill, 3);
        ui.Seconds(0.22f);
        Assert.Equal(0f, skip.Fill, 3);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.True(skip.Armed);
        Hold(0.85f);
        Assert.Equal(1, skips);
    }

    [Fact]
    public void AHoldLeftOverFromBeforeArmingIsIgnoredUntilReleased()
    {
        Hold(0.2f);
        Arm();
        ui.Basic.WaitFirstFrameOffHoldToSkip();
        // Long enough to skip if the old press counted; the key has to go up first.
        Hold(1.5f);
        Assert.Equal(0, skips);
        Assert.Equal(0f, group.Alpha, 3);
        Release();
        Hold(0.85f);
        Assert.Equal(1, skips);
    }

    [Fact]
    public void PausingHidesThePanelAndFreezesTheFillUntilResumed()
    {
        Arm();
        Hold(0.4f);
        float fill = skip.Fill;
        Assert.InRange(fill, 0.3f, 0.7f);
        Assert.Equal(1f, group.Alpha, 3);

        ui.Basic.SetPauseSkipPanel(true);
        Assert.Equal(0f, group.Alpha, 3);
        Hold(1f);
        Assert.Equal(fill, skip.Fill, 4);
        Assert.Equal(0, skips);

        ui.Basic.SetPauseSkipPanel(false);
        Assert.Equal(1f, group.Alpha, 3);
        // The 0.4 s from before the pause must count: 0.5 s alone is too short to skip, 0.9 s is
        // enough.
        Hold(0.5f);
        Assert.Equal(1, skips);
    }

    [Fact]
    public void ArmingWithoutACallbackDisarms()
    {
        Arm();
        ui.Basic.HoldToSkip(0, 0, Color.White, daiko, null);
        Assert.False(skip.Armed);
        Hold(1f);
        Assert.Equal(0f, group.Alpha, 3);
    }

    [Fact]
    public void ACallbackThatArmsTheNextSkipKeepsIt()
    {
        int second = 0;
        Arm(() =>
        {
            skips++;
            // Arms from inside the skip itself. A panel that disarmed after its callback returned
            // would wipe this new arming.
            Arm(() => second++);
        });
        Hold(0.85f);
        Release();
        Assert.Equal(1, skips);
        Assert.True(skip.Armed);
        Hold(0.85f);
        Assert.Equal(1, second);
    }

    [Fact]
    public void ThePresetsColourEveryLabelOfThePanel()
    {
        var label = ui.Find<Text>("SkipPanel/Label");
        ui.Basic.HoldToSkipWhiteBack(() => { });
        Assert.Equal(Color.Black, label.Color);
        ui.Basic.HoldToSkip(() => { });
        Assert.Equal(Color.White, label.Color);
    }
}
