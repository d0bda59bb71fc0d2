using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Game.Hud;
using Roomlight.Game.Room;

namespace Roomlight.Game.Records;

/// <summary>
/// A holdable the player takes into the hand: the template to copy and where the copy sits under the head camera.
/// Picking it in the inventory makes the current state animate, puts a copy in the hand (when there is a template)
/// and hides the inventory.
/// </summary>
[Serializable]
public class GameUsable3D : IGameHoldableElement
{
    [SerializedField] private string? templatePath;
    [SerializedField] private Vector3 playerLocalPos;
    [SerializedField] private Vector3 playerRot;
    [SerializedField] private Vector3 playerScale = Vector3.One;

    public string? TemplatePath { get => templatePath; set => templatePath = value; }

    public Vector3 PlayerLocalPos { get => playerLocalPos; set => playerLocalPos = value; }

    /// <summary>Local Euler angles of the held copy, degrees.</summary>
    public Vector3 PlayerRot { get => playerRot; set => playerRot = value; }

    public Vector3 PlayerScale { get => playerScale; set => playerScale = value; }

    /// <summary>The copy made when the player takes it into the hand.</summary>
    public GameObject? TemplateInstance { get; set; }

    public void OnClickHudInventory(HudInventory hudInventory, GameHoldable holdable, GameHoldableRequest request)
    {
        var room = GameRoomController.Instance;
        bool roomAlive = EngineObject.IsAlive(room);
        if (roomAlive && room!.CurrentInteractiveState is { } state)
        {
            state.AnimateEnter = true;
            state.AnimateExit = true;
        }
        if (!string.IsNullOrEmpty(templatePath))
        {
            TemplateInstance = TemplateCache.NewCopy(templatePath);
            var player = roomAlive ? room!.GamePlayer : null;
            if (EngineObject.IsAlive(player)) player!.CurrentHoldableUsable = holdable;
        }
        hudInventory.Hide(true);
    }
}
