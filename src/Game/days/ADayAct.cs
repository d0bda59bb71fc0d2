using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days;

/// <summary>
/// An act of a story day with the lookups every act shares: the room, its computer and programs, the day's level
/// logic and the status. Its single waits are delayed calls on unscaled time that belong to the level's scene, so
/// they freeze while the game is paused and die with the level; every lookup is made when it is needed and checked.
/// </summary>
public abstract class ADayAct : ALevelLogicAct
{
    private readonly Scene? levelScene;

    protected ADayAct(params Type?[]? initInteractiveStates) : base(initInteractiveStates)
    {
        var logic = Room?.LevelLogic;
        if (EngineObject.IsAlive(logic))
        {
            try { levelScene = logic!.GameObject.Scene; }
            catch (InvalidOperationException) { levelScene = null; }
        }
    }

    protected static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    protected static StatusHandler? Status => StatusHandler.Instance;

    /// <summary>The room computer from the room state's element map, or any computer of the room before that map exists.</summary>
    protected static IeComputer? Computer
    {
        get
        {
            if (Room?.RoomInteractiveElements is { } elements && elements.TryGetValue(IeComputer.ID, out var e) && EngineObject.IsAlive(e) && e is IeComputer c) return c;
            var found = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
            return EngineObject.IsAlive(found) ? found : null;
        }
    }

    protected static CosEmail? Email => DayPrograms.Email(Computer);

    protected static IDayVpnProgram? Vpn => DayPrograms.Vpn(Computer);

    protected static IDayAntivirusProgram? Antivirus => DayPrograms.Antivirus(Computer);

    /// <summary>A room element of the seated room's map by id and class, or null.</summary>
    protected static T? Element<T>(string id) where T : AInteractiveElement =>
        Room?.RoomInteractiveElements is { } elements && elements.TryGetValue(id, out var e) && EngineObject.IsAlive(e) ? e as T : null;

    /// <summary>The day's level logic as <typeparamref name="T"/>, or null.</summary>
    protected static T? Level<T>() where T : ALevelLogic => EngineObject.IsAlive(Room?.LevelLogic) ? Room!.LevelLogic as T : null;

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of unscaled time, as long as the level lives.</summary>
    protected Tween Delay(float seconds, Action step)
    {
        using var _ = TweenEngine.InScene(levelScene);
        return Tween.DelayedCall(seconds, step, unscaled: true);
    }

    /// <summary>Whether this act is the one the day is at: started, not ended, and the level logic's current act.</summary>
    protected bool IsCurrent => State == ActivityState.Started && ReferenceEquals(Room?.LevelLogic?.CurrentActivity, this);

    /// <summary>
    /// As <see cref="Delay"/>, for a check or step that only means something while the act runs: once the act has
    /// ended (or the day has moved on) it does nothing. Mail deliveries keep <see cref="Delay"/>: they still arrive.
    /// </summary>
    protected Tween DelayWhileCurrent(float seconds, Action step) => Delay(seconds, WhileCurrent(step));

    /// <summary><paramref name="step"/>, run only while the act is current (for tween and sequence callbacks).</summary>
    protected Action WhileCurrent(Action step) => () =>
    {
        if (IsCurrent) step();
    };

    /// <summary>A game-time sequence of this level's scene, for an act's multi-step staging.</summary>
    protected Sequence LevelSequence()
    {
        using var _ = TweenEngine.InScene(levelScene);
        return Tween.Sequence();
    }

    private bool cutsceneEnded;

    // The timeline's last mark and a skip that lands on it both report the end: the act hears it once.
    protected sealed override void _OnCutsceneEnd()
    {
        if (cutsceneEnded) return;
        cutsceneEnded = true;
        OnCutsceneEndOnce();
    }

    /// <summary>The end of the level's cut scene while this act runs, at most once.</summary>
    protected virtual void OnCutsceneEndOnce() { }

    /// <summary>A mail whose four texts localise "<paramref name="stem"/>.From" and so on when drawn.</summary>
    public static GameEmail Mail(string id, string stem, Func<(string name, string value)[]>? contentParameters = null) => new()
    {
        Id = id,
        AvatarPath = null,
        From = () => (stem + ".From").Localize() ?? "",
        Subject = () => (stem + ".Subject").Localize() ?? "",
        Date = () => MailDate.OfKey(stem + ".Date"),
        Content = () => (contentParameters == null ? (stem + ".Content").Localize() : (stem + ".Content").Localize(contentParameters())) ?? "",
    };

    /// <summary>Delivers <paramref name="mail"/>: unread with a notification, or (restoring) read and silent.</summary>
    protected static void AddMail(GameEmail mail, bool read)
    {
        var email = Email;
        if (email == null) Utils.LogWarning("No e-mail program to deliver '" + mail.Id + "' to.");
        else email.AddEmailIncome(mail, read);
    }

    /// <summary>The night outside, and the window's description back to its own.</summary>
    protected static void ChangeToNight()
    {
        Level<ALevelLogic>()?.SetOutdoorAmbient(OutdoorLightModel.Night);
        if (GameObject.Find("Window")?.GetComponent<IeWindow>() is { } window) window.DescriptionKey = window.DefaultDescriptionKey;
    }
}
