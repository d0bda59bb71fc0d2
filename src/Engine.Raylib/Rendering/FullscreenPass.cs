using Raylib_cs;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws one textured quad over the whole bound target in 2D, with texture coordinates in OpenGL's orientation
/// (0,0 bottom-left), so render textures and uploaded textures both come out upright. The passes and copies write
/// every pixel whole (alpha 1), so they go without blending: a software rasteriser then skips reading the target back.
/// </summary>
internal static class FullscreenPass
{
    public static void Quad(uint textureId, float width, float height)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Binds <paramref name="target"/> and <paramref name="shader"/>; set the pass's uniforms, then call <see cref="End"/>.</summary>
    public static void Begin(ShaderProgram shader, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader.Shader);
    }

    /// <summary>Draws <paramref name="source"/> over the whole target through the bound shader and unbinds both.</summary>
    public static void End(Texture2D source, RenderTexture2D target)
    {
        Opaque(source.Id, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>A <see cref="Quad"/> that replaces what is under it (its alpha is 1 throughout), drawn at once.</summary>
    public static void Opaque(uint textureId, float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Quad(textureId, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
