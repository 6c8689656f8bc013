using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Watches a race car for being lost — upside down, on its side, rolled, in a death zone or facing back the way it
/// came — and after five seconds of it (or at once in an immediate death zone) marks it to be put back at the last
/// node it passed.
/// </summary>
public sealed class ESSpawnManager : Component, ITriggerHandler
{
    public const string DeathZoneTag = "DeathZone", DeathImmediateTag = "DeathImmidiate", NodesTag = "Nodes";

    /// <summary>Seconds lost before the car is put back.</summary>
    public const float LostSeconds = 5f;

    public bool _destroy;
    public bool triggered;
    public float mytime;
    public string ObjectName = "";
    public float _DestroyTime;
    public ESLapManager? lapmanager;
    public Vector3 pos;
    public Quaternion rot;

    protected override void Start()
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.IsTrigger = true;
        lapmanager = GetComponent<ESLapManager>();
        if (!string.IsNullOrEmpty(ObjectName)) SceneObject.Name = ObjectName;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Whether the car counts as lost now.</summary>
    public bool IsLost
    {
        get
        {
            var down = -Vector3.UnitY;
            var t = Transform;
            var up = Vector3.Dot(t.Up, down);
            return up > 0f || MathF.Abs(up) < 0.125f || MathF.Abs(Vector3.Dot(t.Right, down)) > 0.825f || triggered
                   || (lapmanager != null && lapmanager.ang < 0f);
        }
    }

    /// <summary>One frame of the watch.</summary>
    public void Step(float dt)
    {
        if (IsLost)
        {
            mytime += dt;
            if (mytime > LostSeconds) _destroy = true;
        }
        else mytime = 0f;
    }

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(DeathZoneTag)) triggered = true;
        else if (o.CompareTag(DeathImmediateTag)) _destroy = true;
        else if (o.CompareTag(NodesTag))
        {
            pos = o.Transform.Position;
            rot = o.Transform.Rotation;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(DeathZoneTag)) triggered = false;
    }
}
