/*
 * Replays a snapshot of the engine's scene through plain Raylib calls, so that its frame cost can
 * be set against the engine's. The constructor turns lights, renderers and particle systems into
 * flat arrays and Draw records, uploads meshes and textures through caches, and loads one lit
 * program per distinct Draw.Key. Frame then walks those lists: depth prepass, opaque draws, sky,
 * blended draws, particles, and last Post and the interface. Camera, fog and ambient values go to
 * the lit programs once, so later changes to them do not show. A graphics context must exist from
 * construction until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Roomlight.Bench;

/// <summary>
/// A floor for the picture benchmarks: the frame the engine draws for one camera, issued straight through Raylib with
/// none of the engine's renderer in it (no PostEffects, ShaderProgram, GpuResources or scene drawer). At setup it
/// reads the engine's scene once, as any hand-written renderer would know its own content: the meshes and textures
/// (uploaded here with plain Raylib calls), each visible draw with its material values, world matrix and the lights
/// that reach it, the particles as they stand, the fog, ambient and effect settings. Each frame then does the same
/// GPU work as the engine: the same GLSL (the renderer's source text), the opaque depths first, then opaque front to back
/// and blended back to front, each draw's own lights through the program made for that many, the particle quads, the
/// bloom's bright pass and two blur passes, and the composite.
/// </summary>
internal sealed unsafe partial class RaylibFloor : IDisposable
{
    /// <summary>
    /// One mesh draw with its uniforms already packed as the lit programs take them, so Frame can
    /// compare fields with the draw before and send only the differences.
    /// </summary>
    private struct Draw
    {
        public RlMesh Mesh;
        public uint Texture, Emission;
        public Vector4 Color, MainST, EmissionST, EmissionValue, Surface, Specular;
        public Vector2 Mode;
        /// <summary>
        /// Held transposed, because System.Numerics lays matrices out for row vectors and Raylib
        /// for column vectors.
        /// </summary>
        public Matrix4x4 Model;
        /// <summary>
        /// Indices into the light arrays, spots first; empty for an unlit draw.
        /// </summary>
        public int[] Lights;
        /// <summary>
        /// In Frame, LaterPiece and Small only keep a draw out of the depth prepass; the lit pass
        /// still draws it.
        /// </summary>
        public bool Unlit, Blended, LaterPiece, Small;
        public Bounds Bounds;
        /// <summary>
        /// When set, limits the lit draw to this screen rectangle; the depth prepass ignores it.
        /// </summary>
        public ScreenRect? Scissor;
        /// <summary>
        /// Names the lit program: bit 1 clip, 2 emission map, 4 emissive, 8 highlights, then 16 ×
        /// (lights + LightKeys × spots). Highlights with three lights, one of them a spot, give 8 +
        /// 16 × (3 + LightKeys).
        /// </summary>
        public int Key;
    }

    /// <summary>
    /// Quads hold a centre, a full edge length and the final colour; the corners are worked out at
    /// draw time from the camera's right and up.
    /// </summary>
    private struct ParticleBatch
    {
        public uint Texture;
        public bool Additive;
        public (Vector3 Position, float Size, RlColor Color)[] Quads;
    }

    private readonly Shader sky, bright, blur, composite, depth;
    /// <summary>
    /// The program in use and its uniform locations. Use sets them together, and they mean nothing
    /// before its first call.
    /// </summary>
    private Shader lit;
    private int locColor, locMainST, locEmissionST, locEmission, locSurface, locSpecular, locMode, locLightPos,
        locLightColor, locLightSpot, locLightCone, locDirColor;
    // The lit programs by what a draw needs (clip, emission map, how many lights), as the renderer compiles them.
    private readonly Dictionary<int, Shader> litVariants = new();
    /// <summary>
    /// One material serves all mesh draws: its shader and two texture slots are overwritten as the
    /// frame goes along.
    /// </summary>
    private Raylib_cs.Material material;
    private readonly List<Draw> draws = new();
    private readonly List<ParticleBatch> particles = new();
    /// <summary>
    /// Caches by engine object, so a mesh or texture shared by many draws is uploaded once; Dispose
    /// frees from them.
    /// </summary>
    private readonly Dictionary<Roomlight.Engine.Rendering.Mesh, RlMesh> meshes = new();
    private readonly Dictionary<Texture, RlTexture> textures = new();
    /// <summary>
    /// Ids of textures the engine owns, which Dispose must leave alone.
    /// </summary>
    private readonly HashSet<uint> borrowed = new();
    /// <summary>
    /// Parallel arrays with one entry per point or spot light; Draw.Lights indexes them, so their
    /// order must not change once draws are made.
    /// </summary>
    private readonly Vector4[] lightPos, lightColor, lightSpot, lightCone;
    private readonly float[] lightRange;
    /// <summary>
    /// Packs one draw's lights side by side before they are sent, which spares an allocation per
    /// upload.
    /// </summary>
    private readonly Vector4[] scratch = new Vector4[ShaderSources.MaxLights];
    private readonly RlTexture white, softDot;
    private RenderTexture2D scene, bloomA, bloomB;
    private readonly ViewMath view;
    private readonly Vector3 sunColor;
    private readonly ScreenEffectSettings effects;
    private readonly float[] kernelOffsets, kernelWeights;
    private readonly bool skyGradient;
    private readonly int width, height;

    public int Draws => draws.Count;
    public int Passes { get; private set; }

    /// <summary>
    /// Needs an open window and a populated scene. Textures whose pixels the engine has already
    /// released must also have been uploaded by its renderer, since Upload borrows those.
    /// </summary>
    public RaylibFloor(Camera cam, int width, int height)
    {
        this.width = width;
        this.height = height;
        // The cast keeps the division in floating point: 1280 / 720 is 1.78, where integers would
        // give 1.
        view = ViewMath.For(cam, width / (float)height);
        // Read before the composite program is built, because only the effects switched on here
        // are compiled into it.
        effects = ScreenEffectVolume.Blend();
        depth = Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = Load(PostShaderSources.SkyVertex, PostShaderSources.SkyFragment);
        bright = Load(PostShaderSources.FullscreenVertex, PostShaderSources.BrightFragment);
        (kernelOffsets, kernelWeights) = BloomKernel();
        blur = Load(PostShaderSources.FullscreenVertex, PostShaderSources.Blur(linearize: false, kernelOffsets.Length));
        composite = Load(PostShaderSources.FullscreenVertex, PostShaderSources.Composite(Features(effects)));
        material = Raylib.LoadMaterialDefault();
        var img = Raylib.GenImageColor(1, 1, new RlColor(255, 255, 255, 255));
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        softDot = SoftDot();

        // Lights: the brightest directional one is the sun, the rest are point and spot lights.
        var all = RenderRegistry.Lights;
        var points = new List<Light>();
        Light? sun = null;
        float sunStrength = 0f;
        for (int li = 0; li < all.Count; li++)
        {
            var l = all[li];
            // Intensity times the largest colour channel, so a black or zero-intensity light is
            // dropped and takes none of a draw's light places.
            float strength = l.Intensity * MathF.Max(l.Color.r, MathF.Max(l.Color.g, l.Color.b));
            if (strength <= 0f) continue;
            // The comparison is strict, so of two equally strong directional lights the first
            // registered is the sun. The weaker ones are not drawn.
            if (l.Type == LightType.Directional) { if (strength > sunStrength) { sun = l; sunStrength = strength; } }
            else points.Add(l);
        }
        lightPos = new Vector4[points.Count];
        lightColor = new Vector4[points.Count];
        lightSpot = new Vector4[points.Count];
        lightCone = new Vector4[points.Count];
        lightRange = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var l = points[i];
            var d = l.Type == LightType.Spot ? Vector3.Normalize(l.Transform.Forward) : Vector3.Zero;
            float outer = MathF.Cos(l.SpotAngle * 0.5f * Mathf.Deg2Rad);
            float inner = MathF.Cos(MathF.Max(0.5f, l.InnerSpotAngle) * 0.5f * Mathf.Deg2Rad);
            // Keeps the cosines apart, as their difference is divided by below. With outer 0.5 and
            // inner 0.75 the scale is 4 and the offset -2, so a direction at the outer edge gives
            // 0 and one at the inner edge gives 1.
            if (inner <= outer + 1e-4f) inner = outer + 1e-3f;
            lightRange[i] = l.Range;
            // The fourth component carries one over the range squared, so that the shader need not
            // divide for each pixel.
            lightPos[i] = new Vector4(l.Transform.Position, 1f / (l.Range * l.Range));
            lightColor[i] = new Vector4(Linear(l.Color) * l.Intensity, 0f);
            lightSpot[i] = new Vector4(d, 0f);
            // The cone as the smoothstep's scale and offset; a point light's passes every direction.
            lightCone[i] = l.Type == LightType.Spot ? new Vector4(1f / (inner - outer), -outer / (inner - outer), 0f, 0f) : new Vector4(0f, 1f, 0f, 0f);
        }
        sunColor = sun != null ? Linear(sun.Color) * sun.Intensity : Vector3.Zero;

        // The visible draws, sorted as the engine sorts them, each with the lights that reach it.
        var opaque = new List<(float d, Draw draw)>();
        var blended = new List<(float d, Draw draw)>();
        var renderers = RenderRegistry.MeshRenderers;
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            // Skips renderers on layers the camera does not show, and those with no mesh or an
            // empty one, before any upload is made for them.
            if ((cam.CullingMask & (1 << r.GameObject.Layer)) == 0 || r.Mesh is not { VertexCount: > 0 } mesh || mesh.Indices.Length == 0) continue;
            var bounds = r.Bounds;
            if (!view.Sees(bounds)) continue;
            // A destroyed material counts as none, and MakeDraw then falls back to its grey
            // defaults.
            var m = r.SharedMaterial is { IsDestroyed: false } sm ? sm : null;
            var draw = MakeDraw(mesh, m, r.LocalToWorld, bounds);
            // The squared distance sorts the same as the distance and saves a root.
            float dist = Vector3.DistanceSquared(bounds.Center, view.Position);
            (draw.Blended ? blended : opaque).Add((dist, draw));
        }
        foreach (var (_, d) in opaque.OrderBy(x => x.d)) AddInPieces(d);
        foreach (var (_, d) in blended.OrderByDescending(x => x.d)) AddInPieces(d);

        // Every program the draws need, made here and given the frame's values.
        foreach (var d in draws)
            if (!litVariants.ContainsKey(d.Key))
                litVariants[d.Key] = Load(ShaderSources.LitVertex, ShaderSources.Lit((d.Key & 1) != 0, (d.Key & 2) != 0, d.Key / 16 % LightKeys,
                    emissive: (d.Key & 4) != 0, highlights: (d.Key & 8) != 0, spots: d.Key / (16 * LightKeys)));
        // Uniform values stay with their program, so what is constant over the run is sent once
        // here and left out of the timed frames.
        foreach (var lit in litVariants.Values)
        {
            Set(lit, "u_dirColor", sunColor);
            Set(lit, "u_dirDirection", sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY);
            Set(lit, "u_viewPos", view.Position);
            float k = RenderSettings.AmbientIntensity;
            var skyAmb = Linear(RenderSettings.AmbientSkyColor) * k;
            bool tri = RenderSettings.AmbientMode == AmbientMode.Trilight;
            Set(lit, "u_ambientSky", skyAmb);
            Set(lit, "u_ambientEquator", tri ? Linear(RenderSettings.AmbientEquatorColor) * k : skyAmb);
            Set(lit, "u_ambientGround", tri ? Linear(RenderSettings.AmbientGroundColor) * k : skyAmb);
            if (RenderSettings.Fog)
            {
                // The fourth component of u_fog tells the shader which curve to use; 0, sent when
                // fog is off, means none.
                float mode = RenderSettings.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
                Set(lit, "u_fog", new Vector4(Linear(RenderSettings.FogColor), mode));
                Set(lit, "u_fogParams", new Vector3(RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance));
            }
            else Set(lit, "u_fog", Vector4.Zero);
        }

        var systems = RenderRegistry.ParticleSystems;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (ps.ParticleCount == 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var quads = new List<(Vector3, float, RlColor)>();
            foreach (ref readonly var p in ps.Particles)
            {
                float depth = Vector3.Dot(p.Position - view.Position, view.Forward);
                // Fades particles close to the camera: 0 at a depth of one size, 1 at three. For
                // size 0.5, depth 1 gives 0.5; a particle behind the camera gives 0 and is
                // dropped.
                float near = Math.Clamp((depth - p.Size) / (p.Size * 2f), 0f, 1f);
                if (near <= 0f) continue;
                var c = ps.ColorOf(p);
                // Smooths the fade before it scales alpha. A fade of 0.5 stays 0.5, so an opaque
                // particle gets 127.5 + 0.5 = 128.
                byte a = (byte)Math.Clamp(c.a * 255f * (near < 1f ? near * near * (3f - 2f * near) : 1f) + 0.5f, 0f, 255f);
                if (a == 0) continue;
                quads.Add((p.Position, p.Size, new RlColor(Byte(c.r), Byte(c.g), Byte(c.b), a)));
            }
            particles.Add(new ParticleBatch { Texture = ps.Texture != null ? Upload(ps.Texture).Id : softDot.Id, Additive = ps.Additive, Quads = quads.ToArray() });
        }

        // With three equal sky colours there is no gradient to draw, and Sky then only flushes the
        // batch.
        skyGradient = cam.ClearFlags == CameraClearFlags.Skybox &&
            !(RenderSettings.SkyTopColor == RenderSettings.SkyHorizonColor && RenderSettings.SkyHorizonColor == RenderSettings.SkyBottomColor);
        scene = Target(width, height);
        // An eighth of the picture each way, 160×90 for 1280×720, and at least one pixel so that a
        // tiny window still gets a valid target.
        bloomA = Target(Math.Max(1, width / 8), Math.Max(1, height / 8));
        bloomB = Target(Math.Max(1, width / 8), Math.Max(1, height / 8));
    }

    /// <summary>
    /// Turns one renderer into a Draw: picks the lights that reach its bounds, uploads its mesh and
    /// textures if they are new, and derives the program key. Without a material it is grey, opaque
    /// and lit.
    /// </summary>
    private Draw MakeDraw(Roomlight.Engine.Rendering.Mesh mesh, EngineMaterial? m, Matrix4x4 model, Bounds b)
    {
        var c = m?.Color ?? new Roomlight.Engine.Color(0.7f, 0.7f, 0.7f);
        bool blended = m?.IsTransparent ?? false;
        var es = m?.GetTextureScale(EngineMaterial.EmissionMapProperty) ?? Vector2.One;
        var eo = m?.GetTextureOffset(EngineMaterial.EmissionMapProperty) ?? Vector2.Zero;
        var e = m is { EmissionEnabled: true } ? Linear(m.EmissionColor) : Vector3.Zero;
        bool unlit = m?.IsKeywordEnabled(EngineMaterial.UnlitKeyword) ?? false;
        var lights = new List<int>();
        // Takes lights in registration order until MaxLights is reached, so with too many in range
        // the later ones are left out, however near they are.
        for (int i = 0; i < lightPos.Length && lights.Count < ShaderSources.MaxLights; i++)
        {
            var p = new Vector3(lightPos[i].X, lightPos[i].Y, lightPos[i].Z);
            float range = lightRange[i];
            if (b.SqrDistance(p) >= range * range) continue;
            // A non-zero scale marks a spot light, since a point light's cone is stored as scale 0
            // and offset 1.
            if (lightCone[i].X != 0f)
            {
                var to = b.Center - p;
                float dist = to.Length(), radius = b.Extents.Length();
                // With the light inside the bounding sphere the arcsine below has no meaning, so
                // the light is kept.
                if (dist > radius)
                {
                    // The angle from the spot's axis to the centre, less the angle the sphere
                    // spans, is compared with the cone's half-angle. At distance 10 and radius 5
                    // the sphere spans 30°, so a centre 60° off axis is out of reach of a 25°
                    // cone.
                    float axis = MathF.Acos(Math.Clamp(Vector3.Dot(to, new Vector3(lightSpot[i].X, lightSpot[i].Y, lightSpot[i].Z)) / dist, -1f, 1f));
                    // Recovers the outer cosine from scale and offset: scale 4 and offset -2 give
                    // 0.5.
                    float cosOuter = -lightCone[i].Y / lightCone[i].X;
                    if (axis - MathF.Asin(radius / dist) >= MathF.Acos(Math.Clamp(cosOuter, -1f, 1f))) continue;
                }
            }
            lights.Add(i);
        }
        // Spots first, as the engine sends them: its programs run the cone for those only.
        var set = lights.Where(i => lightCone[i].X != 0f).Concat(lights.Where(i => lightCone[i].X == 0f)).ToArray();
        // Key must agree with the values beside it, as it decides which of them the program reads.
        // Slicing or an unblended alpha-test queue sets clip; emission counts only when it has a
        // map or a colour other than black. No material means key 8, highlights at the default
        // smoothness of 0.5.
        return new Draw
        {
            Mesh = UploadMesh(mesh),
            Texture = m?.MainTexture != null ? Upload(m.MainTexture).Id : white.Id,
            Emission = m?.EmissionMap != null ? Upload(m.EmissionMap).Id : white.Id,
            Color = new Vector4(Linear(c), c.a),
            MainST = m != null ? new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y) : new Vector4(1, 1, 0, 0),
            EmissionST = new Vector4(es.X, es.Y, eo.X, eo.Y),
            EmissionValue = new Vector4(e, m is { EmissionEnabled: true, EmissionMap: not null } ? 1f : 0f),
            Surface = m != null ? new Vector4(m.Opacity, m.SliceAmount, m.Smoothness, m.Metallic) : new Vector4(1, 0, 0.5f, 0),
            Specular = ShaderSources.Specular(m?.Smoothness ?? 0.5f),
            Mode = new Vector2(blended ? 1f : 0f, m != null && m.RenderQueue >= EngineMaterial.RenderQueueAlphaTest && !blended ? 1f : 0f),
            Model = Matrix4x4.Transpose(model),
            Bounds = b,
            Small = RectOf(b, out var rect) && rect.Area <= SceneDrawer.PrepassMinArea,
            Lights = unlit ? [] : set,
            Unlit = unlit,
            Blended = blended,
            Key = (m == null ? 8 : (m.SliceAmount > 0f || (m.RenderQueue >= EngineMaterial.RenderQueueAlphaTest && !blended) ? 1 : 0)
                | (m.EmissionEnabled && m.EmissionMap != null ? 2 : 0)
                | (m.EmissionEnabled && (m.EmissionMap != null || e != Vector3.Zero) ? 4 : 0)
                | (ShaderSources.HasHighlights(m.Smoothness, m.Metallic) ? 8 : 0)) + LightsKey(unlit ? [] : set),
        };
    }

    /// <summary>
    /// A draw has 0 to MaxLights lights, which is MaxLights + 1 cases. As a multiplier this lets
    /// the light count come back with a remainder and the spot count with a division.
    /// </summary>
    private const int LightKeys = ShaderSources.MaxLights + 1;

    // The lit program's light count and how many of them (the first) are spots.
    private int LightsKey(int[] set) => 16 * (set.Length + LightKeys * set.Count(i => lightCone[i].X != 0f));

    /// <summary>
    /// Draws and presents one whole frame. The interface callback runs after Post, so the screen
    /// effects do not touch it; a non-null screenshot path also saves the finished picture.
    /// </summary>
    public void Frame(Action? drawInterface, string? screenshot)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(scene);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        // Flushes what Raylib has queued before the matrices change, or it would be drawn with the
        // scene's camera.
        Rlgl.DrawRenderBatchActive();
        // Kept so that Raylib's own 2D matrices are back in place before the texture mode ends.
        var savedP = Rlgl.GetMatrixProjection();
        var savedM = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DepthPrepass();
        int[]? uploaded = null;
        bool blending = false;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            // Opaque draws come first in the list, so the first blended one marks the moment for
            // the sky. Depth writes go off after Sky, because Sky turns them on again.
            if (d.Blended && !blending) { Sky(); Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); blending = true; }
            // Only what differs from the draw before goes up, as any careful renderer does; a change of program
            // sends everything to the new one.
            bool first = i == 0 || d.Key != draws[i - 1].Key;
            // The new program still holds the lights of its last use, so forgetting the uploaded
            // set forces a fresh upload.
            if (first) { Use(d.Key); uploaded = null; }
            var set = d.Lights;
            // Equal sets in different arrays count as the same. Key fixes the light count, so two
            // sets under one program have equal length.
            if (!ReferenceEquals(set, uploaded) && (uploaded == null || !set.AsSpan().SequenceEqual(uploaded))) UploadLights(set);
            uploaded = set;
            var prev = first ? default : draws[i - 1];
            // Unlit is not part of Key, so lit and unlit draws can share a program. The sun is
            // therefore set to black for the unlit ones and restored for the next lit one.
            if (first || d.Unlit != prev.Unlit) Raylib.SetShaderValue(lit, locDirColor, d.Unlit ? Vector3.Zero : sunColor, ShaderUniformDataType.Vec3);
            if (first || d.Color != prev.Color) Raylib.SetShaderValue(lit, locColor, d.Color, ShaderUniformDataType.Vec4);
            if (first || d.MainST != prev.MainST) Raylib.SetShaderValue(lit, locMainST, d.MainST, ShaderUniformDataType.Vec4);
            if (first || d.EmissionST != prev.EmissionST) Raylib.SetShaderValue(lit, locEmissionST, d.EmissionST, ShaderUniformDataType.Vec4);
            if (first || d.EmissionValue != prev.EmissionValue) Raylib.SetShaderValue(lit, locEmission, d.EmissionValue, ShaderUniformDataType.Vec4);
            if (first || d.Surface != prev.Surface) Raylib.SetShaderValue(lit, locSurface, d.Surface, ShaderUniformDataType.Vec4);
            if (first || d.Specular != prev.Specular) Raylib.SetShaderValue(lit, locSpecular, d.Specular, ShaderUniformDataType.Vec4);
            if (first || d.Mode != prev.Mode) Raylib.SetShaderValue(lit, locMode, d.Mode, ShaderUniformDataType.Vec2);
            // Only the ids are filled in, as that is what DrawMesh binds. The metalness slot
            // carries the emission map.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = new RlTexture { Id = d.Texture };
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = new RlTexture { Id = d.Emission };
            if (d.Scissor is { } r)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)r.X0, (int)r.Y0, (int)(r.X1 - r.X0), (int)(r.Y1 - r.Y0));
            }
            Raylib.DrawMesh(d.Mesh, material, d.Model);
            if (d.Scissor != null) Rlgl.DisableScissorTest();
        }
        // With no blended draw in the list the sky is still due, and the particles need blending
        // on.
        if (!blending) { Sky(); Rlgl.EnableColorBlend(); }
        Particles();
        // The particles must leave the batch while the scene's matrices and depth state are still
        // set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedP);
        Rlgl.SetMatrixModelView(savedM);
        Raylib.EndTextureMode();
        Post();
        drawInterface?.Invoke();
        if (screenshot != null)
        {
            // Pushes the queued interface out first, so that it is in the picture, and reads the
            // screen before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    // The depths of the opaque draws that are neither clipped nor small on screen, with no colour, before they are lit.
    private void DepthPrepass()
    {
        material.Shader = depth;
        Rlgl.ColorMask(false, false, false, false);
        foreach (var d in draws)
            if (!d.Blended && (d.Key & 1) == 0 && !d.LaterPiece && !d.Small) Raylib.DrawMesh(d.Mesh, material, d.Model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Makes the program for this key current and looks its uniforms up by name, since each program
    /// has its own locations. The caller must then resend the per-draw values.
    /// </summary>
    private void Use(int key)
    {
        lit = litVariants[key];
        material.Shader = lit;
        int L(string name) => Raylib.GetShaderLocation(lit, name);
        locColor = L("u_color"); locMainST = L("u_mainST"); locEmissionST = L("u_emissionST"); locEmission = L("u_emission");
        locSurface = L("u_surface"); locSpecular = L("u_specular"); locMode = L("u_mode"); locLightPos = L("u_lightPosition");
        locLightColor = L("u_lightColor"); locLightSpot = L("u_lightSpot"); locLightCone = L("u_lightCone"); locDirColor = L("u_dirColor");
    }

    private void UploadLights(int[] set)
    {
        // A program built for no lights has nothing to receive.
        if (set.Length == 0) return;
        Upload(locLightPos, lightPos, set);
        Upload(locLightColor, lightColor, set);
        Upload(locLightSpot, lightSpot, set);
        Upload(locLightCone, lightCone, set);
    }

    /// <summary>
    /// Gathers the chosen lights from one array into scratch: set {4, 1} puts light 4 first and
    /// light 1 second. MakeDraw's limit of MaxLights keeps the set within scratch.
    /// </summary>
    private void Upload(int loc, Vector4[] from, int[] set)
    {
        for (int i = 0; i < set.Length; i++) scratch[i] = from[set[i]];
        fixed (Vector4* p = scratch) Raylib.SetShaderValueV(lit, loc, p, ShaderUniformDataType.Vec4, set.Length);
    }

    // The gradient behind the opaque draws, at the far plane, where nothing covers it.
    private void Sky()
    {
        Rlgl.DrawRenderBatchActive();
        if (!skyGradient) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Keeps the view directions from collapsing onto one line when the camera has no field of
        // view.
        float tanY = view.TanHalfFov > 0f ? view.TanHalfFov : 0.001f;
        Raylib.BeginShaderMode(sky);
        // Right and up are scaled to half the picture's width and height at distance 1, so forward
        // plus or minus both gives the corner directions. A 90° vertical view makes up one unit
        // long.
        Set(sky, "u_right", view.Right * tanY * view.Aspect);
        Set(sky, "u_up", view.Up * tanY);
        Set(sky, "u_forward", view.Forward);
        // Sky colours go up as stored, without the Linear conversion that light colours get.
        Set(sky, "u_top", Rgb(RenderSettings.SkyTopColor));
        Set(sky, "u_horizon", Rgb(RenderSettings.SkyHorizonColor));
        Set(sky, "u_bottom", Rgb(RenderSettings.SkyBottomColor));
        Quad(white.Id, width, height);
        // Ending the shader mode flushes the quad, so culling and depth writes may only be
        // restored after it.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws each batch as quads facing the camera. They are tested against the scene's depth but
    /// write none, so they do not cut holes in one another.
    /// </summary>
    private void Particles()
    {
        if (particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in particles)
        {
            if (batch.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(batch.Texture);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (p, size, c) in batch.Quads)
            {
                // Half the size each way from the centre, so the quad's edge is the particle's
                // full size.
                var r = view.Right * (size * 0.5f);
                var u = view.Up * (size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p - r + u, 0f, 1f);
                Vertex(p - r - u, 0f, 0f);
                Vertex(p + r - u, 1f, 0f);
                Vertex(p + r + u, 1f, 1f);
            }
            Rlgl.End();
            // Each batch is drawn before its blend mode is undone, so an additive one does not
            // affect the next.
            Rlgl.DrawRenderBatchActive();
            if (batch.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The texture coordinate must come first: Rlgl attaches the current one to the vertex when it
    /// is issued.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Covers w by h pixels from the top left. v runs from 1 at the top to 0 at the bottom, because
    /// OpenGL keeps a texture's first row at the bottom.
    /// </summary>
    private static void Quad(uint texture, float w, float h)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(0f, h);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(w, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's buffers once and returns the cached one afterwards.
    /// </summary>
    private RlMesh UploadMesh(Roomlight.Engine.Rendering.Mesh m)
    {
        if (meshes.TryGetValue(m, out var made)) return made;
        var r = new RlMesh { VertexCount = m.VertexCount, TriangleCount = m.TriangleCount };
        r.AllocVertices();
        System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(m.Vertices).CopyTo(r.VerticesAs<float>());
        r.AllocNormals();
        // Normals, and likewise texture coordinates, are used only when there is one per vertex;
        // otherwise zeros go in.
        if (m.Normals.Length == m.VertexCount) System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(m.Normals).CopyTo(r.NormalsAs<float>());
        else r.NormalsAs<float>().Clear();
        r.AllocTexCoords();
        if (m.UV.Length == m.VertexCount) System.Runtime.InteropServices.MemoryMarshal.Cast<Vector2, float>(m.UV).CopyTo(r.TexCoordsAs<float>());
        else r.TexCoordsAs<float>().Clear();
        if (m.Colors.Length == m.VertexCount)
        {
            r.AllocColors();
            System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, byte>(m.Colors).CopyTo(r.ColorsAs<byte>());
        }
        r.AllocIndices();
        var dst = r.IndicesAs<ushort>();
        // Raylib indexes with 16 bits, so an index must lie within 0 to 65535.
        for (int i = 0; i < m.Indices.Length; i++) dst[i] = (ushort)m.Indices[i];
        Raylib.UploadMesh(ref r, false);
        // Cached only after the upload: RlMesh is a struct, and an earlier copy would lack the
        // buffer ids.
        meshes[m] = r;
        return r;
    }

    /// <summary>
    /// Returns the Raylib texture for an engine texture, uploaded at most once. Kinds other than
    /// Texture2D are drawn as plain white.
    /// </summary>
    private RlTexture Upload(Texture texture)
    {
        if (textures.TryGetValue(texture, out var made)) return made;
        RlTexture t;
        if (texture is Roomlight.Engine.Rendering.Texture2D { HoldsPixels: false } final)
        {
            // Its pixels went with the engine's upload: the floor draws the engine's copy, and leaves it to the engine.
            t = RaylibRenderer.GetGpuTexture(final);
            borrowed.Add(t.Id);
        }
        else if (texture is Roomlight.Engine.Rendering.Texture2D t2)
        {
            // The pixels are pinned just for the upload. They belong to the managed array, so the
            // image is not unloaded.
            fixed (byte* p = t2.PixelsToUpload)
            {
                var image = new Image { Data = p, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(image);
            }
            // Comes before the filter is chosen, as it updates the mipmap count that decides
            // between trilinear and bilinear.
            if (t2.MipMaps) Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, !t2.Filtered ? TextureFilter.Point : t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, t2.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        else t = white;
        textures[texture] = t;
        return t;
    }

    /// <summary>
    /// The sprite for particle systems without a texture: white throughout, with alpha falling from
    /// full at the centre to none at the rim.
    /// </summary>
    private static RlTexture SoftDot()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>
    /// Clamped, so that filtering near an edge does not bring in colour from the opposite side.
    /// </summary>
    private static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private static Shader Load(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException("A floor shader did not compile");
        return s;
    }

    /// <summary>
    /// Collects the effects in use, so the composite program contains only those. Contrast has a
    /// small tolerance: 1.001 counts as unchanged, 1.01 does not.
    /// </summary>
    private static PostShaderSources.CompositeFeatures Features(in ScreenEffectSettings s) =>
        (s.HasBloom ? PostShaderSources.CompositeFeatures.Bloom : 0) | (s.HasBlur ? PostShaderSources.CompositeFeatures.Blur : 0)
        | (s.HasChromaticAberration ? PostShaderSources.CompositeFeatures.Aberration : 0) | (s.HasColorGrading ? PostShaderSources.CompositeFeatures.Grading : 0)
        | (s.HasVignette ? PostShaderSources.CompositeFeatures.Vignette : 0) | (s.HasGrain ? PostShaderSources.CompositeFeatures.Grain : 0)
        | (MathF.Abs(s.Contrast - 1f) > 0.002f ? PostShaderSources.CompositeFeatures.Contrast : 0);

    private static void Set(Shader s, string name, Vector2 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// The sRGB curve to linear light, in which the lighting is summed: 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    private static Vector3 Linear(Roomlight.Engine.Color c) => new(Linear(c.r), Linear(c.g), Linear(c.b));
    private static Vector3 Rgb(Roomlight.Engine.Color c) => new(c.r, c.g, c.b);
    /// <summary>
    /// Clamps to 0..1 and rounds to nearest, so 0.5 becomes 128.
    /// </summary>
    private static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>
    /// Must run while the graphics context is still open, and once only.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        // Skips borrowed textures, and white, which may be cached here for other texture kinds and
        // is unloaded once below.
        foreach (var t in textures.Values) if (t.Id != white.Id && !borrowed.Contains(t.Id)) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(softDot);
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(bloomA);
        Raylib.UnloadRenderTexture(bloomB);
        // Frees only the map array. UnloadMaterial would also unload the shader and textures last
        // set on it, which are released separately here.
        Raylib.MemFree(material.Maps);
        foreach (var s in litVariants.Values.Concat([sky, bright, blur, composite, depth])) Raylib.UnloadShader(s);
    }
}
