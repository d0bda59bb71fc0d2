namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The blended glows' surface (light shafts, pools, halos, screen glows): what the lit surface gives a material that
/// takes no lamps, is neither glossy nor metal and shows all of its emission, with everything that does not change
/// across a face worked out once a corner (ambient, the ambient reflection) and only the texture, fog and the sRGB
/// curves left to each pixel. Those glows cover much of the screen in blended layers, so their pixels must be cheap.
/// </summary>
internal static class GlowShaderSources
{
    /// <summary>How a glow reads its texture: none (a plain colour), whole, or only its alpha (a shape whose colour is
    /// one and the same everywhere, given with the material's).</summary>
    public enum TextureUse { None = 0, Whole = 1, Shape = 2 }

    /// <summary>Programs there can be: the three ways of reading the texture, with or without the shoulder, times the
    /// four fog modes.</summary>
    public const int Variants = 24;

    public static int VariantOf(TextureUse texture, bool shoulder, int fog) => (int)texture + (shoulder ? 3 : 0) + 6 * fog;

    /// <summary>Where the lit surface's shoulder starts: a glow that can never be brighter than this is left as it is.
    /// The glow takes the lit surface's own curves, shoulder and dither, so a glow drawn with either program comes out
    /// the same.</summary>
    public const float Knee = 0.8f;

    // A face's normal and the ambient it takes are the same over it, and the ambient reflection of a surface with no
    // gloss is a hundredth of the ambient: both go once a corner. A glow whose colour does not come from its texture
    // (a shape or none) is worked out whole at its corners, fog, shoulder and the sRGB curve too, and its pixels only
    // interpolate it: soft light seen through a room's thin fog changes too slowly across a face for a pixel to tell.
    /// <summary>The glow's corners, compiled as <see cref="Fragment"/> is.</summary>
    public static string Vertex(TextureUse texture, bool shoulder, int fog) => VertexSource.Replace("#version 330\n", Defines(texture, shoulder, fog), StringComparison.Ordinal);

    private static string Defines(TextureUse texture, bool shoulder, int fog) =>
        $"#version 330\n#define TEXTURE {(int)texture}\n#define SHOULDER {(shoulder ? 1 : 0)}\n#define FOG {fog}\n#define CORNERS {(texture == TextureUse.Whole ? 0 : 1)}\n";

    private static readonly string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_color;            // linear rgb, alpha
        uniform vec4 u_mainST;           // tiling xy, offset zw
        uniform vec4 u_emission;         // linear rgb, w: opacity
        uniform vec3 u_viewPos;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientEquator;
        uniform vec3 u_ambientGround;
        out vec2 fragTexCoord;
        #if CORNERS
        uniform vec4 u_fog;              // linear rgb
        uniform vec3 u_fogParams;        // density, start, end
        out vec4 srgbColor;              // the finished colour, and the alpha the shape's is multiplied by
        #else
        out vec3 toView;
        out vec4 tint;                   // what the texture's linear colour is multiplied by, and its alpha
        out vec3 glow;                   // what is added: the emission and the ambient reflection
        #endif
        invariant gl_Position;
        """ + "\n" + ShaderSources.ColorSpace + "\n" + ShaderSources.Shoulder + "\n" + """
        vec3 hemisphere(float y) { return y >= 0.0 ? mix(u_ambientEquator, u_ambientSky, y) : mix(u_ambientEquator, u_ambientGround, -y); }
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 N = normalize(mat3(matNormal) * vertexNormal);
            vec3 view = u_viewPos - world;
            vec3 V = view / max(length(view), 1e-4);
            vec3 tinted = toLinear(vertexColor.rgb) * u_color.rgb * hemisphere(N.y);
            float alpha = vertexColor.a * u_color.a * u_emission.w;
            vec3 added = u_emission.rgb + hemisphere(reflect(-V, N).y) * 0.01;
            fragTexCoord = vertexTexCoord * u_mainST.xy + u_mainST.zw;
        #if CORNERS
            vec3 color = tinted + added;
        #if FOG == 1
            color = mix(u_fog.rgb, color, clamp((u_fogParams.z - length(view)) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0));
        #elif FOG == 2
            color = mix(u_fog.rgb, color, exp(-u_fogParams.x * length(view)));
        #elif FOG == 3
            color = mix(u_fog.rgb, color, exp(-u_fogParams.x * u_fogParams.x * dot(view, view)));
        #endif
        #if SHOULDER
            color = shoulder(color);
        #endif
            srgbColor = vec4(toSrgb(color), alpha);
        #else
            toView = view;
            tint = vec4(tinted, alpha);
            glow = added;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The glow's pixels, compiled for the way it reads its <paramref name="texture"/>, with
    /// the <paramref name="shoulder"/> only for a glow that may pass its knee, and for the frame's <paramref name="fog"/>
    /// mode (0 none, 1 linear, 2 exponential, 3 squared exponential).</summary>
    public static string Fragment(TextureUse texture, bool shoulder, int fog) => FragmentSource.Replace("#version 330\n", Defines(texture, shoulder, fog), StringComparison.Ordinal);

    private static readonly string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        #if CORNERS
        in vec4 srgbColor;
        #else
        in vec3 toView;
        in vec4 tint;
        in vec3 glow;
        uniform vec4 u_fog;              // linear rgb
        uniform vec3 u_fogParams;        // density, start, end
        #endif
        """ + "\n" + ShaderSources.ColorSpace + "\n" + ShaderSources.Shoulder + "\n" + """
        void main()
        {
        #if CORNERS
        #if TEXTURE == 2
            float alpha = texture(texture0, fragTexCoord).a * srgbColor.a;
        #else
            float alpha = srgbColor.a;
        #endif
            vec3 srgb = srgbColor.rgb;
        #else
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 color = toLinear(tex.rgb) * tint.rgb + glow;
            float alpha = tex.a * tint.a;
        #if FOG == 1
            float viewDistance = length(toView);
            color = mix(u_fog.rgb, color, clamp((u_fogParams.z - viewDistance) / max(u_fogParams.z - u_fogParams.y, 1e-4), 0.0, 1.0));
        #elif FOG == 2
            color = mix(u_fog.rgb, color, exp(-u_fogParams.x * length(toView)));
        #elif FOG == 3
            color = mix(u_fog.rgb, color, exp(-u_fogParams.x * u_fogParams.x * dot(toView, toView)));
        #endif
        #if SHOULDER
            color = shoulder(color);
        #endif
            vec3 srgb = toSrgb(color);
        #endif
            srgb += (hash12(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(srgb, clamp(alpha, 0.0, 1.0));
        }
        """;
}
