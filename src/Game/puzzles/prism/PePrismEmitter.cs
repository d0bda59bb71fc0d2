using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Puzzles;

/// <summary>The piece of an emitter: its lens glows in the colour of the ray it sends.</summary>
public class PePrismEmitter : APePrismCell
{
    public Renderer? Lens;

    public override PrismCellBase? CellModel
    {
        get => base.CellModel;
        set
        {
            base.CellModel = value;
            var mat = Lens?.Material;
            if (mat == null || value is not PrismCellEmitter emitter) return;
            var c = PePrismReceiver.WantedColor(emitter.RayType);
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = new Color(c.r * 2.5f, c.g * 2.5f, c.b * 2.5f, 1f);
        }
    }
}
