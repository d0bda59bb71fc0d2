using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws what one camera sees with the lit forward shader: the opaque meshes' depths first (front to back, no colour;
/// not the clipped or the small ones, which write their own), then the opaque meshes lit, each covered pixel shaded once, then transparent ones back to front without depth
/// writes, then particles and lines. Each draw gets the directional light and the point and spot lights whose range
/// and cone reach its bounds (the 16 strongest when more do), spots first, through the program compiled for that many
/// lights and spots;
/// each program's uniforms are only re-sent when its light set or material changes.
/// </summary>
internal sealed unsafe partial class SceneDrawer : IDisposable
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public EngineMaterial Material;
        public RlMesh Mesh;
        public Matrix4x4 Model;
        public Bounds Bounds;
        public float Distance;
        // Written by the lit pass itself, not the depth pre-pass: clipped, or too small on screen for the pre-pass
        // to pay for its second pass over the mesh.
        public bool OwnDepth;
    }

    // A draw whose screen rectangle (16-pixel tiles) is at most this many pixels skips the depth pre-pass.
    internal const float PrepassMinArea = 48f * 48f;

    private struct LightData
    {
        public Vector4 Position, Color, Spot, Cone;
        public float Strength;
    }

    // was last sent to it, since a program holds its own uniforms.
    private sealed class Variant(ShaderProgram program, int lights)
    {
        public readonly ShaderProgram Program = program;
        public readonly int Lights = lights;
        public readonly int[] Uploaded = new int[ShaderSources.MaxLights];
        public int UploadedCount = -1;
        public int FrameStamp = -1;
        public EngineMaterial? BoundMaterial;
        public int BoundVersion;
        public bool BoundTransparent;
    }

    private const int MaterialKeys = 16;
    private const int LightKeys = ShaderSources.MaxLights + 1;

    private readonly GpuResources gpu;
    // By material key, light count, how many of those are spots, fog mode and sun (see VariantFor).
    private readonly Dictionary<int, Variant> variants = new();
    private int frameFogMode;
    private bool frameHasSun;
    private ShaderProgram? depthOnly;
    private Variant current;
    private ShaderProgram lit;
    private int frameStamp;
    private Vector3 frameViewPos, frameAmbSky, frameAmbEq, frameAmbGround, frameDirDir, frameFogParams;
    private Vector4 frameFog;
    private RlMaterial rlMaterial;
    private readonly EngineMaterial fallbackMaterial = new("Default") { Color = new Color(0.7f, 0.7f, 0.7f) };
    private readonly List<DrawItem> opaque = new(512);
    private readonly List<DrawItem> transparent = new(64);
    private readonly LightData[] lights = new LightData[256];
    private int lightCount;
    private readonly int[] chosen = new int[ShaderSources.MaxLights];
    private readonly int[] chosenPoints = new int[ShaderSources.MaxLights];
    private readonly Vector4[] scratch = new Vector4[ShaderSources.MaxLights];
    private readonly float[] scores = new float[256];
    private readonly ParticleDrawer particles;
    private Vector3 sunColor;

    private int locColor, locMainST, locEmissionST, locEmission, locSurface, locMode, locViewPos,
        locAmbSky, locAmbEq, locAmbGround, locDirColor, locDirDir, locLightPos, locLightColor,
        locLightSpot, locLightCone, locFog, locFogParams, locSpecular;

    public int DrawCalls { get; private set; }

    public SceneDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        rlMaterial = Raylib.LoadMaterialDefault();
        rlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.White;
        rlMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = gpu.White;
        current = VariantFor(0, 0, 0, 0);
        lit = current.Program;
        UseLocations();
        particles = new ParticleDrawer(gpu);
    }

    // Compiled on first use: a scene needs a handful of the combinations. Scene: the fog mode, 4 with the sun.
    private Variant VariantFor(int key, int lights, int spots, int scene)
    {
        int index = key + MaterialKeys * (lights + LightKeys * (spots + LightKeys * scene));
        if (variants.TryGetValue(index, out var v)) return v;
        bool sun = (scene & 4) != 0;
        int fog = scene & 3;
        var fragment = ShaderSources.Lit(clip: (key & 1) != 0, emissionMap: (key & 2) != 0, lights, sun, fog, emissive: (key & 4) != 0, highlights: (key & 8) != 0, spots: spots);
        var program = new ShaderProgram($"lit {key}, {lights} lights ({spots} spots){(sun ? ", sun" : "")}, fog {fog}", ShaderSources.LitVertex, fragment);
        return variants[index] = new Variant(program, lights);
    }

    private void UseLocations()
    {
        rlMaterial.Shader = lit.Shader;
        locColor = lit.Loc("u_color"); locMainST = lit.Loc("u_mainST"); locEmissionST = lit.Loc("u_emissionST");
        locEmission = lit.Loc("u_emission"); locSurface = lit.Loc("u_surface"); locMode = lit.Loc("u_mode");
        locSpecular = lit.Loc("u_specular");
        locViewPos = lit.Loc("u_viewPos"); locAmbSky = lit.Loc("u_ambientSky"); locAmbEq = lit.Loc("u_ambientEquator");
        locAmbGround = lit.Loc("u_ambientGround"); locDirColor = lit.Loc("u_dirColor"); locDirDir = lit.Loc("u_dirDirection");
        locLightPos = lit.Loc("u_lightPosition"); locLightColor = lit.Loc("u_lightColor");
        locLightSpot = lit.Loc("u_lightSpot"); locLightCone = lit.Loc("u_lightCone"); locFog = lit.Loc("u_fog");
        locFogParams = lit.Loc("u_fogParams");
    }

    // Bit 1 clipped, 2 an emission map, 4 any emission at all (most surfaces have none and skip its terms), 8 highlights
    // that can show.
    private static int KeyOf(EngineMaterial m, bool transparentPass) =>
        (m.SliceAmount > 0f || (m.RenderQueue >= EngineMaterial.RenderQueueAlphaTest && !transparentPass) ? 1 : 0)
        | (m.EmissionEnabled && m.EmissionMap != null ? 2 : 0)
        | (m.EmissionEnabled && (m.EmissionMap != null || m.EmissionColor.r != 0f || m.EmissionColor.g != 0f || m.EmissionColor.b != 0f) ? 4 : 0)
        | (ShaderSources.HasHighlights(m.Smoothness, m.Metallic) ? 8 : 0);

    // Switches to the program a draw needs (its material key and the chosen lights, spots first); a program first
    // used this frame gets the frame's uniforms. A draw that takes no sun, or a frame without one, gets a program
    // without the sun's terms.
    private void Use(int key, int lights, bool sun)
    {
        int spots = 0;
        while (spots < lights && this.lights[chosen[spots]].Spot.W > 0.5f) spots++;
        var v = VariantFor(key, lights, spots, frameFogMode | (sun && frameHasSun ? 4 : 0));
        if (ReferenceEquals(v, current)) return;
        current = v;
        lit = v.Program;
        UseLocations();
        if (v.FrameStamp != frameStamp) SendFrameUniforms();
    }

    private void SendFrameUniforms()
    {
        current.FrameStamp = frameStamp;
        lit.Set(locViewPos, frameViewPos);
        lit.Set(locAmbSky, frameAmbSky);
        lit.Set(locAmbEq, frameAmbEq);
        lit.Set(locAmbGround, frameAmbGround);
        lit.Set(locFog, frameFog);
        lit.Set(locFogParams, frameFogParams);
        lit.Set(locDirColor, sunColor);
        lit.Set(locDirDir, frameDirDir);
        // The lights are the frame's own too: every draw sends its set again.
        current.UploadedCount = -1;
        current.BoundMaterial = null;
    }

    public void ResetStats() => DrawCalls = 0;

    /// <summary>Draws the scene as <paramref name="cam"/> sees it into the bound target (already cleared), with
    /// <paramref name="sky"/> filling what the opaque meshes leave uncovered.</summary>
    public void Draw(Camera cam, in ViewMath view, int width, int height, SkyPass? sky, uint white)
    {
        SetTarget(view, width, height);
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(view);
        Collect(cam, view);

        Rlgl.DisableColorBlend();
        DepthPrepass();
        PassProbe.End("depth");
        // What the pre-pass drew has its depths already: the lit pass only tests them. Clipped meshes write their own.
        Rlgl.DisableDepthMask();
        bool writing = false;
        for (int i = 0; i < opaque.Count; i++)
        {
            bool own = opaque[i].OwnDepth;
            if (own != writing)
            {
                if (own) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                writing = own;
            }
            DrawOne(opaque[i], transparentPass: false);
        }
        Rlgl.EnableDepthMask();
        PassProbe.End("opaque");
        sky?.DrawBehind(view, white);
        PassProbe.End("sky");
        Rlgl.EnableColorBlend();

        DrawTransparent();
        PassProbe.End("transparent");

        particles.Draw(cam, view);
        PassProbe.End("particles");

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void SetFrameUniforms(in ViewMath view)
    {
        frameStamp++;
        frameViewPos = view.Position;
        float k = RenderSettings.AmbientIntensity;
        var sky = ColorMath.ToLinear(RenderSettings.AmbientSkyColor, k);
        bool tri = RenderSettings.AmbientMode == AmbientMode.Trilight;
        frameAmbSky = sky;
        frameAmbEq = tri ? ColorMath.ToLinear(RenderSettings.AmbientEquatorColor, k) : sky;
        frameAmbGround = tri ? ColorMath.ToLinear(RenderSettings.AmbientGroundColor, k) : sky;
        if (RenderSettings.Fog)
        {
            float mode = RenderSettings.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
            frameFog = new Vector4(ColorMath.ToLinear(RenderSettings.FogColor), mode);
            frameFogParams = new Vector3(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
            frameFogMode = (int)mode;
        }
        else
        {
            frameFog = Vector4.Zero;
            frameFogMode = 0;
        }

        // The brightest directional light is the sun; the others are point and spot candidates.
        Light? sun = null;
        float sunStrength = 0f;
        lightCount = 0;
        var list = RenderRegistry.Lights;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            float strength = l.Intensity * MathF.Max(l.Color.r, MathF.Max(l.Color.g, l.Color.b));
            if (strength <= 0f) continue;
            if (l.Type == LightType.Directional)
            {
                if (strength > sunStrength) { sun = l; sunStrength = strength; }
                continue;
            }
            if (lightCount == lights.Length) continue;
            var t = l.Transform;
            var d = l.Type == LightType.Spot ? Vector3.Normalize(t.Forward) : Vector3.Zero;
            float cosOuter = MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad);
            float cosInner = MathF.Cos(MathF.Max(0.5f, l.InnerSpotAngle) * 0.5f * Mathf.Deg2Rad);
            if (cosInner <= cosOuter + 1e-4f) cosInner = cosOuter + 1e-3f;
            lights[lightCount++] = new LightData
            {
                Position = new Vector4(t.Position, l.Range),
                Color = new Vector4(ColorMath.ToLinear(l.Color, l.Intensity), 0f),
                Spot = new Vector4(d, l.Type == LightType.Spot ? 1f : 0f),
                Cone = l.Type == LightType.Spot ? new Vector4(cosOuter, cosInner, 0f, 0f) : Vector4.Zero,
                Strength = strength,
            };
        }
        sunColor = sun != null ? ColorMath.ToLinear(sun.Color, sun.Intensity) : Vector3.Zero;
        frameDirDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        frameHasSun = sunColor != Vector3.Zero;
        SendFrameUniforms();
    }

    private void Collect(Camera cam, in ViewMath view)
    {
        opaque.Clear();
        transparent.Clear();
        var list = RenderRegistry.MeshRenderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var go = r.GameObject;
            if ((mask & (1 << go.Layer)) == 0) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var bounds = r.Bounds;
            if (!view.Sees(bounds)) continue;
            if (!gpu.TryGetMesh(mesh, out var gm)) continue;
            var mat = r.SharedMaterial is { IsDestroyed: false } m ? m : fallbackMaterial;
            var item = new DrawItem
            {
                Renderer = r,
                Material = mat,
                Mesh = gm,
                Model = r.LocalToWorld,
                Bounds = bounds,
                Distance = Vector3.DistanceSquared(bounds.Center, view.Position),
            };
            if (mat.IsTransparent) transparent.Add(item);
            else
            {
                item.OwnDepth = (KeyOf(mat, transparentPass: false) & 1) != 0 || IsSmallOnScreen(bounds);
                opaque.Add(item);
            }
        }
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        transparent.Sort(static (a, b) =>
        {
            int c = b.Distance.CompareTo(a.Distance);
            if (c != 0) return c;
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        });
    }

    private bool IsSmallOnScreen(in Bounds b) =>
        perspective && targetWidth > 0 && targetHeight > 0 && ScreenRectOf(b, out var rect) && rect.Area <= PrepassMinArea;

    // The depths of the opaque meshes that write their whole shape (not the clipped ones) and cover more than a few
    // tiles, front to back with no colour: the lit pass then shades only the pixels that show, since the rasteriser
    // rejects the hidden ones before running the costly surface. A small one costs more as a second pass over its
    // mesh than the few pixels behind it that may be shaded twice.
    private void DepthPrepass()
    {
        depthOnly ??= new ShaderProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        var litShader = rlMaterial.Shader;
        rlMaterial.Shader = depthOnly.Shader;
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.OwnDepth) continue;
            Raylib.DrawMesh(item.Mesh, rlMaterial, Matrix4x4.Transpose(item.Model));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        rlMaterial.Shader = litShader;
    }

    private void DrawOne(in DrawItem item, bool transparentPass)
    {
        // Unlit glows skip the per-light loop: on a software rasteriser that is most of a blended volume's cost.
        bool unlit = item.Material.IsKeywordEnabled(EngineMaterial.UnlitKeyword);
        int n = unlit ? 0 : ChooseLights(item.Bounds);
        if (n >= 2 && TryDrawInPieces(item, transparentPass, n)) return;
        Use(KeyOf(item.Material, transparentPass), n, sun: !unlit);
        UploadLights(n);
        BindMaterial(item.Material, transparentPass);
        Raylib.DrawMesh(item.Mesh, rlMaterial, Matrix4x4.Transpose(item.Model));
        DrawCalls++;
    }

    // Picks the lights that reach the bounds into chosen and returns how many.
    private int ChooseLights(in Bounds b)
    {
        // Only lights that reach the draw's bounds go up: the shader loops over every uploaded light per pixel,
        // and most draws are reached by one to three of them.
        int reaching = 0;
        for (int i = 0; i < lightCount; i++)
        {
            ref var l = ref lights[i];
            float range = l.Position.W;
            var p = new Vector3(l.Position.X, l.Position.Y, l.Position.Z);
            float d2 = b.SqrDistance(p);
            if (d2 >= range * range || (l.Spot.W > 0.5f && !ConeReaches(l, p, b))) { scores[i] = -1f; continue; }
            float x2 = d2 / (range * range);
            scores[i] = l.Strength / (1f + 8f * x2) * (1f - x2) + 1e-6f;
            reaching++;
        }
        int n = 0;
        if (reaching <= ShaderSources.MaxLights)
        {
            // In scene order, so the same set gives the same upload from draw to draw.
            for (int i = 0; i < lightCount; i++)
                if (scores[i] > 0f) chosen[n++] = i;
        }
        else
        {
            // Pick the strongest few by repeated selection: the counts are tiny.
            for (; n < ShaderSources.MaxLights; n++)
            {
                int best = -1;
                float bestScore = 0f;
                for (int i = 0; i < lightCount; i++)
                    if (scores[i] > bestScore) { best = i; bestScore = scores[i]; }
                if (best < 0) break;
                chosen[n] = best;
                scores[best] = -1f;
            }
        }
        // Spots first, each kind in its order: the program runs the cone for the first few only.
        int spots = 0, points = 0;
        for (int i = 0; i < n; i++)
        {
            if (lights[chosen[i]].Spot.W > 0.5f) chosen[spots++] = chosen[i];
            else chosenPoints[points++] = chosen[i];
        }
        Array.Copy(chosenPoints, 0, chosen, spots, points);
        return n;
    }

    // Sends the chosen lights to the current program, which is compiled for that many.
    private void UploadLights(int n)
    {
        var v = current;
        if (n == v.UploadedCount && chosen.AsSpan(0, n).SequenceEqual(v.Uploaded.AsSpan(0, n))) return;
        Array.Copy(chosen, v.Uploaded, n);
        v.UploadedCount = n;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var p = lights[chosen[i]].Position;
            scratch[i] = new Vector4(p.X, p.Y, p.Z, 1f / (p.W * p.W));
        }
        lit.Set(locLightPos, scratch, n);
        for (int i = 0; i < n; i++) scratch[i] = lights[chosen[i]].Color;
        lit.Set(locLightColor, scratch, n);
        for (int i = 0; i < n; i++) scratch[i] = lights[chosen[i]].Spot;
        lit.Set(locLightSpot, scratch, n);
        for (int i = 0; i < n; i++)
        {
            ref var l = ref lights[chosen[i]];
            scratch[i] = l.Spot.W > 0.5f ? ShaderSources.SpotCone(l.Cone.X, l.Cone.Y) : ShaderSources.PointCone;
        }
        lit.Set(locLightCone, scratch, n);
    }

    // Whether a spot's cone, widened by the bounds' angular radius, takes in the bounds' centre.
    private static bool ConeReaches(in LightData l, Vector3 p, in Bounds b)
    {
        var to = b.Center - p;
        float dist = to.Length();
        float radius = b.Extents.Length();
        if (dist <= radius) return true;
        float cosAxis = Vector3.Dot(to, new Vector3(l.Spot.X, l.Spot.Y, l.Spot.Z)) / dist;
        float axis = MathF.Acos(Math.Clamp(cosAxis, -1f, 1f));
        float halfCone = MathF.Acos(Math.Clamp(l.Cone.X, -1f, 1f));
        return axis - MathF.Asin(radius / dist) < halfCone;
    }

    private void BindMaterial(EngineMaterial m, bool transparentPass)
    {
        rlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(m.MainTexture);
        rlMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = m.EmissionMap != null ? gpu.GetTexture(m.EmissionMap) : gpu.White;
        var v = current;
        if (ReferenceEquals(m, v.BoundMaterial) && m.Version == v.BoundVersion && transparentPass == v.BoundTransparent) return;
        v.BoundMaterial = m;
        v.BoundVersion = m.Version;
        v.BoundTransparent = transparentPass;
        var c = m.Color;
        lit.Set(locColor, new Vector4(ColorMath.ToLinear(c), c.a));
        var s = m.MainTextureScale;
        var o = m.MainTextureOffset;
        lit.Set(locMainST, new Vector4(s.X, s.Y, o.X, o.Y));
        var es = m.GetTextureScale(EngineMaterial.EmissionMapProperty);
        var eo = m.GetTextureOffset(EngineMaterial.EmissionMapProperty);
        lit.Set(locEmissionST, new Vector4(es.X, es.Y, eo.X, eo.Y));
        var e = m.EmissionEnabled ? ColorMath.ToLinear(m.EmissionColor) : Vector3.Zero;
        lit.Set(locEmission, new Vector4(e, m.EmissionMap != null ? 0f : m.GetFloat(EngineMaterial.EmissionOnSurfaceProperty)));
        lit.Set(locSurface, new Vector4(m.Opacity, m.SliceAmount, m.Smoothness, m.Metallic));
        lit.Set(locSpecular, ShaderSources.Specular(m.Smoothness));
        lit.Set(locMode, new Vector2(transparentPass ? 1f : 0f, m.RenderQueue >= EngineMaterial.RenderQueueAlphaTest && !transparentPass ? 1f : 0f));
    }

    public void Dispose()
    {
        particles.Dispose();
        // The raylib material shares our shader and textures: free only its map array.
        Raylib.MemFree(rlMaterial.Maps);
        foreach (var v in variants.Values) v.Program.Dispose();
        depthOnly?.Dispose();
        DisposeGlows();
    }
}
