/*
 * Compiles a vertex and a fragment source into one raylib shader and sends uniform values to it.
 * Setters that take a name resolve it through Loc, which asks the driver once and then answers
 * from the cache; those that take a location go straight to raylib. A negative location is
 * skipped, so shader variants that lack a uniform can share the same calling code. Live is shared
 * by the instances: construction raises it and Dispose lowers it.
 */
using System.Numerics;
using Raylib_cs;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>A compiled shader and cached uniform locations; fails loudly when the driver refuses the source.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    /// <summary>Programs compiled and not yet unloaded.</summary>
    public static int Live { get; private set; }

    public Shader Shader { get; }
    public string Name { get; }

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        using var traced = LoadTrace.Phase("compile shader", name);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a failed compile or link raylib hands back its default shader, which counts as valid,
        // so the id is compared as well.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The '{name}' shader did not compile or link on this OpenGL driver (see the log above)");
        // Reached only past the check above, so a refused shader is not counted.
        Live++;
    }

    /// <summary>
    /// Gives -1 for a uniform the linked program lacks, including one the compiler dropped as
    /// unused. The -1 is cached too, so a miss is looked up once.
    /// </summary>
    public int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    /// <summary>
    /// Sends only the first count vectors, so a larger buffer can be passed partly filled.
    /// </summary>
    public void Set(int loc, Span<Vector4> values, int count)
    {
        if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);
    }

    public void Set(int loc, ReadOnlySpan<float> values)
    {
        // Pinning an empty span would yield a null pointer, so it leaves first.
        if (loc < 0 || values.Length == 0) return;
        unsafe
        {
            fixed (float* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, values.Length);
        }
    }

    public void Set(string uniform, float v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector2 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector3 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector4 v) => Set(Loc(uniform), v);

    public void SetTexture(string uniform, Texture2D texture)
    {
        int loc = Loc(uniform);
        if (loc >= 0) Raylib.SetShaderValueTexture(Shader, loc, texture);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Live--;
    }
}
