/*
 * Checks that the backend's copy of an asset lives only as long as the asset does. Destroying an
 * asset frees its copy at once, while the copy of a collected one waits for a sweep, run by the
 * next frame or by FreeCollected. The tests create assets in helpers that are not inlined, force a
 * collection, and then count the copies left.
 */
using System.Runtime.CompilerServices;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class GpuCopiesTests
{
    // Made and dropped out of the test's frame, so no local keeps them alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PreloadAndDrop(int count)
    {
        for (int i = 0; i < count; i++) Graphics.Preload(new Texture2D(2, 2, name: "dropped " + i));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDropped(GpuCopies<object> copies, int count)
    {
        for (int i = 0; i < count; i++) copies.Add(new Mesh(), new object());
    }

    private static void Collect()
    {
        // The second collection takes objects that could be reclaimed only after their finalizers
        // had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void ACopyGoesWhenItsAssetIsDestroyedAtOnceOrCollectedAtTheNextSweepAndStaysWhileReferenced()
    {
        FrameLoop.ResetEngine();
        var headless = new HeadlessBackend();
        var kept = new Texture2D(2, 2, name: "kept");
        var destroyed = new Texture2D(2, 2, name: "destroyed");
        Graphics.Preload(kept);
        Graphics.Preload(destroyed);
        PreloadAndDrop(2);
        headless.Step();
        Assert.Equal(4, headless.LiveCopies);

        Component.Destroy(destroyed);
        Assert.Equal(3, headless.LiveCopies);
        Assert.Null(destroyed.BackendHandle);

        Collect();
        // Collected, but nothing frees a copy before the frame that follows.
        Assert.Equal(3, headless.LiveCopies);
        headless.Step();
        // Of the three copies the two dropped textures lose theirs, which leaves only the one for
        // `kept`.
        Assert.Equal(1, headless.LiveCopies);
        Assert.NotNull(kept.BackendHandle);

        // A collection under a cover frees at once when asked.
        PreloadAndDrop(1);
        headless.Step();
        Assert.Equal(2, headless.LiveCopies);
        Collect();
        Graphics.FreeCollected();
        Assert.Equal(1, headless.LiveCopies);

        // Without this the runtime could collect `kept` after its last use above, and the counts
        // would come out one short.
        GC.KeepAlive(kept);
        headless.Shutdown();
        FrameLoop.ResetEngine();
    }

    [Fact]
    public void ASweepFreesAtMostItsShareAndTheNextOneGoesOnWithoutANewCollection()
    {
        var freed = new List<object>();
        var copies = new GpuCopies<object>(freed.Add);
        var mesh = new Mesh();
        var handle = new object();
        copies.Add(mesh, handle);
        AddDropped(copies, 5);
        Collect();
        // Five dropped meshes at no more than two a sweep give 2, 2, 1 and then 0, all from the
        // single collection above.
        Assert.Equal(2, copies.Sweep(2));
        Assert.Equal(2, copies.Sweep(2));
        Assert.Equal(1, copies.Sweep(2));
        Assert.Equal(0, copies.Sweep(2));
        Assert.Equal(1, copies.Count);
        Assert.Same(handle, copies[0]);
        Assert.DoesNotContain(handle, freed);

        Assert.True(copies.Release(handle));
        Assert.False(copies.Release(handle));
        // Five freed by sweeps and one by Release; the second Release found nothing and freed
        // nothing.
        Assert.Equal(6, freed.Count);
        GC.KeepAlive(mesh);
    }
}
