using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Menus;

/// <summary>Flakes drifting down over the title screen around Christmas; each wraps to the top when it leaves the bottom.</summary>
public class SnowFall : Behaviour
{
    // Set in the scene.
    public RectTransform[] flakes = Array.Empty<RectTransform>();
    public float height = 1080f;
    public float width = 1920f;

    private float[] speeds = Array.Empty<float>();
    private float[] phases = Array.Empty<float>();

    /// <summary>Snow falls from 15 December to 7 January (UTC).</summary>
    public static bool InSeason(DateTime utc) => (utc.Month == 12 && utc.Day > 14) || (utc.Month == 1 && utc.Day < 8);

    protected override void Awake()
    {
        var rng = new Random(5);
        speeds = flakes.Select(_ => 30f + (float)rng.NextDouble() * 50f).ToArray();
        phases = flakes.Select(_ => (float)rng.NextDouble() * MathF.Tau).ToArray();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        double t = Time.UnscaledTime;
        for (int i = 0; i < flakes.Length; i++)
        {
            var p = flakes[i].AnchoredPosition;
            float y = p.Y - speeds[i] * dt;
            if (y < -height * 0.5f - 20f) y += height + 40f;
            float x = p.X + MathF.Sin((float)t * 0.4f + phases[i]) * 12f * dt;
            flakes[i].AnchoredPosition = new Vector2(x, y);
        }
    }
}
