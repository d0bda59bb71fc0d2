/*
 * Turns the first use of the syringe in the lid into a pushed IsTheBoxSyringe state. Use latches
 * alreadyUsed, tells its owner through OnUsed, drops focus and builds the state with a fresh
 * Holdable. The animated path adds sound and vibration and reports OnSavedInInventory from the
 * push's continuation; the unanimated one pushes and returns, so that callback does not run.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>The syringe in the lid: taken once, into its own inspection.</summary>
public class PeTheBoxSyringe : APuzzleElement
{
    public AudioSource? fxSource;
    private bool alreadyUsed;
    private AudioClip? fxGet;

    public Action? OnUsed { get; set; }

    public Action? OnSavedInInventory { get; set; }

    public bool AlreadyUsed => alreadyUsed;

    public static GameHoldable Holdable() => new()
    {
        Id = GameGlobals.HOLDABLE_THE_BOX_SYRINGE,
        Name = "Game.InteractiveElement.TheBoxSyringe",
        IsNameTextKey = true,
        IconPath = "syringe_icon",
        Type = GameHoldableType.Usable3D,
        ShowOnInventoryHud = true,
        // Held as a continued day's syringe is: a copy in the hand, low on the right (the camera looks down its −Z).
        Element = new GameUsable3D
        {
            TemplatePath = GameGlobals.PUZZLE_ELEMENT_THE_BOX_SYRINGE_TEMPLATE,
            PlayerLocalPos = new System.Numerics.Vector3(0.14f, -0.06f, -0.7f),
            PlayerRot = new System.Numerics.Vector3(26f, -193f, -11f),
        },
    };

    protected override void Awake()
    {
        base.Awake();
        fxGet = AudioCache.GetClip("Audio/Fx/Game/Player/player_inventory_get");
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        if (alreadyUsed) return;
        // Set before OnUsed, so a callback that calls Use again gets no second inspection.
        alreadyUsed = true;
        OnUsed?.Invoke();
        UnFocus(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        // Without a main model the element's own transform is inspected instead.
        var state = new IsTheBoxSyringe(GameObject, MainModelTransform ?? Transform, Holdable(), animate);
        if (!animate)
        {
            room!.InteractiveStatePush(state);
            return;
        }
        PuzzleFx.Play(fxSource, fxGet, 0.65f);
        PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
        var below = room!.CurrentInteractiveState;
        // The state underneath must not animate its exit while the syringe's is pushed over it;
        // the continuation turns this back on, so both lines belong together.
        if (below != null) below.AnimateExit = false;
        room.InteractiveStatePush(state).Then(_ =>
        {
            OnSavedInInventory?.Invoke();
            if (below != null) below.AnimateExit = true;
        });
    }
}
