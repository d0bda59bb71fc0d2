using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days;

/// <summary>
/// The meal's arrival, the same on every day that mails it: the tray waits behind the door from the moment the mail
/// is read, a wait of whole seconds, the bell, the drag, and the tray slid in under the door's opening flap. The
/// waits are the act's own (they belong to its level), so they freeze with the pause and die with the level.
/// </summary>
public static class DayFood
{
    public const int BELL_MIN_S = 5;
    public const int BELL_MAX_EXCLUSIVE_S = 8;
    public const float TRAY_BACK = 6f;
    public const float TRAY_AFTER_DRAG_S = 0.35f;
    public const float TRAY_MOVE_S = 0.35f;
    public const float FLAP_S = 0.25f;
    public const float FLAP_DELAY_S = 0.02f;
    public const string FX_DOOR_BELL = "Audio/Fx/Game/Room/door_bell";
    public const string FX_DRAG = "Audio/Fx/Game/Room/tray_drag";

    /// <summary>
    /// Brings <paramref name="tray"/> in through <paramref name="door"/>. <paramref name="delay"/> runs a step after
    /// some seconds, <paramref name="sequence"/> makes a game-time sequence; <paramref name="onBell"/> hears the drawn
    /// wait when the bell rings.
    /// </summary>
    public static void Bring(IeDayFood tray, IeDoor? door, Action<float, Action> delay, Func<Sequence> sequence, Action<int>? onBell = null)
    {
        var fxDoorBell = AudioCache.GetClip(FX_DOOR_BELL);
        var fxDrag = AudioCache.GetClip(FX_DRAG);
        tray.GameObject.SetActive(true);
        tray.IsUsable = false;
        tray.IsFocusable = false;
        var end = tray.Transform.Position;
        tray.Transform.Position = end + OutThroughTheDoor(tray, door) * TRAY_BACK;
        int wait = Utils.Random.Next(BELL_MIN_S, BELL_MAX_EXCLUSIVE_S);
        delay(wait, () =>
        {
            onBell?.Invoke(wait);
            float bell = fxDoorBell?.Length ?? 1f;
            if (fxDoorBell != null && EngineObject.IsAlive(tray.FxSource)) tray.FxSource!.PlayOneShot(fxDoorBell, 1f);
            InputMapper.Instance?.VibrateForS(bell * 0.5f, 0.2f, 0.2f);
            delay(bell * 0.25f, () =>
            {
                if (fxDrag != null && EngineObject.IsAlive(tray.FxSource)) tray.FxSource!.PlayOneShot(fxDrag, 1f);
                delay(TRAY_AFTER_DRAG_S, () => SlideIn(tray, end, door, sequence));
            });
        });
    }

    /// <summary>The tray of a delivery already made: in the room, no longer to be picked up.</summary>
    public static void Delivered(IeDayFood? tray)
    {
        if (tray == null || !EngineObject.IsAlive(tray)) return;
        tray.GameObject.SetActive(true);
        tray.IsFocusable = false;
    }

    // The tray waits on the far side of the door, so that it comes in under the flap whichever way the tray faces.
    private static Vector3 OutThroughTheDoor(IeDayFood tray, IeDoor? door)
    {
        if (door != null && EngineObject.IsAlive(door))
        {
            var away = door.Transform.Position - tray.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) return Vector3.Normalize(away);
        }
        return tray.Transform.TransformDirection(new Vector3(0f, 0f, -1f));
    }

    private static void SlideIn(IeDayFood tray, Vector3 end, IeDoor? door, Func<Sequence> sequence)
    {
        if (!EngineObject.IsAlive(tray)) return;
        var t = tray.Transform;
        sequence().Append(Tween.To(() => t.Position, v => t.Position = v, end, TRAY_MOVE_S)).AppendCallback(() =>
        {
            tray.IsUsable = true;
            tray.IsFocusable = true;
        });
        if (door != null && EngineObject.IsAlive(door)) door.AnimateOpenDoorFlap(FLAP_S).SetDelay(FLAP_DELAY_S);
    }
}
