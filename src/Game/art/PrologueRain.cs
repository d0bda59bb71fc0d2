using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// Scrolls the rain sheets' streaks downwards, a little faster than anything else moves; only the streaks move, so
/// the light lying on a sheet stays where its lamp is.
/// </summary>
public class PrologueRain : Behaviour
{
    public const float FALL_SPEED = 2.6f;

    public Material[] Materials = [];

    private float offset;

    protected override void Update()
    {
        offset = (offset + Time.DeltaTime * FALL_SPEED) % 1f;
        foreach (var m in Materials) m.MainTextureOffset = new Vector2(0.07f * offset, offset);
    }
}
