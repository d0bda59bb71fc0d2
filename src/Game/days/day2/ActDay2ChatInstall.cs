/*
 * Starts two independent strands: a timed sequence with the shots and the thought, and a chain of
 * handlers that follows the player from login to mail to installed program. Each handler clears
 * itself once its event has come. Only the installation of the chat program calls End, so the act
 * does not wait for the shots or for the mail to be opened. _Apply brings about the installed
 * program, the mail and the daylight without those steps.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// After the power comes back: shots far outside and the player's thought about them; with the next login, a mail
/// whose link installs a chat program. Daylight comes in as it installs, and the act ends.
/// </summary>
public sealed class ActDay2ChatInstall : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_chat_install";
    public const string installEmailId = "day2_install_email";
    public const float installEmailDelay = 1.5f;
    public const float SHOTS_AFTER_S = 5f;
    public const float SHOTS_VOLUME = 0.85f;
    public const float MONOLOGUE_AT_SHOTS_PART = 0.9f;
    public const float MAIL_MUSIC_AFTER_S = 0.75f;
    public const string SHOTS_MONOLOGUE_KEY = "Day2.ShotsMonologue";
    public const string MUSIC_VAZIVOV_MAIL = "Audio/Music/Game/Day2/day2_vazivov_mail";
    public const string FX_SHE_GUN_SHOTS = "Audio/Fx/Game/Day2/day2_she_gun_shots";

    private readonly GameEmail installEmail;
    private readonly AudioClip? musicVazivovMail = AudioCache.GetClip(MUSIC_VAZIVOV_MAIL);
    private readonly AudioClip? fxSheGunShots = AudioCache.GetClip(FX_SHE_GUN_SHOTS);

    public ActDay2ChatInstall()
    {
        installEmail = Mail(installEmailId, "Day2.InstallEmail");
        installEmail.ContentTemplatePath = GameGlobals.COMPUTER_PROGRAM_EMAIL_CHAT_INSTALL_TEMPLATE;
    }

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        // Comes before the computer check, so the shots are heard even in a room without a
        // computer.
        StartShots();
        var computer = Computer;
        if (computer == null) return;
        // Only a login after the cut counts: the computer went off with the power.
        computer.OnLogin = () =>
        {
            computer.OnLogin = null;
            Delay(installEmailDelay, () => AddMail(installEmail, false));
        };
        var email = Email;
        if (email != null)
            email.OnEmailDetail = opened =>
            {
                // Other mails leave the handler in place, so the music still comes when this one
                // is opened later.
                if (opened.Id != installEmailId) return;
                email.OnEmailDetail = null;
                Delay(MAIL_MUSIC_AFTER_S, PlayMailMusic);
            };
        computer.OnProgramInstalled = program =>
        {
            if (program.Id != GameGlobals.COMPUTER_PROGRAM_ID_CHAT) return;
            ChangeToDay();
            End();
            computer.OnProgramInstalled = null;
        };
    }

    // The shots and the thought come on their own time, whatever the player does meanwhile.
    private void StartShots()
    {
        // A missing clip counts as 1 s. A 10 s clip brings the thought 5 + 10 * 0.9 = 14 s after
        // the act starts, a missing one after 5.9 s.
        float length = fxSheGunShots?.Length ?? 1f;
        LevelSequence().AppendInterval(SHOTS_AFTER_S)
            .AppendCallback(() =>
            {
                // Looked up when the shots are due, not when the sequence is built.
                var source = Level<LevelLogicDay2>()?.FxSource;
                if (fxSheGunShots != null && EngineObject.IsAlive(source)) source!.PlayOneShot(fxSheGunShots, SHOTS_VOLUME);
            })
            .AppendInterval(length * MONOLOGUE_AT_SHOTS_PART)
            .AppendCallback(ShowMonologue);
    }

    private static void ShowMonologue()
    {
        var monologue = Room?.GamePlayer?.Hud?.Monologue;
        if (!EngineObject.IsAlive(monologue)) return;
        // Declared apart from its value because the callback refers to the line itself, which C#
        // does not allow inside the variable's own initializer.
        MonologueLine? line = null;
        line = new MonologueLine(() => line!.Release());
        line.Show(monologue, SHOTS_MONOLOGUE_KEY.Localize() ?? "");
    }

    private void PlayMailMusic()
    {
        var source = Level<LevelLogicDay2>()?.MusicSource;
        if (musicVazivovMail == null || !EngineObject.IsAlive(source)) return;
        // The light box puzzle plays on this same source, loops it and fades its volume to 0, so
        // clip, loop and volume must all be set again.
        source!.Stop();
        source.Clip = musicVazivovMail;
        source.Loop = false;
        source.Volume = 1f;
        source.Play();
    }

    private static void ChangeToDay() => Level<ALevelLogic>()?.SetOutdoorAmbient(OutdoorLightModel.Day);

    protected override void _Apply()
    {
        var computer = Computer;
        if (computer != null && !computer.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)) computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        AddMail(installEmail, true);
        ChangeToDay();
    }
}
