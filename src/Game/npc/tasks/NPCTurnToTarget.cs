using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Turns the NPC level to face the target at once (a swing or a shot goes where the NPC faces).</summary>
public class NPCTurnToTarget : ActionTask
{
    public SharedNPCAICore npc = new();
    public SharedSceneObject target = new();

    public override NodeStatus OnUpdate()
    {
        var ai = npc.Value;
        var t = target.Value;
        if (!ai.IsAlive() || !t.IsAlive()) return NodeStatus.Failure;
        var to = t.Transform.Position - ai.Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
            ai.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        return NodeStatus.Success;
    }
}
