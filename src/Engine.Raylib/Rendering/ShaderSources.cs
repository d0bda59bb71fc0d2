namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The GLSL 330 sources of every pass: the lit forward surface, the sky and the full-screen effects.
/// Colours arrive as authored (sRGB) and are lit in linear light; every pass writes sRGB, so 8-bit targets keep
/// their precision in the darks. Written for software OpenGL too: no compute, small uniform arrays.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 16;

    private const string ColorSpace = """
        // The sRGB curves without pow, which llvmpipe makes a logarithm and an exponential per channel: polynomials in
        // square roots, fitted to the exact curves. toLinear is within 0.03% of the exact value over 0..1 (an 8-bit value
        // comes back through toSrgb within 0.04 of a step); toSrgb within 0.06 of a step over 0..1, and toSrgbWide
        // takes what may be brighter.
        vec3 toLinear(vec3 c)
        {
            c = max(c, vec3(0.0));
            vec3 u = c * (1.0 / 1.055) + 0.055 / 1.055;
            vec3 s = sqrt(u);
            vec3 curve = u * u * (((0.10578613 * s - 0.34982907) * s + 1.19128874) * s + 0.05303186);
            return mix(c * (1.0 / 12.92), curve, step(0.04045, c));
        }
        vec3 toSrgb(vec3 c)
        {
            c = max(c, vec3(0.0));
            vec3 q = sqrt(sqrt(c));
            vec3 curve = 1.055 * q * ((((-0.23405380 * q + 0.76540120) * q - 1.08517950) * q + 1.46666413) * q + 0.08695249) - 0.055;
            return mix(c * 12.92, curve, step(0.0031308, c));
        }
        // Past white (bloom), the curve goes on along its slope at 1: what is that bright only shows under a vignette.
        vec3 toSrgbWide(vec3 c) { return toSrgb(min(c, vec3(1.0))) + max(c - 1.0, vec3(0.0)) * (1.055 / 2.4); }
        float hash12(vec2 p) { vec3 p3 = fract(vec3(p.xyx) * 0.1031); p3 += dot(p3, p3.yzx + 33.33); return fract((p3.x + p3.y) * p3.z); }
        """;

    // The vertex colour is linearised here, once a corner, not once a pixel.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 objectPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        invariant gl_Position;   // the depth pre-pass must land on the very same depths
        """ + "\n" + ColorSpace + "\n" + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            objectPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vec4(toLinear(vertexColor.rgb), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit surface compiled for what a material needs: <paramref name="clip"/> for dissolving or
    /// alpha-clipped materials (the noise and the discards), <paramref name="emissionMap"/> for an emission texture,
    /// its point and spot lights unrolled for exactly <paramref name="lights"/> of them, the directional light's terms
    /// only with <paramref name="sun"/>, and the frame's <paramref name="fog"/> mode (0 none, 1 linear, 2 exponential,
    /// 3 squared exponential). A software rasteriser runs both sides of every branch and every light of a loop for
    /// every pixel, so nothing a draw does not use is compiled in.</summary>
    /// Without <paramref name="emissive"/> the emission terms are left out (a material whose emission is black adds
    /// exactly nothing through them), without <paramref name="highlights"/> the lights' highlights (see
    /// <see cref="HasHighlights"/>).
    public static string Lit(bool clip, bool emissionMap, int lights, bool sun = true, int fog = 3, bool emissive = true, bool highlights = true) => LitFragment.Replace("#version 330\n",
        $"#version 330\n#define CLIP {(clip ? 1 : 0)}\n#define EMISSION_MAP {(emissionMap ? 1 : 0)}\n#define EMISSIVE {(emissive || emissionMap ? 1 : 0)}\n#define HIGHLIGHTS {(highlights ? 1 : 0)}\n#define LIGHTS {lights}\n#define SUN {(sun ? 1 : 0)}\n#define FOG {fog}\n", StringComparison.Ordinal);

    /// <summary>Whether a material's highlights can show: a rough dielectric (plaster, concrete, cloth) sends back
    /// under 0.2% of a lamp's light as highlight, under a quarter of an 8-bit level even at white, so its lights
    /// skip those terms.</summary>
    public static bool HasHighlights(float smoothness, float metallic) => Specular(smoothness).Y * (0.04f + 0.96f * metallic) >= 0.002f;

    /// <summary>What the lit surface's highlights take from a material's smoothness, worked out once a material
    /// instead of once a pixel: x the step of the cheap power (shininess / 16), y the highlight's scale
    /// (normalisation × smoothness² × 4), z and w the ambient reflection's fresnel share and strength.</summary>
    public static System.Numerics.Vector4 Specular(float smoothness)
    {
        float shininess = MathF.Pow(2f, 10f * smoothness + 1f);
        float norm = (shininess + 8f) / 25.1327f;
        return new System.Numerics.Vector4(shininess / 16f, norm * smoothness * smoothness * 4f, smoothness * smoothness * 0.5f, 0.25f + 0.75f * smoothness);
    }

    /// <summary>The cheap power the lit surface takes for a highlight, x^shininess, as the shader works it:
    /// (1 − (1 − x)·shininess/16)^16, four squarings instead of a logarithm and an exponential. Exact at 16.</summary>
    public static float CheapPower(float x, float step)
    {
        float q = MathF.Max(1f - (1f - x) * step, 0f);
        q *= q; q *= q; q *= q;
        return q * q;
    }

    /// <summary>A spot light's cone as the lit surface reads it: the smoothstep's scale and offset over the cosine to
    /// the axis, from the outer to the inner half angle.</summary>
    public static System.Numerics.Vector4 SpotCone(float cosOuter, float cosInner)
    {
        float scale = 1f / (cosInner - cosOuter);
        return new System.Numerics.Vector4(scale, -cosOuter * scale, 0f, 0f);
    }

    /// <summary>The cone of a point light: every direction is inside it, so its spot term is exactly 1.</summary>
    public static readonly System.Numerics.Vector4 PointCone = new(0f, 1f, 0f, 0f);

    private static readonly string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 objectPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;

        uniform sampler2D texture0;      // main texture
        uniform sampler2D texture1;      // emission map
        uniform vec4 u_color;            // linear rgb, alpha
        uniform vec4 u_mainST;           // tiling xy, offset zw
        uniform vec4 u_emissionST;
        uniform vec4 u_emission;         // linear rgb, w: the share that falls on the surface (without a map)
        uniform vec4 u_surface;          // opacity, slice, smoothness, metallic
        uniform vec4 u_specular;         // cheap power's step, highlight scale, fresnel share, reflection strength
        uniform vec2 u_mode;             // x: 1 transparent, y: 1 alpha clip
        uniform vec3 u_viewPos;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientEquator;
        uniform vec3 u_ambientGround;
        uniform vec3 u_dirColor;         // linear, times intensity
        uniform vec3 u_dirDirection;     // the way the light travels
        uniform vec4 u_lightPosition[16];  // xyz, w: 1 / range squared
        uniform vec4 u_lightColor[16];     // linear rgb times intensity
        uniform vec4 u_lightSpot[16];      // xyz: direction (zero for a point light)
        uniform vec4 u_lightCone[16];      // xy: scale and offset from the cosine to the axis to the cone's smoothstep
        uniform vec4 u_fog;                // linear rgb, w: mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec3 u_fogParams;          // density, start, end

        """ + "\n" + ColorSpace + "\n" + """

        float valueNoise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float n000 = hash12(i.xy + i.z * 37.0);
            float n100 = hash12(i.xy + vec2(1.0, 0.0) + i.z * 37.0);
            float n010 = hash12(i.xy + vec2(0.0, 1.0) + i.z * 37.0);
            float n110 = hash12(i.xy + vec2(1.0, 1.0) + i.z * 37.0);
            float n001 = hash12(i.xy + (i.z + 1.0) * 37.0);
            float n101 = hash12(i.xy + vec2(1.0, 0.0) + (i.z + 1.0) * 37.0);
            float n011 = hash12(i.xy + vec2(0.0, 1.0) + (i.z + 1.0) * 37.0);
            float n111 = hash12(i.xy + vec2(1.0, 1.0) + (i.z + 1.0) * 37.0);
            return mix(mix(mix(n000, n100, f.x), mix(n010, n110, f.x), f.y),
                       mix(mix(n001, n101, f.x), mix(n011, n111, f.x), f.y), f.z);
        }

        // A gentle shoulder above 0.8 so bright lamps roll off instead of clipping; mid tones are untouched. The
        // exponential's roll-off as one over its series to the fourth power: within 0.003 of it, without an exp2 a channel.
        vec3 shoulder(vec3 c)
        {
            const float knee = 0.8;
            vec3 y = max(c - knee, vec3(0.0)) * (1.0 / (1.0 - knee));
            vec3 e = 1.0 + y * (1.0 + y * (0.5 + y * (1.0 / 6.0 + y * (1.0 / 24.0))));
            return min(c, vec3(knee)) + (1.0 - knee) * (1.0 - 1.0 / e);
        }

        // x^shininess for a highlight: (1 - (1 - x) * shininess / 16)^16, four squarings in place of pow.
        float highlight(float x)
        {
            float q = max(1.0 - (1.0 - x) * u_specular.x, 0.0);
            q *= q; q *= q; q *= q;
            return q * q;
        }

        void main()
        {
            float opacity = u_surface.x, slice = u_surface.y, smoothness = u_surface.z, metallic = u_surface.w;
        #if CLIP
            vec3 edgeGlow = vec3(0.0);
            if (slice > 0.0)
            {
                float n = valueNoise(objectPosition * 5.0) * 0.65 + valueNoise(objectPosition * 13.0) * 0.35;
                if (n < slice * 1.02) discard;
                float edge = 1.0 - smoothstep(0.0, 0.05, n - slice * 1.02);
                vec3 glow = dot(u_emission.rgb, vec3(1.0)) > 0.0 ? u_emission.rgb : vec3(1.0, 0.45, 0.12);
                edgeGlow = glow * edge * 3.0 * step(0.001, slice);
            }
        #endif

            vec4 tex = texture(texture0, fragTexCoord * u_mainST.xy + u_mainST.zw);
            vec3 albedo = toLinear(tex.rgb) * u_color.rgb * fragColor.rgb;
            float alpha = tex.a * u_color.a * fragColor.a * opacity;
        #if CLIP
            if (u_mode.y > 0.5 && alpha < 0.5) discard;
        #endif

            vec3 N = normalize(fragNormal);
            if (!gl_FrontFacing) N = -N;
            vec3 toView = u_viewPos - fragPosition;
            float viewDistance = length(toView);
            vec3 V = toView / max(viewDistance, 1e-4);

            float upness = N.y;
            vec3 ambient = mix(u_ambientEquator, upness >= 0.0 ? u_ambientSky : u_ambientGround, abs(upness));
            float nv = dot(N, V);

            vec3 f0 = mix(vec3(0.04), albedo, metallic);

            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);

        #if SUN
            vec3 L = -u_dirDirection;
            float ndl = max(dot(N, L), 0.0);
            if (ndl > 0.0)
            {
                diffuse += u_dirColor * ndl;
        #if HIGHLIGHTS
                float ndh = (dot(N, L) + nv) * inversesqrt(max(2.0 + 2.0 * dot(L, V), 1e-8));
                specular += u_dirColor * (ndl * highlight(ndh));
        #endif
            }
        #endif

        #if LIGHTS > 0
            // Without branches: out of range the window is zero, and a point light's cone takes in every direction.
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 lv = u_lightPosition[i].xyz - fragPosition;
                float d2 = max(dot(lv, lv), 1e-8);
                vec3 l = lv * inversesqrt(d2);
                float nlRaw = dot(N, l);
                float nl = max(nlRaw, 0.0);
                // Soft lamp falloff: an inverse-square-like curve over the range, windowed smoothly to zero at it.
                float x2 = d2 * u_lightPosition[i].w;
                float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
                float cone = clamp(dot(-l, u_lightSpot[i].xyz) * u_lightCone[i].x + u_lightCone[i].y, 0.0, 1.0);
                float atten = window * window / (1.0 + 8.0 * x2) * (cone * cone * (3.0 - 2.0 * cone));
                float a = atten * nl;
                diffuse += u_lightColor[i].rgb * a;
        #if HIGHLIGHTS
                // N.H without the half vector: |l + V|^2 = 2 + 2 l.V.
                float ndh = (nlRaw + nv) * inversesqrt(max(2.0 + 2.0 * dot(l, V), 1e-8));
                specular += u_lightColor[i].rgb * (a * highlight(ndh));
        #endif
            }
        #endif

            // No environment map: metals and glossy surfaces reflect the ambient sky/equator/ground instead.
            vec3 R = reflect(-V, N);
            vec3 reflected = mix(u_ambientEquator, R.y >= 0.0 ? u_ambientSky : u_ambientGround, abs(R.y));
            float facing = max(nv, 0.0);
            float f1 = 1.0 - facing, f2 = f1 * f1;
            float fresnel = f2 * f2 * f1;
            vec3 envSpec = reflected * mix(f0, vec3(1.0), fresnel * u_specular.z) * u_specular.w;

            vec3 color = albedo * (1.0 - metallic) * diffuse + specular * f0 * u_specular.y + envSpec;
        #if !EMISSIVE
        #elif EMISSION_MAP
            color += u_emission.rgb * toLinear(texture(texture1, fragTexCoord * u_emissionST.xy + u_emissionST.zw).rgb);
        #else
            // The share of the emission that falls on the surface (a highlight) lights its own colour, a little more
            // where it faces the eye, and lifts what is lit already: the surface brightens and keeps its texture,
            // colour and shape, where a glow of its own would wash it out to one flat tone.
            vec3 onSurface = u_emission.rgb * (albedo * (1.0 - 0.5 * metallic) * (2.2 + 1.4 * facing) + color * 2.5 + 0.1);
            color += mix(u_emission.rgb, onSurface, clamp(u_emission.w, 0.0, 1.0));
        #endif
        #if CLIP
            color += edgeGlow;
        #endif

            // Fog of the frame's one kind, or none.
        #if FOG == 1
            color = mix(u_fog.rgb, color, clamp((u_fogParams.z - viewDistance) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0));
        #elif FOG == 2
            color = mix(u_fog.rgb, color, exp(-u_fogParams.x * viewDistance));
        #elif FOG == 3
            float fx = u_fogParams.x * viewDistance;
            color = mix(u_fog.rgb, color, exp(-fx * fx));
        #endif

            vec3 srgb = toSrgb(shoulder(color));
            srgb += (hash12(gl_FragCoord.xy) - 0.5) / 255.0;   // dither against banding in dark gradients
            finalColor = vec4(srgb, u_mode.x > 0.5 ? clamp(alpha, 0.0, 1.0) : 1.0);
        }
        """;

    /// <summary>The depth pre-pass: positions only, the same sum as the lit vertex stage, so the lit pass that follows
    /// shades each covered pixel once.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
        """;

    public const string FullscreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky's quad at the far plane: its corners come from the texture coordinates (0..1 over the screen),
    /// so it lies behind everything drawn and the depth test keeps it to the uncovered pixels.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 1.0, 1.0);
        }
        """;

    public static readonly string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform vec3 u_right;     // camera right times tan(half fov) times aspect
        uniform vec3 u_up;        // camera up times tan(half fov)
        uniform vec3 u_forward;
        uniform vec3 u_top;       // sRGB
        uniform vec3 u_horizon;
        uniform vec3 u_bottom;
        """ + "\n" + ColorSpace + "\n" + """

        void main()
        {
            vec2 ndc = fragTexCoord * 2.0 - 1.0;
            vec3 dir = normalize(u_forward + ndc.x * u_right + ndc.y * u_up);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(u_horizon, u_top, pow(y, 0.6)) : mix(u_horizon, u_bottom, pow(-y, 0.6));
            c += (hash12(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold (soft knee), at a quarter of the size.</summary>
    public static readonly string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 u_texel;       // source texel size
        uniform float u_threshold;  // perceived brightness 0..1
        """ + "\n" + ColorSpace + "\n" + """

        void main()
        {
            vec3 c = vec3(0.0);
            c += toLinear(texture(texture0, fragTexCoord + u_texel * vec2(-1.0, -1.0)).rgb);
            c += toLinear(texture(texture0, fragTexCoord + u_texel * vec2( 1.0, -1.0)).rgb);
            c += toLinear(texture(texture0, fragTexCoord + u_texel * vec2(-1.0,  1.0)).rgb);
            c += toLinear(texture(texture0, fragTexCoord + u_texel * vec2( 1.0,  1.0)).rgb);
            c *= 0.25;
            float t = toLinear(vec3(u_threshold)).r;
            float brightness = max(c.r, max(c.g, c.b));
            float knee = t * 0.5;
            float soft = clamp(brightness - t + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee + 1e-4);
            float contribution = max(soft, brightness - t) / max(brightness, 1e-4);
            finalColor = vec4(c * contribution, 1.0);
        }
        """;

    public const int MaxBlurTaps = 16;

    /// <summary>
    /// One axis of a symmetric blur whose kernel the CPU works out (<see cref="BlurKernel"/>): a centre tap and
    /// mirrored pairs at bilinear offsets, so one pass does what several rounds of a small kernel did. With
    /// <paramref name="linearize"/> the source is the sRGB scene and each tap is turned into linear light as it is
    /// read. Compiled for its number of <paramref name="taps"/> (the centre and the pairs), so the loop unrolls and
    /// reads its offsets and weights at fixed places.
    /// </summary>
    public static string Blur(bool linearize, int taps) => BlurFragment.Replace("#version 330\n",
        $"#version 330\n#define LINEARIZE {(linearize ? 1 : 0)}\n#define TAPS {taps}\n", StringComparison.Ordinal);

    private static readonly string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 u_step;              // one texel along the axis, in texture coordinates
        uniform float u_offsets[16];      // in texels
        uniform float u_weights[16];
        """ + "\n" + ColorSpace + "\n" + """

        #if LINEARIZE
        vec3 tap(vec2 uv) { return toLinear(texture(texture0, uv).rgb); }
        #else
        vec3 tap(vec2 uv) { return texture(texture0, uv).rgb; }
        #endif

        void main()
        {
            vec3 c = tap(fragTexCoord) * u_weights[0];
            for (int i = 1; i < TAPS; i++)
            {
                vec2 d = u_step * u_offsets[i];
                c += (tap(fragTexCoord + d) + tap(fragTexCoord - d)) * u_weights[i];
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The effects a composite variant has compiled in.</summary>
    [Flags]
    public enum CompositeFeatures
    {
        None = 0, Bloom = 1, Blur = 2, Aberration = 4, Grading = 8, Vignette = 16, Grain = 32,
    }

    /// <summary>The composite compiled with only <paramref name="features"/>: a software rasteriser runs both sides of
    /// every branch, so an effect that is off must not be in the program at all.</summary>
    public static string Composite(CompositeFeatures features)
    {
        static string D(string name, bool on) => $"#define {name} {(on ? 1 : 0)}\n";
        var defines = D("BLOOM", features.HasFlag(CompositeFeatures.Bloom)) + D("BLUR", features.HasFlag(CompositeFeatures.Blur))
            + D("ABERRATION", features.HasFlag(CompositeFeatures.Aberration)) + D("GRADING", features.HasFlag(CompositeFeatures.Grading))
            + D("VIGNETTE", features.HasFlag(CompositeFeatures.Vignette)) + D("GRAIN", features.HasFlag(CompositeFeatures.Grain));
        return CompositeFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last pass onto the window: scale up, chromatic aberration, blur, bloom, colour grading, vignette, grain.
    /// Each effect is compiled in or out (<see cref="Composite"/>), and the renderer only comes here when at least one
    /// is on or the scene is drawn at a reduced scale.
    /// </summary>
    private static readonly string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;     // scene, sRGB
        uniform sampler2D texture1;     // bloom, linear
        uniform sampler2D texture2;     // blurred scene, linear
        uniform vec4 u_amounts;         // bloom intensity, blur mix, aberration, unused
        uniform vec4 u_tint;            // linear rgb
        uniform vec2 u_grade;           // saturation, contrast
        uniform vec3 u_film;            // vignette, grain, time
        uniform vec2 u_screen;          // output size in pixels
        uniform vec2 u_sceneTexel;      // one texel of the scene
        """ + "\n" + ColorSpace + "\n" + """

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Edge smoothing for the offscreen scene, which has no multisampling: find the local edge direction from
        // the corner neighbours and blend along it, keeping the result inside the neighbourhood's brightness.
        // The composite runs at the scene's own size, so the neighbours sit on whole texels: read them without filtering.
        vec3 texelAt(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }

        vec3 smoothEdges(vec2 uv)
        {
            vec2 t = u_sceneTexel;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv / t);
            vec3 nw = texelAt(p + ivec2(-1, -1), last);
            vec3 ne = texelAt(p + ivec2( 1, -1), last);
            vec3 sw = texelAt(p + ivec2(-1,  1), last);
            vec3 se = texelAt(p + ivec2( 1,  1), last);
            vec3 m  = texelAt(p, last);
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.03, hi * 0.12)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float inv = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * inv, vec2(-8.0), vec2(8.0)) * t;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 color;
        #if ABERRATION
            vec2 d = (uv - 0.5) * u_amounts.z * 0.012;
            color = vec3(texture(texture0, uv + d).r, texture(texture0, uv).g, texture(texture0, uv - d).b);
            color = toLinear(color);
        #else
            color = toLinear(smoothEdges(uv));
        #endif
        #if BLUR
            color = mix(color, texture(texture2, uv).rgb, u_amounts.y);
        #endif
        #if BLOOM
            color += texture(texture1, uv).rgb * u_amounts.x;
        #endif
        #if GRADING
            color *= u_tint.rgb;
            float luma = dot(color, vec3(0.2126, 0.7152, 0.0722));
            color = max(mix(vec3(luma), color, u_grade.x), vec3(0.0));
        #endif
            vec3 srgb = toSrgbWide(color);   // bloom may take it past white, and vignette back under
        #if GRADING
            srgb = max((srgb - 0.5) * u_grade.y + 0.5, vec3(0.0));
        #endif
        #if VIGNETTE
            vec2 p = uv - 0.5;
            p.x *= u_screen.x / max(u_screen.y, 1.0);
            float v = smoothstep(0.25, 1.05, length(p) * 1.25);
            srgb *= 1.0 - v * clamp(u_film.x, 0.0, 1.5);
        #endif
        #if GRAIN
            float n = hash12(floor(uv * u_screen) + fract(u_film.z * 7.13) * 1000.0) - 0.5;
            float lum = dot(srgb, vec3(0.333));
            srgb += n * u_film.y * 0.35 * (1.0 - lum * 0.6);
        #else
            // Grain, where there is any, dithers already.
            srgb += (hash12(gl_FragCoord.xy + 17.0) - 0.5) / 255.0;
        #endif
            finalColor = vec4(srgb, 1.0);
        }
        """;
}
