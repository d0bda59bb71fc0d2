/*
 * Carries out an inventory pick in the live room: a document is opened as a pushed state, a usable
 * gets a new template copy and becomes the player's current holdable. One instance registers
 * itself when the module loads, unless actions are already set, and it looks the room up on each
 * call instead of keeping it.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>What a held object picked in the inventory does in the room that is running.</summary>
public sealed class RoomHoldableActions : IGameHoldableActions
{
#pragma warning disable CA2255 // the room registers itself with the records below it once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameHoldableActions.Current ??= new RoomHoldableActions();

    public void ReadDocument(GameDocument document, GameHoldable holdable)
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room))
        {
            Utils.LogWarning("Document '" + holdable.Id + "' picked with no room to read it in.");
            return;
        }
        room!.InteractiveStatePush(new IsPlayerHudDocument(document, true));
    }

    public void TakeUsable(GameUsable3D usable, GameHoldable holdable)
    {
        var room = GameRoomController.Instance;
        bool roomAlive = EngineObject.IsAlive(room);
        if (roomAlive && room!.CurrentInteractiveState is { } state)
        {
            state.AnimateEnter = true;
            state.AnimateExit = true;
        }
        // With no template path the player's current holdable stays as it was, though the state's
        // animation flags are already on.
        if (string.IsNullOrEmpty(usable.TemplatePath)) return;
        usable.TemplateInstance = TemplateCache.NewCopy(usable.TemplatePath);
        var player = roomAlive ? room!.GamePlayer : null;
        if (EngineObject.IsAlive(player)) player!.CurrentHoldableUsable = holdable;
    }
}
