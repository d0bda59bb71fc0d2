using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Loomkit;

namespace Roomlight.Desktop;

/// <summary>
/// Input played from a text file instead of the devices, so a run under a virtual screen can be driven like a
/// player would: one command per line, "WHEN COMMAND ARGS", in order; '#' starts a comment. WHEN is a frame number,
/// or seconds of real time since start written with an "s" ("2.5s"), which keeps a script's pace on machines of any
/// speed. Commands:
/// "mouse X Y" (move the pointer to X, Y in window pixels from the bottom-left), "moveby DX DY", "down left|right",
/// "up left|right", "click" (left button down for one frame), "key NAME down|up", "tap NAME" (a key for one frame),
/// "shot FILE" (save that frame as a PNG), "quit" (end the run).
/// </summary>
public sealed class InputScript : IInputBackend
{
    private readonly ScriptedInput input = new();
    private readonly List<(double When, bool Seconds, string[] Words, int Line)> commands = new();
    private readonly Action<string> screenshot;
    private readonly List<Action> nextFrame = new();

    private InputScript(Action<string> screenshot) => this.screenshot = screenshot;

    /// <summary>Reads the script; false with a message naming the bad line when it does not parse.</summary>
    public static bool TryLoad(string path, Action<string> screenshot, out InputScript script, out string error)
    {
        script = new InputScript(screenshot);
        error = "";
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot read the input script '{path}': {e.Message}";
            return false;
        }
        double lastFrame = 0, lastSeconds = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            bool seconds = words[0].EndsWith('s');
            string number = seconds ? words[0][..^1] : words[0];
            double when = -1;
            bool parsed = seconds
                ? double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out when) && when >= lastSeconds
                : int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && (when = frame) >= lastFrame;
            if (words.Length < 2 || !parsed)
            {
                error = $"{path}:{i + 1}: expected 'FRAME COMMAND ...' or 'SECONDSs COMMAND ...', each kind in order";
                return false;
            }
            if (!Valid(words[1..], out var why))
            {
                error = $"{path}:{i + 1}: {why}";
                return false;
            }
            if (seconds) lastSeconds = when;
            else lastFrame = when;
            script.commands.Add((when, seconds, words[1..], i + 1));
        }
        return true;
    }

    private static bool Valid(string[] w, out string why)
    {
        why = "";
        bool ok = w[0] switch
        {
            "mouse" or "moveby" => w.Length == 3 && float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _)
                && float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            "down" or "up" => w.Length == 2 && (w[1] == "left" || w[1] == "right"),
            "click" => w.Length == 1,
            "key" => w.Length == 3 && Enum.TryParse<Key>(w[1], true, out _) && (w[2] == "down" || w[2] == "up"),
            "tap" => w.Length == 2 && Enum.TryParse<Key>(w[1], true, out _),
            "shot" => w.Length == 2,
            "quit" => w.Length == 1,
            _ => false,
        };
        if (!ok) why = $"cannot understand '{string.Join(' ', w)}'";
        return ok;
    }

    public void Poll(InputFrame frame)
    {
        foreach (var a in nextFrame) a();
        nextFrame.Clear();
        // Each kind keeps its own order; a script normally uses one.
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Line < 0) continue;
            bool due = c.Seconds ? Time.UnscaledTime >= c.When : Time.FrameCount >= c.When;
            if (!due) continue;
            Run(c.Words);
            commands[i] = c with { Line = -1 };
        }
        input.Poll(frame);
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
                var key = Enum.Parse<Key>(w[1], true);
                if (w[2] == "down") input.Press(key);
                else input.Release(key);
                break;
            case "tap":
                var tapped = Enum.Parse<Key>(w[1], true);
                input.Press(tapped);
                nextFrame.Add(() => input.Release(tapped));
                break;
            case "shot": screenshot(w[1]); break;
            case "quit": Application.Quit(); break;
        }
    }
}
