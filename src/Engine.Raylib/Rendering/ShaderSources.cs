namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The GLSL 330 sources of the lit forward surface and its depth pre-pass (the sky and the full-screen effects are in
/// <see cref="PostShaderSources"/>).
/// Colours arrive as authored (sRGB) and are lit in linear light; every pass writes sRGB, so 8-bit targets keep
/// their precision in the darks. Written for software OpenGL too: no compute, small uniform arrays.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 16;

    internal const string ColorSpace = """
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

    internal const string Shoulder = """
        // A gentle shoulder above 0.8 so bright lamps roll off instead of clipping; mid tones are untouched. The
        // exponential's roll-off as one over its series to the fourth power: within 0.003 of it, without an exp2 a channel.
        vec3 shoulder(vec3 c)
        {
            const float knee = 0.8;
            vec3 y = max(c - knee, vec3(0.0)) * (1.0 / (1.0 - knee));
            vec3 e = 1.0 + y * (1.0 + y * (0.5 + y * (1.0 / 6.0 + y * (1.0 / 24.0))));
            return min(c, vec3(knee)) + (1.0 - knee) * (1.0 - 1.0 / e);
        }
        """;

    // The vertex colour is linearised here, once a corner, not once a pixel. So are the ambient light and its
    // reflection for the rough surfaces, which change too little across a triangle to show (the glossy ones, with
    // highlights, work them out per pixel; the fragment stage of a variant that reads neither leaves them out).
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
        out vec3 vertexAmbient;      // the ambient on the normal
        out vec4 vertexReflection;   // rgb: the ambient mirrored to the eye times its strength, a: the fresnel share
        uniform vec3 u_viewPos;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientEquator;
        uniform vec3 u_ambientGround;
        uniform vec4 u_specular;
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

            vec3 n = normalize(fragNormal);
            vec3 v = normalize(u_viewPos - fragPosition);
            vertexAmbient = mix(u_ambientEquator, n.y >= 0.0 ? u_ambientSky : u_ambientGround, abs(n.y));
            vec3 r = reflect(-v, n);
            float f1 = 1.0 - max(dot(n, v), 0.0), f2 = f1 * f1;
            vertexReflection = vec4(mix(u_ambientEquator, r.y >= 0.0 ? u_ambientSky : u_ambientGround, abs(r.y)) * u_specular.w,
                f2 * f2 * f1 * u_specular.z);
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
    /// <see cref="HasHighlights"/>). The first <paramref name="spots"/> lights take a cone, the rest are point lights
    /// (all of them spots when not given).
    public static string Lit(bool clip, bool emissionMap, int lights, bool sun = true, int fog = 3, bool emissive = true, bool highlights = true, int spots = -1) => LitFragment.Replace("#version 330\n",
        $"#version 330\n#define CLIP {(clip ? 1 : 0)}\n#define EMISSION_MAP {(emissionMap ? 1 : 0)}\n#define EMISSIVE {(emissive || emissionMap ? 1 : 0)}\n#define HIGHLIGHTS {(highlights ? 1 : 0)}\n#define LIGHTS {lights}\n#define SPOTS {(spots < 0 ? lights : Math.Min(spots, lights))}\n#define SUN {(sun ? 1 : 0)}\n#define FOG {fog}\n", StringComparison.Ordinal);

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
        in vec3 vertexAmbient;
        in vec4 vertexReflection;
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

        """ + "\n" + Shoulder + "\n" + """

        // x^shininess for a highlight: (1 - (1 - x) * shininess / 16)^16, four squarings in place of pow.
        float highlight(float x)
        {
            float q = max(1.0 - (1.0 - x) * u_specular.x, 0.0);
            q *= q; q *= q; q *= q;
            return q * q;
        }

        void lamp(int i, bool spot, vec3 N, vec3 V, float nv, inout vec3 diffuse, inout vec3 specular)
        {
            vec3 lv = u_lightPosition[i].xyz - fragPosition;
            float d2 = max(dot(lv, lv), 1e-8);
            vec3 l = lv * inversesqrt(d2);
            float nlRaw = dot(N, l);
            float nl = max(nlRaw, 0.0);
            // Soft lamp falloff: an inverse-square-like curve over the range, windowed smoothly to zero at it.
            float x2 = d2 * u_lightPosition[i].w;
            float window = clamp(1.0 - x2 * x2, 0.0, 1.0);
            float atten = window * window / (1.0 + 8.0 * x2);
            if (spot)
            {
                float cone = clamp(dot(-l, u_lightSpot[i].xyz) * u_lightCone[i].x + u_lightCone[i].y, 0.0, 1.0);
                atten *= cone * cone * (3.0 - 2.0 * cone);
            }
            float a = atten * nl;
            diffuse += u_lightColor[i].rgb * a;
        #if HIGHLIGHTS
            // N.H without the half vector: |l + V|^2 = 2 + 2 l.V.
            float ndh = (nlRaw + nv) * inversesqrt(max(2.0 + 2.0 * dot(l, V), 1e-8));
            specular += u_lightColor[i].rgb * (a * highlight(ndh));
        #endif
        }

        // Interleaved gradient noise: an even spread of thresholds over neighbouring pixels in a few operations.
        float dither(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }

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

        #if HIGHLIGHTS
            float upness = N.y;
            vec3 ambient = mix(u_ambientEquator, upness >= 0.0 ? u_ambientSky : u_ambientGround, abs(upness));
        #else
            vec3 ambient = vertexAmbient;
        #endif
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
            // Without branches: out of range the window is zero. The first SPOTS lights are spots; the rest are point
            // lights and skip the cone.
            for (int i = 0; i < SPOTS; i++) lamp(i, true, N, V, nv, diffuse, specular);
            for (int i = SPOTS; i < LIGHTS; i++) lamp(i, false, N, V, nv, diffuse, specular);
        #endif

            // No environment map: metals and glossy surfaces reflect the ambient sky/equator/ground instead.
            float facing = max(nv, 0.0);
        #if !HIGHLIGHTS
            vec3 envSpec = vertexReflection.rgb * mix(f0, vec3(1.0), vertexReflection.a);
        #else
            vec3 R = reflect(-V, N);
            vec3 reflected = mix(u_ambientEquator, R.y >= 0.0 ? u_ambientSky : u_ambientGround, abs(R.y));
            float f1 = 1.0 - facing, f2 = f1 * f1;
            float fresnel = f2 * f2 * f1;
            vec3 envSpec = reflected * mix(f0, vec3(1.0), fresnel * u_specular.z) * u_specular.w;
        #endif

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
            srgb += (dither(gl_FragCoord.xy) - 0.5) / 255.0;   // against banding in dark gradients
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
}
