using System.Numerics;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>A loaded shader program and its uniform locations by name, with typed setters.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locs = new();

    public ShaderProgram(string vertex, string fragment, string name)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the GL log above)");
    }

    public Shader Shader { get; private set; }

    public int Loc(string name)
    {
        if (!_locs.TryGetValue(name, out var loc)) _locs[name] = loc = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, float v) { var l = Loc(name); if (l >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Float); }
    public void Set(string name, int v) { var l = Loc(name); if (l >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { var l = Loc(name); if (l >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { var l = Loc(name); if (l >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { var l = Loc(name); if (l >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, l, &v, ShaderUniformDataType.Vec4); }

    public void Set(string name, ReadOnlySpan<Vector3> values)
    {
        var l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) Raylib_cs.Raylib.SetShaderValueV(Shader, l, p, ShaderUniformDataType.Vec3, values.Length);
    }

    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        var l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Raylib_cs.Raylib.SetShaderValueV(Shader, l, p, ShaderUniformDataType.Vec4, values.Length);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib_cs.Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
