using System.Numerics;
using Roomlight.Game.Services;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// The food mail; once it is read, a wait, the bell, and the tray slid in under the door's flap. Eating it or leaving
/// it is the day's second decision.
/// </summary>
public sealed class ActDay2Food : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_food";
    public const string foodEmailId = "day2_food_email";
    public const float foodEmailDelay = 1f;
    public const int BELL_MIN_S = 5;
    public const int BELL_MAX_EXCLUSIVE_S = 8;
    public const float TRAY_BACK = 6f;
    public const float TRAY_AFTER_DRAG_S = 0.35f;
    public const float TRAY_MOVE_S = 0.35f;
    public const float FLAP_S = 0.25f;
    public const float FLAP_DELAY_S = 0.02f;
    public const string FX_DOOR_BELL = "Audio/Fx/Game/Room/door_bell";
    public const string FX_DRAG = "Audio/Fx/Game/Room/tray_drag";

    private readonly GameEmail foodEmail = Mail(foodEmailId, "Day2.FoodEmail");
    private readonly AudioClip? fxDoorBell = AudioCache.GetClip(FX_DOOR_BELL);
    private readonly AudioClip? fxDrag = AudioCache.GetClip(FX_DRAG);
    private bool initializedEmail;

    public ActDay2Food() : base(null, typeof(IsDayFood)) { }

    public override string Id => ID;

    /// <summary>When the bell rang, in seconds after the mail was opened (for the log and the tests), or null.</summary>
    public float? BellAfterOpenS { get; private set; }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                if (initializedEmail) return;
                initializedEmail = true;
                Delay(foodEmailDelay, () =>
                {
                    AddMail(foodEmail, false);
                    var email = Email;
                    if (email == null) return;
                    email.OnEmailDetail = opened =>
                    {
                        if (opened.Id != foodEmailId) return;
                        email.OnEmailDetail = null;
                        BringTheFood();
                    };
                });
                break;
            case IsDayFood food:
                food.OnFoodSelected = eat =>
                {
                    food.OnFoodSelected = null;
                    Status?.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_RICE : GameGlobals.DECISION_EAT_RICE);
                    Status?.ApplyDecision(eat ? GameGlobals.DECISION_EAT_RICE : GameGlobals.DECISION_NOT_EAT_RICE, GameGlobals.SCENE_GAME_ROOM_DAY_2);
                    End();
                };
                break;
        }
    }

    // The tray waits behind the door from the moment the mail is read; the bell never rings before that.
    private void BringTheFood()
    {
        var tray = Level<LevelLogicDay2>()?.Food;
        if (tray == null || !EngineObject.IsAlive(tray))
        {
            Utils.LogWarning(Id + ": the day has no food tray to bring.");
            return;
        }
        tray.GameObject.SetActive(true);
        tray.IsUsable = false;
        tray.IsFocusable = false;
        var end = tray.Transform.Position;
        tray.Transform.Position = end + OutThroughTheDoor(tray) * TRAY_BACK;
        int wait = Utils.Random.Next(BELL_MIN_S, BELL_MAX_EXCLUSIVE_S);
        Delay(wait, () =>
        {
            BellAfterOpenS = wait;
            float bell = fxDoorBell?.Length ?? 1f;
            if (fxDoorBell != null && EngineObject.IsAlive(tray.FxSource)) tray.FxSource!.PlayOneShot(fxDoorBell, 1f);
            InputMapper.Instance?.VibrateForS(bell * 0.5f, 0.2f, 0.2f);
            Delay(bell * 0.25f, () =>
            {
                if (fxDrag != null && EngineObject.IsAlive(tray.FxSource)) tray.FxSource!.PlayOneShot(fxDrag, 1f);
                Delay(TRAY_AFTER_DRAG_S, () => SlideIn(tray, end));
            });
        });
    }

    // The tray waits on the far side of the door, so that it comes in under the flap whichever way the tray faces.
    private static Vector3 OutThroughTheDoor(IeDayFood tray)
    {
        var door = Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR);
        if (door != null)
        {
            var away = door.Transform.Position - tray.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) return Vector3.Normalize(away);
        }
        return tray.Transform.TransformDirection(new Vector3(0f, 0f, -1f));
    }

    private void SlideIn(IeDayFood tray, Vector3 end)
    {
        if (!EngineObject.IsAlive(tray)) return;
        var t = tray.Transform;
        var sequence = LevelSequence();
        sequence.Append(Tween.To(() => t.Position, v => t.Position = v, end, TRAY_MOVE_S)).AppendCallback(() =>
        {
            tray.IsUsable = true;
            tray.IsFocusable = true;
        });
        Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR)?.AnimateOpenDoorFlap(FLAP_S).SetDelay(FLAP_DELAY_S);
    }

    protected override void _Apply()
    {
        AddMail(foodEmail, true);
        var tray = Level<LevelLogicDay2>()?.Food;
        if (tray == null || !EngineObject.IsAlive(tray)) return;
        tray.GameObject.SetActive(true);
        tray.IsFocusable = false;
    }
}
