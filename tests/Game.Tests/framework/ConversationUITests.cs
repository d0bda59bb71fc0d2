/*
 * Tests the subtitle bar, which queues lines, slides in, shows each line for its duration and
 * leaves when the queue is empty. The shared UI fixture supplies the engine, the 10 ms clock and
 * two localized texts, and the bar is built on a canvas object of its own. Two tests add lines
 * directly, while the last one plays a timeline whose clip must reach the same bar through the
 * conversation track.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.UI;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Framework;

public sealed class ConversationUITests : IDisposable
{
    private const float Frame = CommonUiFixture.Frame;

    private readonly CommonUiFixture ui = new(("Talk.Who", "Nurse"), ("Talk.Line", "Breakfast is at eight."));
    private readonly ConversationUI bar;
    private readonly CanvasGroup barGroup;

    public ConversationUITests()
    {
        // The bar is assembled with lifecycle callbacks deferred until the block ends, and one
        // frame is stepped afterwards, before a test touches it.
        using (GameObject.DeferLifecycle()) bar = CommonUiBuilder.BuildConversationBar(GameObject.CreateUI("Subtitles").Transform);
        barGroup = bar.canvasGroup!;
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>The line on screen while the bar shows, or null once the bar has let it go.</summary>
    private string? Line() => bar.CurrentUnit is { } unit && unit.canvasGroup!.Alpha > 0f && barGroup.Alpha > 0f ? unit.Text : null;

    [Fact]
    public void LinesFollowOneAnotherEachForItsDurationThenTheBarLeaves()
    {
        bar.AddText("one", 2f);
        bar.AddText("two", 1f);
        bar.AddText("three", 3f);
        // Adding text only queues it; nothing is readable before the bar has slid in.
        Assert.Null(Line());

        var changes = new List<(float at, string? line)>();
        string? last = null;
        for (float t = 0f; t < 8f; t += Frame)
        {
            ui.Host.Step();
            var now = Line();
            // Records changes only, so a flicker or a gap between two lines would add entries and
            // break the exact list below. The time is that of the frame's end, hence t + Frame.
            if (now != last) changes.Add((t + Frame, now));
            last = now;
        }
        Assert.Equal(new string?[] { "one", "two", "three", null }, changes.Select(c => c.line));
        // Slide in 0.25 s; the first line fades in 0.25 s and stays 2 s; the others change in place.
        Assert.InRange(changes[0].at, 0.25f, 0.3f);
        // The sums are 0.25 + 0.25 + 2 = 2.5 s, then 3.5 s after the 1 s line and 6.5 s after the
        // 3 s line.
        Assert.InRange(changes[1].at, 2.49f, 2.53f);
        Assert.InRange(changes[2].at, 3.49f, 3.53f);
        // The queue runs dry 3 s after the third line; line and bar then fade out together in 0.25 s.
        Assert.InRange(changes[3].at, 6.49f, 6.55f);
        Assert.Equal(0f, barGroup.Alpha, 3);
        Assert.Equal(-50f, bar.containerTransform!.AnchoredPosition.Y, 2);
        Assert.False(bar.Shown);
    }

    [Fact]
    public void ALineAddedWhileTheBarLeavesBringsItBackWithAFreshLine()
    {
        bar.AddText("one", 0.5f);
        // The line ends at 0.25 + 0.25 + 0.5 = 1 s and leaving takes 0.25 s, so 1.05 s falls in
        // the middle of the way out.
        ui.Seconds(1.05f);
        Assert.Equal(A3DBehaviourShowHide.VisualStateEnum.ToHide, bar.VisualState);
        bar.AddText("two", 1f);
        Assert.True(bar.Shown);
        ui.Seconds(0.55f);
        Assert.Equal("two", Line());
        // The new line gets a unit of its own beside the departing one, rather than a change of
        // text in place.
        Assert.Equal(2, bar.unitsParentTransform!.ChildCount);
    }

    [Theory]
    [InlineData(null, false, "Look.", false, "Look.")]
    [InlineData("  ", false, "Look.", false, "Look.")]
    [InlineData("Radio", false, "Rain tonight.", false, "Radio: Rain tonight.")]
    [InlineData("Talk.Who", true, "Talk.Line", true, "Nurse: Breakfast is at eight.")]
    public void ATimelineClipQueuesItsLineWithTheSpeakerWhenThereIsOne(string? talker, bool talkerLocalized, string text, bool textLocalized, string expected)
    {
        var timeline = new TimelineAsset("Cutscene");
        var director = new GameObject("Director");
        var track = ConversationUITrack.AddTo(timeline, director);
        // The clip starts at 0.5 s and lasts 2 s. The clip object is given no duration here; the
        // track has to pass it on, which the final check on TrackDuration confirms.
        track.AddClip(0.5f, 2f, new ConversationUIClip { talker = talker, talkerLocalized = talkerLocalized, text = text, textLocalized = textLocalized });
        var player = director.AddComponent<PlayableDirector>();
        player.Asset = timeline;
        player.Play();

        ui.Seconds(0.45f);
        Assert.False(bar.Shown);
        // Now at 1.05 s, or 0.55 s after the clip began, which covers the slide and the fade-in. A
        // null or blank talker must leave out the prefix and its colon.
        ui.Seconds(0.6f);
        Assert.Equal(expected, Line());
        Assert.Equal(2f, track.Clips[0].TrackDuration);
    }
}
