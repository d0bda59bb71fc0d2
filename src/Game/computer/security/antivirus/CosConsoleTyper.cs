namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The antivirus's hacker console line: a prompt blinking its cursor every second, or a command typed over 0.35 s,
/// a short pause, its result typed over 0.5 s and a last 0.1 s, the typed line replacing the previous one. It runs
/// on the frame time it is given and stands still while paused.
/// </summary>
public sealed class CosConsoleTyper
{
    public const float BLINK_S = 1f;
    public const float COMMAND_S = 0.35f;
    public const float DECODING_MIN_S = 0.2f;
    public const float DECODING_MAX_S = 0.35f;
    public const float RESULT_S = 0.5f;
    public const float POST_RESULT_S = 0.1f;

    private string prompt = "", command = "", result = "";
    private float t, decodingS;
    private bool writing, holding;
    private Loomkit.Promise? promise;

    public string Text { get; private set; } = "";

    public bool Paused { get; set; }

    public bool Writing => writing;

    /// <summary>Back to the blinking prompt; a write under way ends (its promise too).</summary>
    public void Blink(string prompt)
    {
        EndWrite();
        holding = false;
        this.prompt = prompt;
        t = 0f;
        Text = prompt;
    }

    public Loomkit.Promise Write(string prompt, string command, string result, float decodingS)
    {
        EndWrite();
        this.prompt = prompt;
        this.command = command;
        this.result = result;
        this.decodingS = Math.Max(0f, decodingS);
        t = 0f;
        writing = true;
        holding = false;
        Text = prompt;
        promise = new Loomkit.Promise();
        return promise;
    }

    public void Update(float dt)
    {
        // A written line stays until the next call.
        if (Paused || holding) return;
        t += Math.Max(0f, dt);
        if (!writing)
        {
            Text = (int)(t / BLINK_S) % 2 == 0 ? prompt : prompt + "_";
            return;
        }
        float resultAt = COMMAND_S + decodingS;
        if (t < resultAt) Text = prompt + command[..RichText.TypedCount(command.Length, t / COMMAND_S)];
        else
        {
            // The result replaces the command on the same line.
            Text = prompt + result[..RichText.TypedCount(result.Length, (t - resultAt) / RESULT_S)];
            if (t >= resultAt + RESULT_S + POST_RESULT_S)
            {
                Text = prompt + result;
                holding = true;
                EndWrite();
            }
        }
    }

    private void EndWrite()
    {
        if (!writing) return;
        writing = false;
        var p = promise;
        promise = null;
        p?.End(true);
    }
}
