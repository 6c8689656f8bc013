using System.Numerics;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// A loaded shader program, its uniform locations by name and typed setters. Setters write to the bound program
/// (call <see cref="Use"/> first) and skip values the program already holds, since every uniform write costs a
/// state revalidation on a software rasteriser.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private const int Float = 0, Vec2 = 1, Vec3 = 2, Vec4 = 3, Int = 4;
    private readonly Dictionary<string, int> _locs = new();
    private readonly Dictionary<int, Vector4> _held = new();

    public ShaderProgram(string vertex, string fragment, string name)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the GL log above)");
    }

    public Shader Shader { get; private set; }

    /// <summary>Binds the program for drawing and for the setters.</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    public int Loc(string name)
    {
        if (!_locs.TryGetValue(name, out var loc)) _locs[name] = loc = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, float v) => Put(Loc(name), new Vector4(v, 0, 0, 0), Float);
    public void Set(string name, int v) => Put(Loc(name), new Vector4(v, 0, 0, 0), Int);
    public void Set(string name, Vector2 v) => Put(Loc(name), new Vector4(v, 0, 0), Vec2);
    public void Set(string name, Vector3 v) => Put(Loc(name), new Vector4(v, 0), Vec3);
    public void Set(string name, Vector4 v) => Put(Loc(name), v, Vec4);

    /// <summary>Sets a matrix uniform from an engine matrix (row vectors), converted for GL.</summary>
    public void SetMatrix(int loc, Matrix4x4 engineMatrix)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, ViewMath.ToGl(engineMatrix));
    }

    public void Set(string name, ReadOnlySpan<Vector3> values)
    {
        var l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector3* p = values) Rlgl.SetUniform(l, p, Vec3, values.Length);
    }

    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        var l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(l, p, Vec4, values.Length);
    }

    private void Put(int loc, Vector4 v, int type)
    {
        if (loc < 0 || (_held.TryGetValue(loc, out var held) && held == v)) return;
        _held[loc] = v;
        if (type == Int) { var i = (int)v.X; Rlgl.SetUniform(loc, &i, Int, 1); }
        else Rlgl.SetUniform(loc, &v, type, 1);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib_cs.Raylib.UnloadShader(Shader);
        Shader = default;
        _held.Clear();
    }
}
