using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Plays the day-2 chat to its end on the development level "ChatDev" under a virtual screen: sits the player at
/// the computer, opens the chat from the notification of its first message, and then, round after round, clicks
/// the reply field, the first word of the list when one opens, and Send, so every choice takes its first option
/// (one of them from a list of two). At the end F6 rebuilds the chat from what was recorded, which must look as the
/// played one did. The pictures stay under out/screens/chat/.
/// </summary>
public class ChatScreenshotTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;
    private const int StepRate = 30;
    // The virtual cursor moves by the raw pointer delta at the default pointer speed (83 × the 0.02 s fixed step),
    // over a 1920 × 1080 canvas drawn on a 1280 × 720 screen; canvas points are counted from the bottom left.
    private const double PixelsPerCanvasUnit = 720.0 / 1080.0 / (83 * 0.02);
    private const double Field = 919, Row = 188, Send = 1550, FirstWordX = 960, FirstWordY = 744;
    private const double Ended = 145;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "chat");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, $"play-{name}.png");

    private sealed class Script
    {
        private readonly List<(double t, string line)> lines = [];
        private double x = 960, y = 540;

        public void Add(double t, string command) => lines.Add((t, t.ToString("0.00", CultureInfo.InvariantCulture) + "s " + command));

        public void ClickAt(double t, double cx, double cy)
        {
            Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", (cx - x) * PixelsPerCanvasUnit, (cy - y) * PixelsPerCanvasUnit));
            x = cx;
            y = cy;
            Add(t + 0.3, "click");
        }

        public void Shot(double t, string name) => Add(t, "shot " + ChatScreenshotTests.Shot(name));

        public IEnumerable<string> Lines => lines.OrderBy(l => l.t).Select(l => l.line);
    }

    [ScreenFact]
    public void ThePlayerChatsThroughTheDayTwoConversationAndItsRecordRebuildsTheSameScreen()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "play-*.png")) File.Delete(old);
        var s = new Script();
        // Through the wake-up at the desk; the room's cursor rests on the monitor, so a click sits down at it.
        s.Add(0.5, "key Enter down");
        s.Add(2.6, "key Enter up");
        s.Add(4.0, "click");
        s.Shot(9.0, "01-notification");
        s.ClickAt(9.2, 1700, 350);          // the pop-up of the first message opens the chat
        s.Shot(10.5, "02-chat-open");
        s.Shot(13.6, "03-word-list");
        s.Shot(14.8, "04-reply-typed");
        s.Shot(17.5, "05-reply-sent");
        for (double t = 12.7; t < Ended - 10; t += 1.6)
        {
            s.ClickAt(t, Field, Row);        // the field: one option is taken, two open the list
            s.ClickAt(t + 0.5, FirstWordX, FirstWordY);
            s.ClickAt(t + 1.0, Send, Row);   // completes the typing, or sends
        }
        for (int k = 30; k < Ended - 10; k += 20) s.Shot(k, $"06-talk-{k:000}s");
        s.Shot(Ended, "07-ended");
        s.Add(Ended + 1.0, "key F6 down");
        s.Add(Ended + 1.2, "key F6 up");
        s.Shot(Ended + 2.4, "08-rebuilding");
        s.Shot(Ended + 5.5, "09-rebuilt");
        s.Add(Ended + 6.0, "quit");

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            var file = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(file, s.Lines);
            var run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "ChatDev", "--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture),
                 "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture), "--data-dir", data.FullName],
                TimeSpan.FromMinutes(6));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }
        finally
        {
            data.Delete(recursive: true);
        }

        var failures = new List<string>();
        PngImage? Load(string name)
        {
            if (File.Exists(Shot(name))) return PngImage.Load(Shot(name));
            failures.Add("no picture " + name);
            return null;
        }
        void Expect(string name, bool ok, string what)
        {
            if (!ok) failures.Add($"{name}: {what}");
        }
        static bool Light(byte r, byte g, byte b) => r > 190 && g > 190 && b > 190;
        static bool Pale(byte r, byte g, byte b) => r > 170 && g > 170 && b > 170;
        static bool Green(byte r, byte g, byte b) => g > 200 && r < 100 && b is > 100 and < 180;
        static bool Orange(byte r, byte g, byte b) => r > 210 && g is > 140 and < 200 && b < 90;
        static bool Purple(byte r, byte g, byte b) => b > r + 50 && b > g + 80;
        // The window's conversation area on the 1280 × 720 screen, and its two sides.
        const int top = 130, height = 430, left = 215, mid = 640, right = 1065;

        var note = Load("01-notification");
        if (note != null)
        {
            Expect("notification", note.Count(1000, 454, 270, 70, Purple) > 150, "no chat pop-up with its purple mark");
            Expect("notification", note.Count(left, top, right - left, height, Green) < 50, "the chat's window shows though it was closed");
        }
        var open = Load("02-chat-open");
        if (open != null)
        {
            Expect("open", open.Count(left, top, mid - left, height, Green) > 2000, "the other side's first bubbles do not show");
            Expect("open", open.Count(210, 65, 860, 7, Purple) > 300, "no chat window with its purple bar");
        }
        var list = Load("03-word-list");
        if (list != null) Expect("word list", list.Count(450, 200, 380, 110, Pale) > 250, "the two replies are not offered in the word list");
        var typed = Load("04-reply-typed");
        if (typed != null) Expect("typed", typed.Count(235, 585, 500, 35, Light) > 40, "the chosen reply is not typed into the field");
        var sent = Load("05-reply-sent");
        if (sent != null) Expect("sent", sent.Count(mid, top, right - mid, height, Orange) > 2000, "the player's bubble does not show on the right");
        var ended = Load("07-ended");
        if (ended != null)
        {
            Expect("ended", ended.Count(left, top, mid - left, height, Green) > 5000 && ended.Count(mid, top, right - mid, height, Orange) > 3000,
                "the end of the conversation does not show both sides");
            Expect("ended", ended.Count(mid - 110, 460, 220, 50, Orange) > 200 && ended.Count(mid - 110, 460, 220, 50, Green) > 200,
                "the closing line's avatars do not show");
            Expect("ended", ended.Count(235, 585, 500, 35, Light) < 20, "a reply is left in the field");
        }
        var rebuilding = Load("08-rebuilding");
        // Rebuilt at once from the record, the closing line then goes on in real time: it is checking the connection again.
        if (ended != null && rebuilding != null)
            Expect("rebuilding", PngImage.Differing(ended, rebuilding, 30) > 150, "F6 did not rebuild the chat (its closing line is not drawn again)");
        var rebuilt = Load("09-rebuilt");
        if (ended != null && rebuilt != null)
            Expect("rebuilt", PngImage.Differing(ended, rebuilt, 30) < 2500, "the chat rebuilt from its record does not look as the played one");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
