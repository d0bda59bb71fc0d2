/*
 * Opens a program with controls near the pop-ups' column, fills that column with as many pop-ups
 * as it holds, and checks that none of them overlaps those controls. The chat and mail tests
 * differ only in the program, the step that brings its controls up and the controls they name;
 * ExpectPopupsClear does the rest for each mix of full screen and maximised. Rectangles are
 * compared in the computer screen's own space, so they must be read after the canvas has been laid
 * out.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

/// <summary>Where the desktop's pop-ups sit: never over the controls of the program in front.</summary>
public sealed class NotificationLayoutTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public NotificationLayoutTests()
    {
        // The positions depend on the screen's size, so it is fixed before the computer is turned
        // on.
        Screen.SetSize(1280, 720);
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    // A rectangle in the computer screen's own space, whatever lies between.
    private Rect OnScreen(RectTransform rect)
    {
        var screen = f.Computer.TransformComputerScreen!;
        var r = rect.Rect;
        // Each corner goes from the rectangle's space to the world and from there to the screen's.
        // Two opposite corners are enough while the rectangle is not rotated against the screen.
        var a = screen.InverseTransformPoint(rect.TransformPoint(new Vector3(r.X, r.Y, 0f)));
        var b = screen.InverseTransformPoint(rect.TransformPoint(new Vector3(r.XMax, r.YMax, 0f)));
        // Sorting each axis keeps the width and height from turning negative if the mapping swaps
        // the corners.
        return Rect.MinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AFullStackOfPopupsLeavesTheChatsReplyRowClear(bool fullScreen, bool maximised)
    {
        var chat = f.Computer.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)!;
        ExpectPopupsClear(fullScreen, maximised, chat, () => { }, ("Send", chat.sendBtn!.GameObject), ("the reply field", chat.inputField!.GameObject));
    }

    // The mail's window is the other that reaches under the pop-ups' column, its buttons at its bottom right.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AFullStackOfPopupsLeavesTheMailsButtonsClear(bool fullScreen, bool maximised)
    {
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        var email = f.Computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!;
        email.AddEmailIncome(new GameEmail
        {
            Id = "m",
            From = () => "Office",
            Subject = () => "Report",
            Date = () => "10:00",
            Content = () => "Here it is.",
            Actions = [GameEmailAction.Reply, GameEmailAction.Delete],
        }, false);
        // The reply and delete buttons belong to an opened mail, so the mail is clicked once the
        // program is open.
        ExpectPopupsClear(fullScreen, maximised, email, () => email.OnEmailClick(email.IncomeEmails[0]),
            ("Reply", email.footerButtonReply!.GameObject), ("Delete", email.footerButtonDelete!.GameObject));
    }

    private void ExpectPopupsClear(bool fullScreen, bool maximised, ACosProgramUI program, Action opened, params (string Name, GameObject Go)[] controls)
    {
        if (fullScreen) f.Computer.ShowCanvasInFullScreen();
        f.Computer.OpenProgram(program.Id, null);
        f.Host.Step();
        opened();
        // With false as its first argument the window is maximised among the ordinary windows, not
        // in the full-screen layer.
        if (maximised) f.Computer.GetWindow(program)!.Maximize(false, true);
        var centre = f.Computer.NotificationSystem!;
        // The full number makes the stack reach as far as it can, which is the worst case for the
        // controls.
        for (int i = 0; i < CosNotificationSystem.MAX_POPUPS; i++)
            centre.AddNotification(new GameNotification { Id = "n" + i, Title = () => "Mail", Description = () => "New message", Date = () => "10:00" });
        f.Wait(0.5f);
        Assert.Equal(CosNotificationSystem.MAX_POPUPS, centre.Popups.Count);
        // The screen's canvas is laid out when it is drawn, which a headless frame does not do.
        f.Computer.ScreenCanvas!.UpdateLayout();

        var screen = OnScreen(f.Computer.TransformComputerScreen!);
        foreach (var (name, go) in controls)
        {
            // A hidden control, or one off the screen, would pass the overlap check without
            // proving anything, so both are ruled out first.
            Assert.True(go.ActiveInHierarchy, name + " is shown");
            var c = OnScreen(go.RectTransform!);
            Assert.True(screen.Contains(new Vector2(c.X, c.Y)) && c.XMax <= screen.XMax, name + " is on the screen");
            foreach (var popup in centre.Popups)
            {
                var p = OnScreen(popup.GameObject.RectTransform!);
                Assert.True(p.X >= screen.X && p.XMax <= screen.XMax + 0.5f && p.YMax <= screen.YMax, "pop-up " + p + " is on the screen " + screen);
                Assert.False(p.Overlaps(c), "pop-up " + p + " covers " + name + " " + c);
            }
        }
    }
}
