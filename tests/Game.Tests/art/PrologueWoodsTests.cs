/*
 * Checks that tree meshes prepared ahead match those a road build makes by itself, and that they
 * are used only once. The test builds the woods three times: before the preparation, after it, and
 * once more when the prepared set is gone. Woods collects the chunk meshes of each build.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class PrologueWoodsTests
{
    public PrologueWoodsTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    // The road's trees as one build places them: each chunk's mesh by name.
    private static List<Mesh> Woods()
    {
        var parent = new GameObject("World");
        parent.Transform.Position = new Vector3(0f, 0f, 600f);
        // A straight road along +Z, 900 units long: t = 0.5 lies at Z = 600 + 450 = 1050.
        var road = PrologueArt.BuildRoad(parent.Transform, t => parent.Transform.Position + new Vector3(0f, 0f, 900f * t), _ => Vector3.UnitZ);
        // Keeps the order of the children, which the index-by-index comparison relies on.
        return road.Transform.Children.Where(c => c.Name.StartsWith("Trunks", StringComparison.Ordinal) || c.Name.StartsWith("Crowns", StringComparison.Ordinal))
            .Select(c => c.GameObject.GetComponent<MeshFilter>()!.SharedMesh!).ToList();
    }

    [Fact]
    public void TheWoodsMadeAheadAreTheTreesABuildMakesAndEachBuildTakesItsOwn()
    {
        var onTheSpot = Woods();
        PrologueArt.PrepareAhead();
        // Polls for up to a minute, since PrepareAhead may return before the woods are ready.
        Assert.True(SpinWait.SpinUntil(() => PrologueArt.WoodsMade, TimeSpan.FromSeconds(60)), "the woods were never made");
        var ahead = Woods();
        // The flag is down again, which shows that the second build used up the prepared woods.
        Assert.False(PrologueArt.WoodsMade);
        var after = Woods();

        Assert.True(onTheSpot.Count >= 4, $"{onTheSpot.Count} chunk meshes");
        Assert.Equal(onTheSpot.Select(m => m.Name), ahead.Select(m => m.Name));
        // Exact equality, with no tolerance: both ways of making the trees must compute the same
        // numbers.
        for (int i = 0; i < onTheSpot.Count; i++)
        {
            Assert.Equal(onTheSpot[i].Vertices, ahead[i].Vertices);
            Assert.Equal(onTheSpot[i].Normals, ahead[i].Normals);
            Assert.Equal(onTheSpot[i].Indices, ahead[i].Indices);
            // A level unloaded destroys its meshes: no build may share another's.
            Assert.NotSame(ahead[i], after[i]);
            Assert.Equal(ahead[i].Vertices, after[i].Vertices);
        }
    }
}
