using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>Flakes drifting down over a screen (the title around Christmas, the Christmas field); each wraps to the top when it leaves the bottom.</summary>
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

    /// <summary>
    /// A layer of <paramref name="count"/> flakes filling <paramref name="parent"/> (a canvas), scattered by
    /// <paramref name="seed"/>; <paramref name="size"/> and <paramref name="alpha"/> give each flake's range.
    /// </summary>
    public static SnowFall Build(Transform parent, int count, int seed, (float min, float max) size, (float min, float max) alpha, float speedScale = 1f)
    {
        var go = GameObject.CreateUI("Snow", parent);
        go.RectTransform!.StretchToParent();
        var rng = new Random(seed);
        var flakes = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            float s = size.min + (float)rng.NextDouble() * (size.max - size.min);
            var flake = GameObject.CreateUI("Flake", go.Transform);
            var rect = flake.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(s, s);
            rect.AnchoredPosition = new Vector2(((float)rng.NextDouble() - 0.5f) * UiStyle.REFERENCE_WIDTH, ((float)rng.NextDouble() - 0.5f) * UiStyle.REFERENCE_HEIGHT);
            var img = flake.AddComponent<Image>();
            img.Sprite = LogoArt.Disc;
            img.Color = new Color(0.9f, 0.93f, 1f, alpha.min + (float)rng.NextDouble() * (alpha.max - alpha.min));
            img.RaycastTarget = false;
            flakes[i] = rect;
        }
        var fall = go.AddComponent<SnowFall>();
        fall.flakes = flakes;
        fall.speedScale = speedScale;
        return fall;
    }

    /// <summary>Scales every flake's fall: larger, nearer flakes fall faster.</summary>
    public float speedScale = 1f;

    protected override void Awake()
    {
        var rng = new Random(5);
        speeds = flakes.Select(_ => 30f + (float)rng.NextDouble() * 50f).ToArray();
        phases = flakes.Select(_ => (float)rng.NextDouble() * MathF.Tau).ToArray();
    }

    /// <summary>
    /// While false no flake comes back at the top, so the snow stops as the last ones fall out; set again, the flakes
    /// come back in, spread over half a screen above the top rather than in one row.
    /// </summary>
    public bool Falling = true;

    /// <summary>Flakes still on the screen (or about to come in at its top).</summary>
    public int FlakesShown
    {
        get
        {
            int n = 0;
            foreach (var f in flakes) if (f.AnchoredPosition.Y >= Bottom) n++;
            return n;
        }
    }

    private float Bottom => -height * 0.5f - 20f;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        double t = Time.UnscaledTime;
        for (int i = 0; i < flakes.Length; i++)
        {
            var p = flakes[i].AnchoredPosition;
            if (p.Y < Bottom)
            {
                // Out at the bottom: parked there until the snow falls again.
                if (!Falling) continue;
                float spread = phases[i] / MathF.Tau * height * 0.5f;
                flakes[i].AnchoredPosition = new Vector2(p.X, height * 0.5f + 20f + spread);
                continue;
            }
            float y = p.Y - speeds[i] * speedScale * dt;
            if (y < Bottom && Falling) y += height + 40f;
            float x = p.X + MathF.Sin((float)t * 0.4f + phases[i]) * 12f * dt;
            flakes[i].AnchoredPosition = new Vector2(x, y);
        }
    }
}
