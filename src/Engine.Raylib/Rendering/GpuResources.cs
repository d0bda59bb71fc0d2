using System.Buffers;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roomlight.Engine.Rendering;
using EngineMesh = Roomlight.Engine.Rendering.Mesh;
using EngineTexture = Roomlight.Engine.Rendering.Texture;
using EngineTexture2D = Roomlight.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures: uploaded on first use, uploaded again when the asset's version
/// changes, freed when the asset is destroyed, when it was collected (nothing can draw it again: a level's meshes and
/// targets made in code go with the level) or when the renderer shuts down. Handles live in the assets' backend slot.
/// </summary>
/// <summary>Live uploads: meshes (and the bytes Raylib keeps of them), textures, render targets (their bytes with depth), shader programs.</summary>
public readonly record struct GpuLive(int Meshes, long MeshBytes, int Textures, int Targets, long TextureBytes, int Programs)
{
    public override string ToString() =>
        $"meshes={Meshes} meshbytes={MeshBytes} textures={Textures} targets={Targets} texturebytes={TextureBytes} programs={Programs}";
}

internal sealed unsafe class GpuResources : IDisposable
{
    // The copy itself, apart from its asset, so it can still be freed once the asset was collected.
    private abstract class GpuCopy
    {
        public abstract void Free();
    }

    private sealed class GpuMesh : GpuCopy
    {
        public RlMesh Mesh;
        public int Version = -1;
        public bool Loaded;

        public override void Free()
        {
            if (Loaded) Raylib.UnloadMesh(Mesh);
            Loaded = false;
        }
    }

    private sealed class GpuTexture : GpuCopy
    {
        public RlTexture Texture;
        public int Version = -1;
        public bool Filtered, Repeat, MipMaps;
        public bool Loaded, Missing;
        // Read before a final texture's pixels go, for the drawer's one-colour shapes.
        public System.Numerics.Vector3 Uniform = new(float.NaN);

        public override void Free()
        {
            if (Loaded) Raylib.UnloadTexture(Texture);
            Loaded = false;
        }
    }

    private sealed class GpuTarget : GpuCopy
    {
        public RenderTexture2D Target;
        public bool Filtered = true, Repeat;

        public override void Free() => Raylib.UnloadRenderTexture(Target);
    }

    // Sized for a room's meshes and textures, so its first sights do not grow it.
    private readonly GpuCopies<GpuCopy> owned = new(static c => c.Free(), 2048);
    private bool disposed;

    // A level's worth of copies goes over a few frames rather than in one.
    private const int FreedAFrame = 64;

    /// <summary>Frees the copies of assets collected since the last sweep (a few a frame); the renderer calls it before each frame.</summary>
    public int Sweep() => owned.Sweep(FreedAFrame);

    private void SweepAll()
    {
        if (!disposed) owned.Sweep();
    }

    public RlTexture White { get; }

    public GpuResources()
    {
        Graphics.AssetReleased += OnAssetReleased;
        Graphics.CollectedSweep += SweepAll;
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        var id = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        White = new RlTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Whether <paramref name="mesh"/> was ever uploaded (its current version or not).</summary>
    public static bool WasUploaded(EngineMesh mesh) => mesh.BackendHandle is GpuMesh { Loaded: true };

    /// <summary>The uploaded mesh, current with the asset's version; false for an empty or destroyed mesh.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.IsDestroyed || mesh.VertexCount == 0 || mesh.Indices.Length == 0) return false;
        var entry = mesh.BackendHandle as GpuMesh;
        if (entry == null)
        {
            entry = new GpuMesh();
            mesh.BackendHandle = entry;
            owned.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
        {
            using var traced = LoadTrace.Phase("upload mesh");
            if (entry.Loaded) Raylib.UnloadMesh(entry.Mesh);
            entry.Mesh = Build(mesh);
            Raylib.UploadMesh(ref entry.Mesh, false);
            entry.Loaded = true;
            entry.Version = mesh.Version;
        }
        gpu = entry.Mesh;
        return true;
    }

    private static RlMesh Build(EngineMesh m)
    {
        var r = new RlMesh { VertexCount = m.VertexCount, TriangleCount = m.TriangleCount };
        r.AllocVertices();
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(m.Vertices).CopyTo(r.VerticesAs<float>());
        r.AllocNormals();
        if (m.Normals.Length == m.VertexCount) MemoryMarshal.Cast<System.Numerics.Vector3, float>(m.Normals).CopyTo(r.NormalsAs<float>());
        else r.NormalsAs<float>().Clear();
        r.AllocTexCoords();
        if (m.UV.Length == m.VertexCount) MemoryMarshal.Cast<System.Numerics.Vector2, float>(m.UV).CopyTo(r.TexCoordsAs<float>());
        else r.TexCoordsAs<float>().Clear();
        if (m.Colors.Length == m.VertexCount)
        {
            r.AllocColors();
            MemoryMarshal.Cast<Color32, byte>(m.Colors).CopyTo(r.ColorsAs<byte>());
        }
        r.AllocIndices();
        var dst = r.IndicesAs<ushort>();
        var src = m.Indices;
        for (int i = 0; i < src.Length; i++) dst[i] = (ushort)src[i];
        return r;
    }

    /// <summary>The GPU texture showing <paramref name="texture"/> now (white for none, or for a texture that cannot be shown).</summary>
    public RlTexture GetTexture(EngineTexture? texture)
    {
        switch (texture)
        {
            case null: return White;
            case { IsDestroyed: true }: return White;
            case EngineTexture2D t2: return Upload(t2);
            case RenderTexture rt:
                var target = GetTarget(rt).Texture;
                return target;
            default: return White;
        }
    }

    private RlTexture Upload(EngineTexture2D t)
    {
        var entry = t.BackendHandle as GpuTexture;
        if (entry == null)
        {
            entry = new GpuTexture();
            t.BackendHandle = entry;
            owned.Add(t, entry);
        }
        bool sizeChanged = entry.Loaded && (entry.Texture.Width != t.Width || entry.Texture.Height != t.Height || entry.MipMaps != t.MipMaps);
        bool stale = !entry.Loaded || sizeChanged || entry.Version != t.ContentVersion;
        if (stale && !t.HoldsPixels)
        {
            // A final texture whose pixels went with an earlier renderer: nothing to upload from.
            if (!entry.Loaded)
            {
                if (!entry.Missing) Log.Error($"Texture '{t.Name}' is no longer readable and was never uploaded here: it shows white");
                entry.Missing = true;
                return White;
            }
            return entry.Texture;
        }
        var pixels = t.PixelsToUpload;
        if (!entry.Loaded || sizeChanged)
        {
            using var traced = LoadTrace.Phase("upload texture", t.Name);
            if (entry.Loaded) Raylib.UnloadTexture(entry.Texture);
            // The chain goes up with the picture, made here, rather than drawn level by level by the driver.
            int levels = t.MipMaps ? MipChain.Levels(t.Width, t.Height) : 1;
            byte[]? chain = levels > 1 ? ArrayPool<byte>.Shared.Rent(MipChain.Length(t.Width, t.Height)) : null;
            try
            {
                if (chain != null) MipChain.Build(pixels, t.Width, t.Height, chain);
                fixed (byte* p = chain != null ? chain : pixels)
                {
                    var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                    entry.Texture = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            finally
            {
                if (chain != null) ArrayPool<byte>.Shared.Return(chain);
            }
            entry.Loaded = true;
            entry.MipMaps = t.MipMaps;
            entry.Version = t.ContentVersion;
            ApplySampling(entry, t, force: true);
            Uploaded(entry, t, pixels);
        }
        else if (entry.Version != t.ContentVersion)
        {
            fixed (byte* p = pixels) Raylib.UpdateTexture(entry.Texture, p);
            if (t.MipMaps && t.MipMapsFollowContent) Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = t.ContentVersion;
            Uploaded(entry, t, pixels);
        }
        ApplySampling(entry, t, force: false);
        return entry.Texture;
    }

    private static void Uploaded(GpuTexture entry, EngineTexture2D t, ReadOnlySpan<byte> pixels)
    {
        if (t.IsReadable) return;
        entry.Uniform = SceneDrawer.UniformColorOf(pixels);
        t.Uploaded();
    }

    /// <summary>The one linear colour of every texel of <paramref name="t"/> (NaN when they differ), from its pixels or, once they went, from its upload.</summary>
    public System.Numerics.Vector3 UniformColorOf(EngineTexture2D t)
    {
        if (t.HoldsPixels) return SceneDrawer.UniformColorOf(t.PixelsToUpload);
        return t.BackendHandle is GpuTexture { Loaded: true } entry ? entry.Uniform : new System.Numerics.Vector3(float.NaN);
    }

    private static void ApplySampling(GpuTexture entry, EngineTexture t, bool force)
    {
        if (!force && entry.Filtered == t.Filtered && entry.Repeat == t.Repeat) return;
        entry.Filtered = t.Filtered;
        entry.Repeat = t.Repeat;
        var filter = !t.Filtered ? TextureFilter.Point : entry.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib.SetTextureFilter(entry.Texture, filter);
        Raylib.SetTextureWrap(entry.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>The framebuffer behind a render texture, made at its size on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture rt)
    {
        var entry = rt.BackendHandle as GpuTarget;
        if (entry == null)
        {
            entry = new GpuTarget { Target = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
            rt.BackendHandle = entry;
            owned.Add(rt, entry);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(entry.Target.Texture, TextureWrap.Clamp);
        }
        if (entry.Filtered != rt.Filtered || entry.Repeat != rt.Repeat)
        {
            entry.Filtered = rt.Filtered;
            entry.Repeat = rt.Repeat;
            Raylib.SetTextureFilter(entry.Target.Texture, rt.Filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(entry.Target.Texture, rt.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return entry.Target;
    }

    private void OnAssetReleased(EngineObject asset)
    {
        if (disposed) return;
        switch (asset)
        {
            case EngineMesh { BackendHandle: GpuCopy copy } m:
                owned.Release(copy);
                m.BackendHandle = null;
                break;
            case EngineTexture { BackendHandle: GpuCopy copy } t:
                owned.Release(copy);
                t.BackendHandle = null;
                break;
        }
    }

    /// <summary>What is uploaded now, for the soak's witness of leaks: counts, and bytes at their uploaded sizes.</summary>
    public GpuLive Live()
    {
        int meshes = 0, textures = 0, targets = 0;
        long meshBytes = 0, textureBytes = 0;
        for (int i = 0; i < owned.Count; i++)
            switch (owned[i])
            {
                case GpuMesh { Loaded: true } m:
                    meshes++;
                    // Raylib keeps the arrays it uploaded: positions, normals, UVs, colours and 16-bit indices.
                    meshBytes += m.Mesh.VertexCount * (32L + (m.Mesh.Colors != null ? 4 : 0)) + m.Mesh.TriangleCount * 6L;
                    break;
                case GpuTexture { Loaded: true } t:
                    textures++;
                    textureBytes += t.Texture.Width * 4L * t.Texture.Height * (t.Texture.Mipmaps > 1 ? 4 : 3) / 3;
                    break;
                case GpuTarget g:
                    targets++;
                    textureBytes += g.Target.Texture.Width * 8L * g.Target.Texture.Height;
                    break;
            }
        return new GpuLive(meshes, meshBytes, textures, targets, textureBytes, ShaderProgram.Live);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Graphics.AssetReleased -= OnAssetReleased;
        Graphics.CollectedSweep -= SweepAll;
        // A later renderer uploads afresh what is still alive.
        owned.FreeAll(static asset =>
        {
            if (asset is EngineMesh m) m.BackendHandle = null;
            else if (asset is EngineTexture t) t.BackendHandle = null;
        });
        Rlgl.UnloadTexture(White.Id);
    }
}
