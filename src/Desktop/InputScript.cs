using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;

namespace Roomlight.Desktop;

/// <summary>
/// Input played from a text file instead of the devices, so a run under a virtual screen can be driven like a
/// player would: one command per line, "FRAME COMMAND ARGS", in frame order; '#' starts a comment. Commands:
/// "mouse X Y" (move the pointer to X, Y in window pixels from the bottom-left), "moveby DX DY", "down left|right",
/// "up left|right", "click" (left button down for one frame), "key NAME down|up", "tap NAME" (a key for one frame),
/// "shot FILE" (save that frame as a PNG).
/// </summary>
public sealed class InputScript : IInputBackend
{
    private readonly ScriptedInput input = new();
    private readonly List<(int Frame, string[] Words, int Line)> commands = new();
    private readonly Action<string> screenshot;
    private readonly List<Action> nextFrame = new();
    private int next;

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
        int last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            int hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < last)
            {
                error = $"{path}:{i + 1}: expected 'FRAME COMMAND ...' with frames in order";
                return false;
            }
            if (!Valid(words[1..], out var why))
            {
                error = $"{path}:{i + 1}: {why}";
                return false;
            }
            last = frame;
            script.commands.Add((frame, words[1..], i + 1));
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
            _ => false,
        };
        if (!ok) why = $"cannot understand '{string.Join(' ', w)}'";
        return ok;
    }

    public void Poll(InputFrame frame)
    {
        foreach (var a in nextFrame) a();
        nextFrame.Clear();
        int now = Time.FrameCount;
        while (next < commands.Count && commands[next].Frame <= now) Run(commands[next++].Words);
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
        }
    }
}
