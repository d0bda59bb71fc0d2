using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.RaylibBackend.Rendering;

internal sealed partial class SceneDrawer
{
    /// <summary>
    /// Draws every enabled renderer each screen camera can take, seen or not, as <see cref="Draw"/> would, into the
    /// bound target squeezed to one pixel: the software driver compiles a program for each shader and pipeline state
    /// on its first draw and the meshes and textures go up on theirs, so this moves all of that to a frame the player
    /// does not see. What is in view keeps its pieces and lights, so its draws match the next frame's.
    /// </summary>
    public void WarmUp(List<Camera> cameras, int width, int height)
    {
        using var traced = LoadTrace.Phase("warm up the scene's draws");
        int calls = DrawCalls;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            var view = ViewMath.For(cam, height > 0 ? width / (float)height : 1f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, 1, 1);
            SetTarget(view, width, height);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            SetFrameUniforms(view);
            CollectAll(cam);
            Rlgl.DisableColorBlend();
            DepthPrepass();
            Rlgl.DisableDepthMask();
            bool writing = false;
            foreach (var item in opaque)
            {
                bool clipped = (KeyOf(item.Material, transparentPass: false) & 1) != 0;
                if (clipped != writing)
                {
                    if (clipped) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                    writing = clipped;
                }
                DrawOne(item, transparentPass: false);
            }
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            DrawTransparent();
            particles.Draw(cam, view);
            WarmIdleParticles(cam, view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        DrawCalls = calls;
    }

    // A system with nothing alive yet draws one quad as it will, so its texture and its blend are ready when it starts.
    private void WarmIdleParticles(Camera cam, in ViewMath view)
    {
        var systems = RenderRegistry.ParticleSystems;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount != 0 || (cam.CullingMask & (1 << ps.GameObject.Layer)) == 0) continue;
            var tex = ps.Texture != null ? gpu.GetTexture(ps.Texture) : gpu.White;
            if (ps.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var p = view.Position + view.Forward;
            Rlgl.Color4ub(255, 255, 255, 1);
            ParticleDrawer.Vertex(p, 0f, 1f);
            ParticleDrawer.Vertex(p - view.Up * 0.01f, 0f, 0f);
            ParticleDrawer.Vertex(p + view.Right * 0.01f - view.Up * 0.01f, 1f, 0f);
            ParticleDrawer.Vertex(p + view.Right * 0.01f, 1f, 1f);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            if (ps.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // As the camera's collection, without the view's bounds: what the camera turns to later is drawn now.
    private void CollectAll(Camera cam)
    {
        opaque.Clear();
        transparent.Clear();
        var list = RenderRegistry.MeshRenderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0 || r.Mesh is not { } mesh) continue;
            if (!gpu.TryGetMesh(mesh, out var gm)) continue;
            var mat = r.SharedMaterial is { IsDestroyed: false } m ? m : fallbackMaterial;
            var bounds = r.Bounds;
            var item = new DrawItem { Renderer = r, Material = mat, Mesh = gm, Model = r.LocalToWorld, Bounds = bounds };
            if (mat.IsTransparent) transparent.Add(item);
            else opaque.Add(item);
        }
    }
}
