using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Sits on a skid-mark holder and takes each quad away when its lifetime is over. A sliding car lays a few quads per
/// wheel every metre, so the quads' meshes are handed on to new quads once the old ones are gone: the same mesh keeps
/// its arrays and its GPU buffers, and only each quad's own object is new.
/// </summary>
public sealed class SkidMarkHolder : Component
{
    private readonly List<(SceneObject Quad, Mesh Mesh, float Until)> _live = new();
    private readonly List<Mesh> _retiring = new();
    private readonly Stack<Mesh> _free = new();

    /// <summary>Quads on the holder still waiting for their end.</summary>
    public int LiveCount => _live.Count;

    /// <summary>The holder's own keeper, added the first time a quad is laid on it.</summary>
    public static SkidMarkHolder On(Transform holder) =>
        holder.SceneObject.GetComponent<SkidMarkHolder>() ?? holder.SceneObject.AddComponent<SkidMarkHolder>();

    /// <summary>A quad mesh no quad draws any more (4 vertices, UVs and 6 indices), or a new one.</summary>
    public Mesh TakeMesh(string name)
    {
        if (_free.TryPop(out var mesh)) return mesh;
        return new Mesh { Name = name, Vertices = new Vector3[4], UV = new Vector2[4], Triangles = new int[6], Dynamic = true };
    }

    /// <summary>Destroys the quad after the seconds of scaled game time, then hands its mesh on.</summary>
    public void Track(SceneObject quad, Mesh mesh, float seconds) => _live.Add((quad, mesh, Time.Time + MathF.Max(0f, seconds)));

    protected override void Update() => Expire(Time.Time);

    /// <summary>Takes away every quad whose time has come (and forgets quads destroyed by others).</summary>
    public void Expire(float now)
    {
        // Destroys run at the end of a frame: a mesh whose quad went last frame is drawn by nobody now.
        for (var i = 0; i < _retiring.Count; i++) _free.Push(_retiring[i]);
        _retiring.Clear();
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (quad, mesh, until) = _live[i];
            if (!quad.IsDestroyed && until > now) continue;
            if (!quad.IsDestroyed) SceneObject.Destroy(quad);
            _retiring.Add(mesh);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }
}
