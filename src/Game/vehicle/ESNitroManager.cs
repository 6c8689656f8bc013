using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>A nitro spot: from its start time and then every few seconds, a new pick-up appears on it when the last was taken.</summary>
public sealed class ESNitroManager : Component
{
    public Transform? nitrotemplate;
    public float Starttime;
    public float DelayTime;
    public bool ShowGizmos = true;
    public Color _GizmosColor = Color.White;
    public Transform? nitorobj;

    protected override void Start() => this.InvokeRepeating(Refill, Starttime, MathF.Max(0.01f, DelayTime));

    /// <summary>Makes a pick-up when the spot has none.</summary>
    public void Refill()
    {
        if (nitorobj.IsAlive() || nitrotemplate == null) return;
        var copy = SceneObject.Instantiate(nitrotemplate.SceneObject, Transform);
        copy.SetActive(true);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        nitorobj = copy.Transform;
    }
}
