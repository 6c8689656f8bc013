using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>A chase camera: follows behind the car, turning and rising after it with damping, and looks at it.</summary>
public class ESThirdPersonCarmera : Component
{
    public SceneObject? Target;
    public float FollowSpeed = 50f;
    public float DistanceFromTarget = 4f;
    public float HeightFromTarget = 2f;
    public float RotationDamping = 1.5f;
    public float HeightDamping = 1.5f;
    public bool findbyname;
    public string Targetname = "";

    /// <summary>Finds the target by name when it has none (or it is gone) and finding by name is on; whether there is one.</summary>
    internal static bool Resolve(ref SceneObject? target, bool byName, string name)
    {
        if (!target.IsAlive() && byName && !string.IsNullOrEmpty(name)) target = SceneObject.Find(name);
        return target.IsAlive();
    }

    protected override void FixedUpdate()
    {
        if (!Resolve(ref Target, findbyname, Targetname)) return;
        Chase(Transform, Target!.Transform, 0f, HeightFromTarget, DistanceFromTarget, RotationDamping, HeightDamping, FollowSpeed, Time.DeltaTime);
    }

    /// <summary>One step of the chase: heading and height damped towards the target's, the position eased behind it.</summary>
    internal static void Chase(Transform camera, Transform target, float extraHeading, float height, float distance,
        float rotationDamping, float heightDamping, float followSpeed, float dt)
    {
        var wantedHeading = MathUtil.ToEuler(target.Rotation).Y + extraHeading;
        var wantedHeight = target.Position.Y + height;
        var heading = MathUtil.LerpAngle(MathUtil.ToEuler(camera.Rotation).Y, wantedHeading, rotationDamping * dt);
        var y = MathUtil.Lerp(camera.Position.Y, wantedHeight, heightDamping * dt);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        var goal = target.Position - Vector3.Transform(Vector3.UnitZ, turn) * distance;
        var p = Vector3.Lerp(camera.Position, goal, Math.Clamp(followSpeed * dt, 0f, 1f));
        camera.Position = new Vector3(p.X, y, p.Z);
        camera.LookAt(target.Position);
    }
}
