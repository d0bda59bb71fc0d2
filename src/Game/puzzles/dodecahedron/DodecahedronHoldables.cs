using System.Numerics;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The two things the wall's puzzle puts in the inventory: the loose window bar and the dodecahedron.</summary>
public static class DodecahedronHoldables
{
    public static GameHoldable Dodecahedron() => new()
    {
        Id = GameGlobals.HOLDABLE_DODECAHEDRON,
        Name = "Game.InteractiveElement.Dodecahedron",
        IsNameTextKey = true,
        IconPath = "dodecahedron_icon",
        Type = GameHoldableType.Usable3D,
        ShowOnInventoryHud = true,
        // Held low on the right, before the eyes (the camera looks down its −Z).
        Element = new GameUsable3D { TemplatePath = GameGlobals.PUZZLE_ELEMENT_DODECAHEDRON_TEMPLATE, PlayerLocalPos = new Vector3(0.12f, -0.1f, -0.32f), PlayerRot = new Vector3(20f, 30f, 0f) },
    };

    public static GameHoldable WindowBar() => new()
    {
        Id = GameGlobals.HOLDABLE_WINDOW_BAR,
        Name = "Game.InteractiveElement.WindowBar",
        IsNameTextKey = true,
        // The painted tiles the inventory shows, as for the ones a continued day puts there.
        IconPath = "window_bar_icon",
        Type = GameHoldableType.Usable3D,
        ShowOnInventoryHud = true,
        // Gripped low on the right, its far end leaning forward into the view.
        Element = new GameUsable3D { TemplatePath = GameGlobals.PUZZLE_ELEMENT_WINDOW_BAR_TEMPLATE, PlayerLocalPos = new Vector3(0.2f, -0.22f, -0.45f), PlayerRot = new Vector3(-60f, 0f, -15f) },
    };
}
