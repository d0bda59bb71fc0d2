using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Storage;
using Loomkit;

namespace Roomlight.Desktop;

/// <summary>
/// Input played from a text file instead of the devices, so a run under a virtual screen can be driven like a
/// player would: one command per line, "WHEN COMMAND ARGS", in order; '#' starts a comment. WHEN is a frame number,
/// or seconds of the game's clock since start written with an "s" ("2.5s"), which keeps a script's pace on machines
/// of any speed, or seconds after the last wait was met (or the start), written "+2.5s". "wait TEXT" holds every
/// later command until the program writes a line holding TEXT to its standard output (the game's "[Prologue] …",
/// "[Act] …" beats), a line written after the previous wait was met; so a script keeps step with loads that take
/// longer on a busy machine. A run that ends while a wait is unmet says so on standard error. Commands:
/// "mouse X Y" (move the pointer to X, Y in window pixels from the bottom-left), "moveby DX DY", "down left|right",
/// "up left|right", "click" (left button down for one frame), "key NAME down|up", "tap NAME" (a key for one frame;
/// NAME is a <see cref="Key"/> name such as "Enter", "F11" or "LeftAlt"), "shot FILE" (save that frame as a PNG),
/// "memory" (print the live managed heap after a full collection and the process's working set, in bytes, and
/// whether the code warm-up still compiles, as "memory managed=N process=N warmup=done|busy", then what the renderer
/// has uploaded and the C heap's bytes in use and held free), "quit" (end the run). Keys go through the same path as the keyboard's, so
/// "tap F11" toggles full screen. A key that is not one, or a coordinate or time that is not a finite number, is
/// refused at load.
/// </summary>
public sealed class InputScript : IInputBackend
{
    /// <summary>The largest script read, and only from a regular file; a script of a whole play-through is a few hundred kilobytes.</summary>
    public const long MaxBytes = 4L << 20;

    private readonly ScriptedInput input = new();
    private readonly List<(double When, bool Seconds, string[] Words, int Line)> commands = new();
    private readonly Action<string> screenshot;
    private readonly List<Action> nextFrame = new();
    // Relative and waiting commands run in order, each once everything before it has run; relative ones count from
    // the last wait met.
    private readonly HashSet<int> gated = new(), relative = new();
    // The lines up to the next gated one play by their clocks, each kind in its own order, so each kind keeps a cursor
    // at its next line and a frame looks at those two and the gate only.
    private int gateAt = -1, nextFrameLine, nextSecondsLine;
    private readonly List<string> written = new();
    private int writtenSeen;
    private double lastRanAt;
    private bool watching;
    private string? unmetWait;

    // Far beyond any window, yet small enough that sums of moves stay finite.
    private const float MaxCoordinate = 1_000_000f;
    private static readonly string[] KeyNames = Enum.GetNames<Key>();

    private InputScript(Action<string> screenshot) => this.screenshot = screenshot;

    // Every command a line can hold, to tell a line that forgot its time from one that is not understood.
    private static readonly HashSet<string> Commands = new(StringComparer.Ordinal)
    {
        "mouse", "moveby", "click", "down", "up", "key", "tap", "shot", "memory", "quit", "wait",
    };

    /// <summary>Reads the script; false with a message naming the bad line when it does not parse.</summary>
    public static bool TryLoad(string path, Action<string> screenshot, out InputScript script, out string error)
    {
        script = new InputScript(screenshot);
        error = "";
        string[] lines;
        try { lines = ReadLines(path); }
        catch (RefusedFileException e)
        {
            error = $"The input script '{path}' is refused: {e.Reason}; a script is a regular text file of at most {BoundedFile.DescribeSize(MaxBytes)}";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot read the input script '{path}': {e.Message}";
            return false;
        }
        double lastFrame = 0, lastSeconds = 0, lastAfter = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            bool seconds = words[0].EndsWith('s');
            bool after = seconds && words[0].StartsWith('+');
            string number = seconds ? words[0][(after ? 1 : 0)..^1] : words[0];
            double when = -1;
            bool parsed = after
                ? double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out when) && when >= lastAfter
                : seconds
                ? double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out when) && when >= lastSeconds
                : int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && (when = frame) >= lastFrame;
            if (seconds && parsed && !double.IsFinite(when))
            {
                error = $"{path}:{i + 1}: '{words[0]}' is not a finite time";
                return false;
            }
            // A line that starts with its command has no time: say so, naming the forms it could take.
            if (!parsed && Commands.Contains(words[0]))
            {
                error = $"{path}:{i + 1}: '{words[0]}' needs a time before it, such as '0s {words[0]} ...' (seconds), '+1s {words[0]} ...' " +
                    $"(seconds after the last wait) or '60 {words[0]} ...' (a frame)";
                return false;
            }
            if (words.Length < 2 || !parsed)
            {
                error = $"{path}:{i + 1}: expected 'FRAME COMMAND ...', 'SECONDSs COMMAND ...' or '+SECONDSs COMMAND ...', each kind in order";
                return false;
            }
            if (!Valid(words[1..], out var why))
            {
                error = $"{path}:{i + 1}: {why}";
                return false;
            }
            if (after) script.relative.Add(script.commands.Count);
            if (after) lastAfter = when;
            if (words[1] == "wait") lastAfter = 0;
            if (after || words[1] == "wait") script.gated.Add(script.commands.Count);
            else if (seconds) lastSeconds = when;
            else lastFrame = when;
            script.commands.Add((when, seconds, words[1..], i + 1));
        }
        return true;
    }

    // Only a regular file, read without blocking and within the limit: a FIFO or a device would hang or fill the start.
    private static string[] ReadLines(string path)
    {
        var text = System.Text.Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, MaxBytes));
        if (text.StartsWith('\uFEFF')) text = text[1..];
        return text.ReplaceLineEndings("\n").Split('\n');
    }

    private static bool Valid(string[] w, out string why)
    {
        why = "";
        switch (w[0])
        {
            case "mouse" or "moveby" when w.Length == 3:
                foreach (var c in w[1..])
                    if (!float.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
                    {
                        why = $"'{c}' is not a coordinate (a finite number of pixels, at most {MaxCoordinate:0} either way)";
                        return false;
                    }
                return true;
            case "key" when w.Length == 3 && (w[2] == "down" || w[2] == "up"):
            case "tap" when w.Length == 2:
                if (KeyOf(w[1]) != null) return true;
                why = $"'{w[1]}' is not a key; keys are {string.Join(", ", KeyNames)}";
                return false;
        }
        bool ok = w[0] switch
        {
            "down" or "up" => w.Length == 2 && (w[1] == "left" || w[1] == "right"),
            "click" => w.Length == 1,
            "shot" => w.Length == 2,
            "quit" or "memory" => w.Length == 1,
            "wait" => w.Length >= 2,
            _ => false,
        };
        if (!ok) why = $"cannot understand '{string.Join(' ', w)}'";
        return ok;
    }

    // Names only: Enum.TryParse would take "99999" or "A, B" too.
    private static Key? KeyOf(string name)
    {
        foreach (var n in KeyNames)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<Key>(n);
        return null;
    }

    public void Poll(InputFrame frame)
    {
        if (!watching && gated.Count > 0) Watch();
        foreach (var a in nextFrame) a();
        nextFrame.Clear();
        unmetWait = null;
        if (gateAt < 0) gateAt = NextGate(0);
        while (true)
        {
            RunDue();
            // A gated line waits for every line before it.
            if (nextFrameLine < gateAt || nextSecondsLine < gateAt || gateAt >= commands.Count) break;
            var c = commands[gateAt];
            if (relative.Contains(gateAt) && Time.UnscaledTime < lastRanAt + c.When) break;
            if (c.Words[0] == "wait" && !Written(string.Join(' ', c.Words[1..])))
            {
                unmetWait = string.Format(CultureInfo.InvariantCulture, "The input script's line {0} still waits for '{1}' at {2:0.00} s",
                    c.Line, string.Join(' ', c.Words[1..]), Time.UnscaledTime);
                break;
            }
            Run(c.Words);
            if (c.Words[0] == "wait") lastRanAt = Time.UnscaledTime;
            nextFrameLine = nextSecondsLine = gateAt + 1;
            gateAt = NextGate(gateAt + 1);
        }
        input.Poll(frame);
    }

    // The lines before the gate that are due, in the script's order; each kind stops at its first line not yet due.
    private void RunDue()
    {
        while (true)
        {
            nextFrameLine = NextOfKind(nextFrameLine, seconds: false);
            nextSecondsLine = NextOfKind(nextSecondsLine, seconds: true);
            bool frameDue = nextFrameLine < gateAt && Time.FrameCount >= commands[nextFrameLine].When;
            bool secondsDue = nextSecondsLine < gateAt && Time.UnscaledTime >= commands[nextSecondsLine].When;
            if (!frameDue && !secondsDue) return;
            if (frameDue && (!secondsDue || nextFrameLine < nextSecondsLine)) Run(commands[nextFrameLine++].Words);
            else Run(commands[nextSecondsLine++].Words);
        }
    }

    private int NextOfKind(int from, bool seconds)
    {
        while (from < gateAt && commands[from].Seconds != seconds) from++;
        return from;
    }

    private int NextGate(int from)
    {
        while (from < commands.Count && !gated.Contains(from)) from++;
        return from;
    }

    // The program's standard output is watched line by line for the waits, and still goes where it went.
    private void Watch()
    {
        watching = true;
        Console.SetOut(TextWriter.Synchronized(new LineWatcher(Console.Out, line => { lock (written) written.Add(line); })));
        Application.Quitting += () => { if (unmetWait != null) Console.Error.WriteLine(unmetWait); };
    }

    private bool Written(string text)
    {
        lock (written)
            for (int i = writtenSeen; i < written.Count; i++)
                if (written[i].Contains(text, StringComparison.Ordinal))
                {
                    writtenSeen = i + 1;
                    return true;
                }
        return false;
    }

    private sealed class LineWatcher(TextWriter inner, Action<string> onLine) : TextWriter
    {
        private readonly System.Text.StringBuilder line = new();

        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            inner.Write(value);
            if (value == '\n')
            {
                onLine(line.ToString().TrimEnd('\r'));
                line.Clear();
            }
            else line.Append(value);
        }

        public override void Write(string? value)
        {
            foreach (char c in value ?? "") Write(c);
        }

        public override void Flush() => inner.Flush();
    }

    private void Run(string[] w)
    {
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        static MouseButton B(string s) => s == "left" ? MouseButton.Left : MouseButton.Right;
        switch (w[0])
        {
            case "mouse": input.MoveMouseTo(new Vector2(F(w[1]), F(w[2]))); break;
            case "moveby": input.MoveMouseBy(new Vector2(F(w[1]), F(w[2]))); break;
            case "down": input.Press(B(w[1])); break;
            case "up": input.Release(B(w[1])); break;
            case "click":
                input.Press(MouseButton.Left);
                nextFrame.Add(() => input.Release(MouseButton.Left));
                break;
            case "key":
                var key = KeyOf(w[1])!.Value;
                if (w[2] == "down") input.Press(key);
                else input.Release(key);
                break;
            case "tap":
                var tapped = KeyOf(w[1])!.Value;
                input.Press(tapped);
                nextFrame.Add(() => input.Release(tapped));
                break;
            case "shot": screenshot(w[1]); break;
            case "memory":
                long managed = GC.GetTotalMemory(forceFullCollection: true);
                using (var self = System.Diagnostics.Process.GetCurrentProcess())
                    Console.WriteLine($"memory managed={managed} process={self.WorkingSet64} warmup={(Roomlight.Engine.Host.CodeWarmup.Idle ? "done" : "busy")} "
                        + $"{Roomlight.Engine.RaylibBackend.Rendering.RaylibRenderer.LiveUploads} {NativeHeap.Figures()}");
                break;
            case "quit": Application.Quit(); break;
            case "wait": break;
        }
    }
}
