using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The sky's gradient, drawn after the opaque scene at the far plane, so the depth test leaves it only the pixels
/// nothing covers (through a room's window, most of the screen is walls).
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly ShaderProgram sky = new("sky", PostShaderSources.SkyVertex, PostShaderSources.SkyFragment);

    /// <summary>Whether the sky is a gradient; a single colour is only a clear.</summary>
    public static bool IsGradient =>
        !(RenderSettings.SkyTopColor == RenderSettings.SkyHorizonColor && RenderSettings.SkyHorizonColor == RenderSettings.SkyBottomColor);

    /// <summary>Fills the pixels still at the far plane of the bound target; the depth test must be on.</summary>
    public void DrawBehind(in ViewMath view, uint white)
    {
        var top = RenderSettings.SkyTopColor;
        var hor = RenderSettings.SkyHorizonColor;
        var bottom = RenderSettings.SkyBottomColor;
        float tanY = view.TanHalfFov > 0f ? view.TanHalfFov : 0.001f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky.Shader);
        sky.Set("u_right", view.Right * tanY * view.Aspect);
        sky.Set("u_up", view.Up * tanY);
        sky.Set("u_forward", view.Forward);
        sky.Set("u_top", new Vector3(top.r, top.g, top.b));
        sky.Set("u_horizon", new Vector3(hor.r, hor.g, hor.b));
        sky.Set("u_bottom", new Vector3(bottom.r, bottom.g, bottom.b));
        // The vertex stage places the corners from their texture coordinates, whatever the size given here.
        FullscreenPass.Quad(white, 1f, 1f);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => sky.Dispose();
}
