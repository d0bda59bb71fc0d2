/*
 * Opens the chat program on the headless computer and takes its figures in a fixed order: rebuild
 * and frame cost for the day-2 chat, the same for the long one, then the frame cost once the chat
 * is cleared. Each frame figure times whatever the rebuild before it left in the window, so the
 * order of the calls is part of the measurement. The local functions share the chat, the scripted
 * mouse and the canvas through capture, and the engine they drive is static, so it is reset at the
 * end.
 */
using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The chat in the real room, headless: rebuilding a recorded conversation of the day-2 chat and of a long one
/// (2,000 steps) into the window, without animation, a rebuild; and the desktop frame (update, layout, draw list)
/// with each conversation on screen, against the same desktop with the chat empty.
/// </summary>
public static class ChatBench
{
    private const float Dt = 1f / 60f;

    public static void Run(TextWriter output, int frames = 1000, int rounds = 5)
    {
        var (input, room, computer, dir) = HeadlessRoom.AtTheComputer();
        computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        var chat = computer.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)!;
        computer.OpenProgram(chat.Id, null);
        for (int i = 0; i < 120; i++) FrameLoop.RunFrame(Dt);
        var canvas = computer.ScreenCanvas!;

        // The progress is made once, from a session of its own, and replayed in each round. Only
        // RestoreSession is timed, and the last round's rows stay in the window for the row count
        // and FrameMs.
        double Rebuild(Func<GameConvSession> make)
        {
            var progress = GdConv.GenerateFakeProgress(make());
            double best = double.MaxValue;
            for (int r = 0; r < rounds; r++)
            {
                chat.ClearChat();
                // Lets the frame that follows a clear do its work outside the stopwatch.
                FrameLoop.RunFrame(Dt);
                var session = make();
                var sw = Stopwatch.StartNew();
                chat.ConvHandler.RestoreSession(session, progress);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            return best;
        }
        int step = 0;
        void Frame()
        {
            // Turning 0.03 rad a frame with moves of 6 gives a circle of radius 6 / 0.03 = 200,
            // closed in about 209 frames.
            float a = step++ * 0.03f;
            input.MoveMouseBy(new Vector2(6f * MathF.Cos(a), 6f * MathF.Sin(a)));
            FrameLoop.RunFrame(Dt);
            _ = canvas.GetDrawList();
        }
        double FrameMs()
        {
            for (int i = 0; i < 200; i++) Frame();
            double best = double.MaxValue;
            for (int r = 0; r < rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++) Frame();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds / frames);
            }
            return best;
        }

        double day2 = Rebuild(() => GdConv.Day2Chat!);
        // Read before the next rebuild replaces these rows.
        int day2Rows = chat.Rows.Count;
        double day2Frame = FrameMs();
        double longMs = Rebuild(() => Long(2000));
        int longRows = chat.Rows.Count;
        double full = FrameMs();
        // Clears the rows but leaves the window open, so the last figure still includes the
        // window's own cost.
        chat.ClearChat();
        double empty = FrameMs();

        output.WriteLine($"chat: best of {rounds} rebuilds without animation, and the desktop frame (update, layout, draw list) best of {rounds} × {frames}");
        // 5 ms over 100 rows prints 50.0 µs a row; Math.Max keeps zero rows from dividing by zero.
        output.WriteLine($"  rebuild of the day-2 chat ({day2Rows} rows)      {day2:0.00} ms   {day2 * 1000 / Math.Max(1, day2Rows):0.0} µs a row");
        output.WriteLine($"  rebuild of a long chat ({longRows} rows)      {longMs:0.00} ms   {longMs * 1000 / Math.Max(1, longRows):0.0} µs a row");
        output.WriteLine($"  frame with the day-2 chat on screen    {day2Frame * 1000:0.0} µs");
        output.WriteLine($"  frame with the long chat on screen     {full * 1000:0.0} µs");
        output.WriteLine($"  frame with the chat empty (floor)      {empty * 1000:0.0} µs   the rows' share {(full - empty) * 1000:0.0} µs");
        FrameLoop.ResetEngine(clearScenes: true);
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    // Runs of one to three messages from each side in turn, no choices.
    private static GameConvSession Long(int steps)
    {
        var defs = new GameConvStep[steps];
        // Integer division gives steps 0 and 1 to Me, 2 to 5 to You, then 6 and 7 to Me again.
        // Keys run from 1 to 20 and start over at step 20.
        for (int i = 0; i < steps; i++)
            defs[i] = new GameConvStep
            {
                Id = "s" + i, Type = GameConvStepType.Msg,
                Msg = new GameConvMsg { MsgKey = "Day2.Chat." + (i % 20 + 1), Sender = i / 2 % 3 == 0 ? GameConvMsgSender.Me : GameConvMsgSender.You },
            };
        var session = new GameConvSession
        {
            Id = "bench_chat", InitialHour = 21, InitialMinute = 0, StepsSeq = defs.Select(d => d.Id!).ToArray(), StepsDef = defs,
        };
        // Called by hand because this session is built in code, and only after its steps are set.
        session.OnAfterDeserialize();
        return session;
    }
}
