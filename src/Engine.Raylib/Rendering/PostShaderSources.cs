namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The GLSL 330 sources of the sky and the full-screen effects: bloom, blur and the composite onto the window. They
/// read and write sRGB as the lit surface does (<see cref="ShaderSources.ColorSpace"/>).
/// </summary>
internal static class PostShaderSources
{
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
        """ + "\n" + ShaderSources.ColorSpace + "\n" + """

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

    /// <summary>Keeps what is brighter than the threshold (soft knee), at an eighth of the size: each texel averages
    /// the 8×8 scene pixels under it in sixteen bilinear reads, so a small lamp neither flickers nor drops out as the
    /// view moves.</summary>
    public static readonly string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 u_texel;       // source texel size
        uniform float u_threshold;  // perceived brightness 0..1
        """ + "\n" + ShaderSources.ColorSpace + "\n" + """

        void main()
        {
            vec3 c = vec3(0.0);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    c += toLinear(texture(texture0, fragTexCoord + u_texel * vec2(float(x * 2 - 3), float(y * 2 - 3))).rgb);
            c *= 1.0 / 16.0;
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
    /// <paramref name="linearize"/> the source is the sRGB scene and each tap is decoded as it is read, by the square the
    /// composite decodes with. Compiled for its number of <paramref name="taps"/> (the centre and the pairs), so the loop unrolls and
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
        """ + "\n" + ShaderSources.ColorSpace + "\n" + """

        #if LINEARIZE
        vec3 tap(vec2 uv) { vec3 c = texture(texture0, uv).rgb; return c * c; }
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
        None = 0, Bloom = 1, Blur = 2, Aberration = 4, Grading = 8, Vignette = 16, Grain = 32, Scaled = 64, Smooth = 128,
        Contrast = 256,
    }

    /// <summary>The composite compiled with only <paramref name="features"/>: a software rasteriser runs both sides of
    /// every branch, so an effect that is off must not be in the program at all.</summary>
    public static string Composite(CompositeFeatures features)
    {
        static string D(string name, bool on) => $"#define {name} {(on ? 1 : 0)}\n";
        var defines = D("BLOOM", features.HasFlag(CompositeFeatures.Bloom)) + D("BLUR", features.HasFlag(CompositeFeatures.Blur))
            + D("ABERRATION", features.HasFlag(CompositeFeatures.Aberration)) + D("GRADING", features.HasFlag(CompositeFeatures.Grading))
            + D("VIGNETTE", features.HasFlag(CompositeFeatures.Vignette)) + D("GRAIN", features.HasFlag(CompositeFeatures.Grain))
            + D("SCALED", features.HasFlag(CompositeFeatures.Scaled)) + D("SMOOTH", features.HasFlag(CompositeFeatures.Smooth))
            + D("CONTRAST", features.HasFlag(CompositeFeatures.Contrast));
        return CompositeFragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }

    /// <summary>
    /// The one pass onto the window: chromatic aberration, blur, bloom, colour grading, vignette, grain, and at a reduced
    /// scale the scaling up too (<c>SCALED</c>: the scene read bilinearly at each window pixel), so the window's pixels
    /// are written once. At the lowest scales it runs at the scene's size instead, with edge smoothing (<c>SMOOTH</c>),
    /// and a plain copy scales it up. Each effect is compiled in or out (<see cref="Composite"/>), and the renderer only
    /// comes here when at least one is on or the scene is drawn at a reduced scale.
    /// The scene is decoded with a square and encoded back with a square root: near enough the sRGB curve to add the
    /// bloom's light and grade in, and exact both ways, so a pixel no effect touches leaves as it came. Onto the window
    /// the pass reads the scene once: smoothing's neighbours cost nearly as much as the rest of the pass together, and
    /// the picture at full size, or scaled up a little, reads as sharp without it.
    /// </summary>
    private static readonly string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;     // scene, sRGB
        uniform sampler2D texture1;     // bloom, linear
        uniform sampler2D texture2;     // blurred scene, decoded
        uniform vec4 u_amounts;         // bloom intensity, blur mix, aberration, unused
        uniform vec4 u_tint;            // linear rgb
        uniform vec2 u_grade;           // saturation, contrast
        uniform vec3 u_film;            // vignette, grain, time
        uniform vec2 u_screen;          // output size in pixels
        uniform vec2 u_sceneTexel;      // one texel of the scene
        """ + "\n" + ShaderSources.ColorSpace + "\n" + """

        #if SMOOTH
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Edge smoothing for the offscreen scene, which has no multisampling: find the local edge direction from
        // the corner neighbours and blend along it, keeping the result inside the neighbourhood's brightness.
        // It runs at the scene's own size, so the neighbours sit on whole texels: read them without filtering.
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
        #endif

        void main()
        {
            vec2 uv = fragTexCoord;
        #if ABERRATION
            vec2 d = (uv - 0.5) * u_amounts.z * 0.012;
            vec3 color = vec3(texture(texture0, uv + d).r, texture(texture0, uv).g, texture(texture0, uv - d).b);
        #elif SCALED
            vec3 color = texture(texture0, uv).rgb;
        #elif SMOOTH
            vec3 color = smoothEdges(uv);
        #else
            // At full size each window pixel is one scene texel: read it unfiltered.
            vec3 color = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
        #endif
            color *= color;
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
            vec3 srgb = sqrt(color);   // bloom may take it past white, and vignette back under
        #if CONTRAST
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
