using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Json;
using Loomkit;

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

    public void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request)
    {
        GameHoldableActions.Current?.TakeUsable(this, holdable);
        hudInventory.Hide(true);
    }
}
