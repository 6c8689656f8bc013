using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// For a body on wheels nobody drives (a hand cart): keeps the wheel meshes on their colliders and raises the
/// body's drag while its wheels are off the ground.
/// </summary>
public sealed class ESNeutralWheelController : Component
{
    public WheelCollider?[] wheelcollider = new WheelCollider?[2];
    public Transform?[] wheelmeshes = new Transform?[2];
    public float MaxAngularDrag = 100f;
    public bool Isgrounded;
    public float MaxDrag = 500f;
    public float ReturnDrag;
    public float RetuenAngulardrag;
    public Rigidbody? m_ridigbody;

    protected override void Start()
    {
        m_ridigbody = GetComponent<Rigidbody>();
        if (m_ridigbody == null) return;
        ReturnDrag = m_ridigbody.Drag;
        RetuenAngulardrag = m_ridigbody.AngularDrag;
    }

    protected override void FixedUpdate()
    {
        var n = Math.Min(wheelcollider.Length, wheelmeshes.Length);
        for (var i = 0; i < n; i++)
        {
            var mesh = wheelmeshes[i];
            if (mesh == null) break;
            var wheel = wheelcollider[i];
            if (wheel == null) continue;
            wheel.GetWorldPose(out var pos, out var rot);
            mesh.Position = pos;
            mesh.Rotation = rot;
        }
        foreach (var wheel in wheelcollider)
            if (wheel != null) Isgrounded = wheel.IsGrounded;
        var body = m_ridigbody;
        if (body == null) return;
        if (MaxDrag > 0f) body.Drag = Isgrounded ? ReturnDrag : MaxDrag;
        if (MaxAngularDrag > 0f) body.AngularDrag = Isgrounded ? RetuenAngulardrag : MaxAngularDrag;
    }
}
