/*
 * Checks that a restored chat comes back completed and with steps whatever was saved, and that the
 * wait drawn after a chat is one of three whole numbers.
 */
using Roomlight.Game.Days;
using Roomlight.Game.Hud;
using Roomlight.Tests.Services;

namespace Roomlight.Tests.Days;

public sealed class DayChatTests : IDisposable
{
    private readonly StatusFixture fx = new();

    public void Dispose() => fx.Dispose();

    // A restore shows what the player chose only when it was saved whole; anything less is replaced by a complete one.
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 0, false)]
    [InlineData(null, 0, false)]
    public void ARestoreUsesTheSavedChatOnlyWhenItIsCompletedWithSteps(bool? completed, int steps, bool usesSaved)
    {
        var session = GdConv.Day2Chat!;
        // The null row saves nothing at all, so the restore starts without any record of this
        // conversation.
        if (completed != null)
        {
            fx.Handler.SaveChatSessionState(GdConv.Day2ConvId, completed.Value);
            for (int i = 0; i < steps; i++) fx.Handler.SaveChatStep(GdConv.Day2ConvId, "1", 100 + i);
        }
        var progress = DayChat.ProgressToRestore(session, fx.Handler);
        Assert.True(progress.SessionCompleted);
        Assert.NotEmpty(progress.Steps!);
        // Comparing by reference tells the saved object itself from one built to replace it, which
        // content alone could not show.
        Assert.Equal(usesSaved, ReferenceEquals(progress, fx.Handler.GetSavedChat(GdConv.Day2ConvId)));
    }

    [Fact]
    public void TheWaitAfterAChatIsAWholeFourFiveOrSixSeconds()
    {
        // The set drops repeats and the sort removes the order of drawing, so 300 draws must give
        // 4, 5 and 6 and no other value.
        var drawn = Enumerable.Range(0, 300).Select(_ => DayChat.DrawEndWaitS()).ToHashSet();
        Assert.Equal(new[] { 4, 5, 6 }, drawn.Order());
    }
}
