using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Gathers every object tagged "Particles" (the surfaces' dust) under its own object each frame.</summary>
public sealed class ESParticleManager : Component
{
    public const string ParticlesTag = "Particles";

    public SceneObject[] Particles = Array.Empty<SceneObject>();

    private readonly List<SceneObject> _found = new();

    protected override void Update()
    {
        Particles = Gather(ParticlesTag, _found, Particles, Transform);
    }

    /// <summary>Finds the tagged objects, keeps them in the array (a new one only when the count changes) and puts each under the parent.</summary>
    internal static SceneObject[] Gather(string tag, List<SceneObject> found, SceneObject[] into, Transform parent)
    {
        var n = SceneObject.FindGameObjectsWithTag(tag, found);
        if (into.Length != n) into = new SceneObject[n];
        for (var i = 0; i < n; i++)
        {
            var o = found[i];
            into[i] = o;
            if (o.Transform != parent && o.Transform.Parent != parent) o.Transform.SetParent(parent);
        }
        return into;
    }
}
