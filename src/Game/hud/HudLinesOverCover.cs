using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Hud;

/// <summary>
/// Keeps the player's line readable in the dark: while the line is up and the full-screen fade covers the screen, its
/// canvas draws just above the fade; otherwise it keeps its own place among the HUD's canvases.
/// </summary>
public sealed class HudLinesOverCover : Behaviour
{
    public Canvas? canvas;
    public HudMonologue? monologue;
    /// <summary>The canvas's own place, beside the HUD.</summary>
    public int BaseOrder;
    /// <summary>The place above the fade, and below what must show over a covered screen (loading, common panels).</summary>
    public int CoverOrder;

    /// <summary>The line is drawn above the fade now.</summary>
    public bool OverCover => canvas != null && canvas.SortingOrder == CoverOrder;

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        bool lineUp = monologue != null && (monologue.Shown || monologue.Alpha > 0f);
        canvas.SortingOrder = lineUp && FadeUI.IsFading ? CoverOrder : BaseOrder;
    }
}
