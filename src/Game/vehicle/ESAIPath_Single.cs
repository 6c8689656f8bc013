using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The root of an AI car's path: its nodes are the transforms below it. Each frame it shows the nodes' markers only
/// while debugging, and sizes the nodes' spheres (where they have one) to <see cref="Raduis"/>.
/// </summary>
public sealed class ESAIPath_Single : Component
{
    /// <summary>Where the node marker is registered.</summary>
    public const string NodeResourcePath = "Path/node";

    public SceneObject? spawnnode;
    public bool done;
    public Color linecolor = Color.White;
    public bool Merg;
    public float Raduis = 30f;
    public bool DebugMode;
    public List<Transform> nodes = new();

    private readonly List<MeshRenderer> _renderers = new();

    protected override void Update()
    {
        Runtime.Content.TryGet(NodeResourcePath, out SceneObject node);
        spawnnode = node;
        SceneObject.GetComponentsInChildren(_renderers);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Enabled != DebugMode) r.Enabled = DebugMode;
            var marks = r.GetComponent<ESShowForwardDirection>();
            if (marks == null || marks.ResizeCollider) continue;
            var sphere = r.GetComponent<SphereCollider>();
            if (sphere != null && sphere.Radius != Raduis) sphere.Radius = Raduis;
        }
    }
}
