using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

// The woods along the road: hundreds of trees merged into a few meshes, most of the prologue's build. They are pure
// geometry, so they are made on a background thread while the new game's hints are read (with the level's textures),
// and the level's builder takes them; a build that finds none made makes them there and then, the same trees.
public static partial class PrologueArt
{
    private const float WOODS_STEP_T = 0.0045f;
    private const int WOODS_CHUNK_CROWNS = 500;

    private static MadeAhead<List<(Mesh Trunks, Mesh Crowns)>>? woodsAhead;

    static PrologueArt() => FrameLoop.AddResetHandler(() => woodsAhead = null);

    private static int texturesAhead;

    /// <summary>
    /// Starts making the woods (once until a build takes them) and painting the prologue's textures (once), each on
    /// a background thread; a texture asked for meanwhile waits for its painting, or is painted by the asker.
    /// </summary>
    public static void PrepareAhead()
    {
        (woodsAhead ??= new MadeAhead<List<(Mesh, Mesh)>>("the prologue's woods", MakeWoods, () => [])).Start();
        if (Interlocked.Exchange(ref texturesAhead, 1) == 0) ThreadPool.QueueUserWorkItem(_ => PaintAhead());
    }

    // In the order the build asks for them; a painting that fails is met again, and reported, by the build.
    private static void PaintAhead()
    {
        foreach (var texture in (Lazy<Texture2D>[])[wetAsphalt, gleam, glare, beamLight, droplets, rain, headlightGlare, leaves, curtains, porchLight, evenLight, afterglow])
        {
            try { _ = texture.Value; }
            catch (Exception e) { Log.Warning("Painting a prologue texture ahead failed: " + e.Message); }
        }
    }

    /// <summary>True once woods made ahead are ready for the next build.</summary>
    public static bool WoodsMade => woodsAhead?.IsMade == true;

    // Each build takes its own meshes: a level unloaded destroys what it drew.
    private static List<(Mesh Trunks, Mesh Crowns)> TakeWoods()
    {
        var ahead = woodsAhead;
        woodsAhead = null;
        return ahead != null ? ahead.Value : MakeWoods();
    }

    private static void BuildTrees(Transform parent)
    {
        var bark = Bark();
        var needles = Boughs();
        var woods = TakeWoods();
        for (int chunk = 0; chunk < woods.Count; chunk++)
        {
            MeshKit.Prop("Trunks" + chunk, parent, woods[chunk].Trunks, bark, Vector3.Zero);
            MeshKit.Prop("Crowns" + chunk, parent, woods[chunk].Crowns, needles, Vector3.Zero);
        }
    }

    // Trees on both sides of the road in the road's own space, off the house's clearing, a chunk of meshes every
    // few hundred crowns. Touches nothing but its own data, so any thread may make it.
    private static List<(Mesh Trunks, Mesh Crowns)> MakeWoods()
    {
        var road = RoadPoints();
        var rnd = new Random(1207);
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        var woods = new List<(Mesh, Mesh)>();
        void Flush()
        {
            if (trunks.Count == 0) return;
            int chunk = woods.Count;
            woods.Add((MeshKit.Combine("Trunks" + chunk, trunks), MeshKit.Combine("Crowns" + chunk, crowns)));
            trunks.Clear();
            crowns.Clear();
        }
        for (float t = 0f; t <= 1f; t += WOODS_STEP_T)
        {
            var d = RoadDirection(road, t);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            // The car keeps to the right lane: the road's middle lies one lane to the left of its path.
            var p = RoadPoint(road, t) + side * LANE_OFFSET;
            foreach (float s in new[] { -1f, 1f })
            {
                if (rnd.NextDouble() < 0.25) continue;
                float off = 8f + 14f * (float)rnd.NextDouble();
                float h = 7f + 7f * (float)rnd.NextDouble();
                var at = p + side * (s * off) + d * (float)(rnd.NextDouble() * 4 - 2);
                // The house and its garden stand where the road begins, on the kerb's side.
                if (s < 0f && t < HOUSE_CLEARING_T) continue;
                AddTree(trunks, crowns, rnd, at, h);
            }
            if (crowns.Count > WOODS_CHUNK_CROWNS) Flush();
        }
        Flush();
        return woods;
    }

    // The road's line as the car's spline gives it, in the road's own space (the spline's node sits unturned at the
    // road's origin): which curve t falls in, then the point or the unit direction on it.
    private static int RoadCurve(Vector3[] road, ref float t)
    {
        if (t >= 1f)
        {
            t = 1f;
            return road.Length - 4;
        }
        t = Math.Clamp(t, 0f, 1f) * ((road.Length - 1) / 3);
        int i = (int)t;
        t -= i;
        return i * 3;
    }

    private static Vector3 RoadPoint(Vector3[] road, float t)
    {
        int i = RoadCurve(road, ref t);
        return Loomkit.Utils.BezierGetPoint(road[i], road[i + 1], road[i + 2], road[i + 3], t);
    }

    private static Vector3 RoadDirection(Vector3[] road, float t)
    {
        int i = RoadCurve(road, ref t);
        var v = Loomkit.Utils.BezierGetFirstDerivative(road[i], road[i + 1], road[i + 2], road[i + 3], t);
        float len = v.Length();
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }
}
