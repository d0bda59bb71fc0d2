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
        Type = GameHoldableType.Usable3D,
        ShowOnInventoryHud = true,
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
        alreadyUsed = true;
        OnUsed?.Invoke();
        UnFocus(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        var state = new IsTheBoxSyringe(GameObject, MainModelTransform ?? Transform, Holdable(), animate);
        if (!animate)
        {
            room!.InteractiveStatePush(state);
            return;
        }
        PuzzleFx.Play(fxSource, fxGet, 0.65f);
        PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
        var below = room!.CurrentInteractiveState;
        if (below != null) below.AnimateExit = false;
        room.InteractiveStatePush(state).Then(_ =>
        {
            OnSavedInInventory?.Invoke();
            if (below != null) below.AnimateExit = true;
        });
    }
}
