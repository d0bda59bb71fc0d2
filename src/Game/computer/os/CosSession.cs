using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The login of the room computer and the notification sounds nobody could hear yet: a sound that arrives while
/// the computer is off, booting, in a console or logged out waits here and is heard once, right after the login.
/// </summary>
public sealed class CosSession
{
    public const float VIBRATION_S = 0.5f;
    public const float VIBRATION_LEVEL = 0.5f;

    private readonly IeComputer computer;
    private readonly Queue<AudioClip> queuedSounds = new();
    private bool loggedIn;

    public CosSession(IeComputer computer) => this.computer = computer;

    public bool LoggedIn => loggedIn;

    public int QueuedSoundCount => queuedSounds.Count;

    /// <summary>Stores the flag; logging in hides the login panel and plays the held sounds, logging out shows it.</summary>
    public void SetLoggedIn(bool value)
    {
        loggedIn = value;
        var login = computer.ComputerOSLogin;
        if (value)
        {
            login?.Hide(true);
            computer.OnLogin?.Invoke();
            if (computer.InDesktop) PlayQueuedSounds();
        }
        else
        {
            if (computer.InDesktop) login?.Show(true);
            computer.OnLogout?.Invoke();
        }
        computer.DesktopGo.RequestActive(computer.InDesktop);
    }

    /// <summary>Turning off forgets the login without telling anyone.</summary>
    public void ClearLoggedIn() => loggedIn = false;

    public void OnAddedNotifications(GameNotification[] notifications)
    {
        var clip = computer.FxNotification;
        if (computer.InDesktop && loggedIn)
        {
            if (clip != null) computer.AudioSource?.PlayOneShot(clip);
            InputMapper.Instance?.VibrateForS(VIBRATION_S, VIBRATION_LEVEL, VIBRATION_LEVEL);
            return;
        }
        if (clip != null) queuedSounds.Enqueue(clip);
    }

    public void PlayQueuedSounds()
    {
        if (queuedSounds.Count == 0) return;
        var source = computer.AudioSource;
        while (queuedSounds.Count > 0)
        {
            var clip = queuedSounds.Dequeue();
            source?.PlayOneShot(clip);
        }
        InputMapper.Instance?.VibrateForS(VIBRATION_S, VIBRATION_LEVEL, VIBRATION_LEVEL);
    }
}
