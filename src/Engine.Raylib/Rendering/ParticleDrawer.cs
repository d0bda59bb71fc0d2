/*
 * Builds camera-facing geometry on the CPU for the particle systems and line renderers in
 * RenderRegistry and sends it through rlgl's immediate-mode batch. The constructor uploads a soft
 * round dot, so it needs a live graphics context; Draw uses that dot for systems without a
 * texture. Draw flushes what is pending, changes the depth and culling state, issues particles and
 * then lines, flushes again and restores the state. That order matters because batched vertices
 * are drawn with the state in force at the flush, not when they were queued.
 */
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// Particles as camera-facing quads and lines as camera-facing ribbons, unlit, blended over the scene with depth
/// testing but no depth writes; particles fade out close to the camera. Colours go out as authored, which is what
/// the sRGB targets hold.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    // Within these many particle sizes of the camera plane a particle starts to fade, and is gone.
    private const float NEAR_FADE_START = 3f;
    private const float NEAR_FADE_END = 1f;

    /// <summary>
    /// Borrowed: it resolves the textures and outlives no call here, so Dispose leaves it alone and
    /// frees only the dot.
    /// </summary>
    private readonly GpuResources gpu;
    private readonly RlTexture softDot;

    public ParticleDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Texel centres map to -1..1, so with 64 texels x = 0 gives about -0.984 and x =
                // 63 gives 0.984, which keeps the dot symmetric.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The corners have r near 1.39, so the clamp is what makes them fully transparent.
                float a = Mathf.Clamp01(1f - r);
                a = a * a * (3f - 2f * a);
                int o = (y * size + x) * 4;
                // White even where alpha is zero, so bilinear filtering brings in no dark fringe
                // and the vertex colour alone sets the tint.
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(a * 255f);
            }
        fixed (byte* p = pixels)
        {
            var id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            softDot = new RlTexture { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(softDot, TextureWrap.Clamp);
    }

    public void Draw(Camera cam, in ViewMath view)
    {
        var systems = RenderRegistry.ParticleSystems;
        var lines = RenderRegistry.LineRenderers;
        if (systems.Count == 0 && lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int mask = cam.CullingMask;

        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            // The layer number picks one bit of the camera's mask: layer 3 tests against 8.
            if (ps.ParticleCount == 0 || (mask & (1 << ps.GameObject.Layer)) == 0) continue;
            var tex = ps.Texture != null ? gpu.GetTexture(ps.Texture) : softDot;
            if (ps.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                // Puffs fade out as they near the eye and are skipped once close: a quad a hand's width from the
                // camera covers the screen, costs a full-screen blend and never looked like haze anyway.
                float depth = Vector3.Dot(p.Position - view.Position, view.Forward);
                // Depth is measured along the view direction, so particles behind the camera come
                // out negative and are skipped. For a size of 0.2 the fade runs from depth 0.6
                // (near = 1) through 0.4 (0.5) to 0.2 (0).
                float near = Mathf.Clamp01((depth - p.Size * NEAR_FADE_END) / (p.Size * (NEAR_FADE_START - NEAR_FADE_END)));
                if (near <= 0f) continue;
                var c = ColorMath.ToBytes(ps.ColorOf(p));
                // Smoothstep eases both ends of the fade: near = 0.25 scales alpha by about 0.156,
                // so 200 becomes 31.
                if (near < 1f) c.A = (byte)(c.A * near * near * (3f - 2f * near));
                if (c.A == 0) continue;
                float h = p.Size * 0.5f;
                var r = view.Right * h;
                var u = view.Up * h;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - r + u, 0f, 1f);
                Vertex(p.Position - r - u, 0f, 0f);
                Vertex(p.Position + r - u, 1f, 0f);
                Vertex(p.Position + r + u, 1f, 1f);
            }
            Rlgl.End();
            // Issues these quads while this system's blend mode still holds, before the next line
            // puts alpha blending back.
            Rlgl.DrawRenderBatchActive();
            if (ps.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int n = line.PositionCount;
            if (n < 2 || (mask & (1 << line.GameObject.Layer)) == 0) continue;
            var tex = line.SharedMaterial?.MainTexture is { } t ? gpu.GetTexture(t) : gpu.White;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            // A loop of 4 points has 4 segments, the last joining point 3 to point 0; an open line
            // has 3, and the modulo below never wraps.
            int segments = line.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++)
            {
                var a = line.WorldPoint(k);
                var b = line.WorldPoint((k + 1) % n);
                // Colour and width follow the point index, not the distance: in an open line of 5
                // points, segment 1 runs from 0.25 to 0.5 however long it is.
                float ta = k / (float)segments, tb = (k + 1) / (float)segments;
                var dir = b - a;
                // Coincident points give no direction to build a ribbon from.
                if (dir.LengthSquared() < 1e-12f) continue;
                var toCam = view.Position - (a + b) * 0.5f;
                var side = Vector3.Cross(dir, toCam);
                // A segment pointing straight at the camera has a cross product near zero, and
                // normalising that would give NaN corners.
                if (side.LengthSquared() < 1e-12f) side = view.Right;
                side = Vector3.Normalize(side);
                var ca = ColorMath.ToBytes(Color.Lerp(line.StartColor, line.EndColor, ta));
                var cb = ColorMath.ToBytes(Color.Lerp(line.StartColor, line.EndColor, tb));
                var wa = side * (Mathf.Lerp(line.StartWidth, line.EndWidth, ta) * 0.5f);
                var wb = side * (Mathf.Lerp(line.StartWidth, line.EndWidth, tb) * 0.5f);
                Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
                Vertex(a + wa, ta, 1f);
                Vertex(a - wa, ta, 0f);
                Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
                Vertex(b - wb, tb, 0f);
                Vertex(b + wb, tb, 1f);
            }
            Rlgl.End();
        }

        // The last quads must go out while depth writes and culling are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The texture coordinate goes first because rlgl stores the current coordinate and colour with
    /// a vertex at the moment it is added.
    /// </summary>
    internal static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Rlgl.UnloadTexture(softDot.Id);
}
