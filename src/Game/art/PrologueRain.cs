using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>Scrolls the rain sheets' streaks downwards, a little faster than anything else moves.</summary>
public class PrologueRain : Behaviour
{
    public const float FALL_SPEED = 2.6f;

    public Material? Material;

    private float offset;

    protected override void Update()
    {
        if (Material == null) return;
        offset = (offset + Time.DeltaTime * FALL_SPEED) % 1f;
        Material.MainTextureOffset = new Vector2(0.07f * offset, offset);
    }
}
