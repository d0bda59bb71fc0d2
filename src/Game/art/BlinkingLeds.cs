using Roomlight.Engine;

namespace Roomlight.Game.Art;

/// <summary>
/// Status lights that flicker like busy machines: each of its groups of lights goes on and off on its own uneven
/// rhythm. Only the active flags change, and only when a group's state does, so it costs next to nothing.
/// </summary>
public sealed class BlinkingLeds : Behaviour
{
    /// <summary>How many groups the server room's lights are split into.</summary>
    public const int GROUPS = 5;

    private readonly List<GameObject> groups = [];

    public void Add(GameObject group) => groups.Add(group);

    protected override void Update()
    {
        double t = Time.TimeSinceStart;
        for (int i = 0; i < groups.Count; i++)
        {
            // Two incommensurate square waves per group: busy, never in step, never a visible loop.
            double a = t * (1.3 + i * 0.71) + i * 0.37, b = t * (3.1 + i * 1.13) + i * 0.61;
            bool on = i == 0 || (a - Math.Floor(a) < 0.6) ^ (b - Math.Floor(b) < 0.25);
            var go = groups[i];
            if (go.ActiveSelf != on) go.SetActive(on);
        }
    }
}
