using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: floors, boxes, balls and bodies, made in the current runtime.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 1f / 50f;

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    /// <summary>A 40 x 1 x 40 static floor whose top is at height 0.</summary>
    public static BoxCollider Floor(int layer = 0) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var box = Box(name, position, size, layer);
        return box.SceneObject.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>Steps whole frames of one fixed step each.</summary>
    public static void Steps(Runtime rt, int count)
    {
        rt.Time.FixedDeltaTime = Dt;
        for (var i = 0; i < count; i++) rt.Step(Dt);
    }
}
