/*
 * Checks that the resource caches load an asset once, keep it, and drop it by path, by scene or
 * altogether, and that TemplateCache keeps dormant templates and hands out live copies. A provider
 * under Prefix makes a new asset for each engine load and counts it in loads, so a test can tell a
 * cached answer from a second load. The theory runs the same steps on each cache listed in Caches.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;

namespace Roomlight.Tests.Framework;

public sealed class ResourceCacheTests : IDisposable
{
    /// <summary>
    /// Paths read Prefix/kind/name; the provider takes the middle part to decide what sort of asset
    /// to make.
    /// </summary>
    private const string Prefix = "CacheTests";

    private readonly HeadlessBackend host = new();
    private readonly Dictionary<string, int> loads = new();

    public ResourceCacheTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        // Serves a fresh asset of the kind its path names on every engine load, counting the loads; "missing" has none.
        Resources.RegisterProvider(Prefix, path =>
        {
            // Answers before the count, so a path with no asset never appears in loads.
            if (path.EndsWith("missing", StringComparison.Ordinal)) return null;
            // The provider is registered with cacheResults off, so each engine load comes back
            // here and the count rises whenever the cache under test has no entry of its own.
            loads[path] = loads.GetValueOrDefault(path) + 1;
            string kind = path.Split('/')[1];
            return kind switch
            {
                "Audio" => AudioClip.Generate(path, 10, 1, (_, _) => 0f),
                "Materials" => new Material(path),
                "Sprites" => Sprite.FromTexture(new Texture2D(2, 2), path),
                "Textures" => new Texture2D(2, 2, name: path),
                "Videos" => new VideoClip(path, 1.0, 30.0, 2, 2, _ => { }),
                _ => null,
            };
        }, cacheResults: false);
        // The scenes are empty; only their names matter, as the caches tag entries with the scene
        // they were loaded in.
        foreach (var name in new[] { "GameRoom", "GameRoomDay1", "Main" }) SceneManager.Register(name, _ => { });
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    /// <summary>
    /// The frame step lets the requested scene load before the next cache call is made.
    /// </summary>
    private void Load(string scene, LoadSceneMode mode)
    {
        SceneManager.LoadScene(scene, mode);
        host.Step();
    }

    // One row per tagged cache: get, remove, clear by scene, clear all, and its warning for a blank path (none for sprites).
    public static TheoryData<string, Func<string?, object?>, Action<string?>, Action<string?>, Action, string?> Caches => new()
    {
        { "Audio", AudioCache.GetClip, AudioCache.RemoveClip, AudioCache.ClearCacheFromScene, AudioCache.ClearCache,
            "AudioCache: Can't get Audio clip with null or empty path." },
        { "Materials", MaterialsCache.GetMaterial, MaterialsCache.RemoveMaterial, MaterialsCache.ClearCacheFromScene, MaterialsCache.ClearCache,
            "MaterialsCache: Can't get Material with null or empty path." },
        { "Sprites", SpritesCache.GetSprite, SpritesCache.RemoveSprite, SpritesCache.ClearCacheFromScene, SpritesCache.ClearCache, null },
        { "Textures", TextureCache.GetTexture, TextureCache.RemoveTexture, TextureCache.ClearCacheFromScene, TextureCache.ClearCache,
            "TextureCache: Can't get Texture with null or empty path." },
        { "Videos", VideoCache.GetClip, VideoCache.RemoveClip, VideoCache.ClearCacheFromScene, VideoCache.ClearCache,
            "VideoCache: Can't get Video clip with null or empty path." },
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void EntriesLoadOnceAndAreClearedByTheSceneThatLoadedThem(string kind, Func<string?, object?> get, Action<string?> remove,
        Action<string?> clearScene, Action clearAll, string? blankWarning)
    {
        string roomPath = Prefix + "/" + kind + "/room", levelPath = Prefix + "/" + kind + "/level";
        Load("Main", LoadSceneMode.Single);
        Load("GameRoom", LoadSceneMode.Additive);
        // Loaded while GameRoom is the latest scene, so this entry belongs to GameRoom, and the
        // level entry below belongs to GameRoomDay1.
        var fromRoom = get(roomPath);
        Load("GameRoomDay1", LoadSceneMode.Additive);
        var fromLevel = get(levelPath);
        // Asking again in a later scene returns the same asset and must not move the entry to that
        // scene; the clearing below would otherwise drop it.
        Assert.Same(fromRoom, get(roomPath));
        Assert.NotNull(fromRoom);
        Assert.Equal(1, loads[roomPath]);

        clearScene("GameRoomDay1");
        Assert.Same(fromRoom, get(roomPath));
        // The level entry is gone, so this call loads a new asset and brings its count to 2.
        Assert.NotSame(fromLevel, get(levelPath));
        Assert.Equal(2, loads[levelPath]);

        using var log = new LogTap();
        remove(roomPath);
        // The removed entry is loaded anew, which brings the room's count to 2 as well.
        Assert.NotSame(fromRoom, get(roomPath));
        remove(Prefix + "/" + kind + "/never");
        Assert.Contains(log.Warnings, w => w.EndsWith("with path " + Prefix + "/" + kind + "/never is not in cache.", StringComparison.Ordinal));

        Assert.Null(get(Prefix + "/" + kind + "/missing"));
        Assert.Null(get("  "));
        // The missing asset and the blank path both give null, but only the blank one warns with
        // this text, hence exactly one, or none for sprites.
        Assert.Equal(blankWarning == null ? 0 : 1, log.Warnings.Count(w => w.Contains("null or empty path")));
        if (blankWarning != null) Assert.Contains(blankWarning, log.Warnings);

        clearAll();
        get(roomPath);
        get(levelPath);
        // Both entries had been loaded twice, and after a full clear each needs a third load.
        Assert.Equal(3, loads[roomPath]);
        Assert.Equal(3, loads[levelPath]);
    }

    /// <summary>
    /// Records whether Awake has run, which tells a dormant template from a live copy.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public bool Awoken;
        protected override void Awake() => Awoken = true;
    }

    [Fact]
    public void TemplatesAreBuiltOnceAsDormantObjectsAndCopiedAwake()
    {
        int builds = 0;
        Templates.Register("Prefabs/Thing", () =>
        {
            builds++;
            var go = new GameObject("Thing");
            go.AddComponent<Marker>();
            return go;
        });
        var template = TemplateCache.GetCache("Prefabs/Thing")!;
        Assert.Same(template, TemplateCache.GetCache("Prefabs/Thing"));
        Assert.False(template.ActiveSelf);
        // The template is inactive, so its components have not been woken.
        Assert.False(TemplateCache.GetCache<Marker>("Prefabs/Thing")!.Awoken);

        var copy = TemplateCache.NewCopy<Marker>("Prefabs/Thing")!;
        Assert.NotSame(template, copy.GameObject);
        Assert.True(copy.Awoken);
        Assert.Null(copy.Transform.Parent);
        // One build made the template that the three GetCache calls share, the other made the
        // copy: NewCopy runs the registered builder again.
        Assert.Equal(2, builds);

        Assert.Null(TemplateCache.NewCopy("Prefabs/None"));
        Assert.Null(TemplateCache.GetCache<Marker>("Prefabs/None"));
    }

    [Fact]
    public void ACopyWithoutTheAskedComponentIsDestroyedNotLeftInTheScene()
    {
        Templates.Register("Prefabs/Plain", () => new GameObject("Plain"));
        using var log = new LogTap();
        Assert.Null(TemplateCache.NewCopy<Marker>("Prefabs/Plain"));
        // An inactive template may bear the same name, so only an object active in the scene
        // counts as a copy left behind.
        Assert.DoesNotContain(GameObject.FindObjectsByType<Transform>(), t => t.Name == "Plain" && t.GameObject.ActiveInHierarchy);
        Assert.Single(log.Errors);
    }
}
