using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

using Asagiri.Game.Vehicle;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>
/// Sets the animator's locomotion float from how fast the agent moves now (0 standing, 0.5 at walking speed, 1 at
/// running speed), so a character that stops and goes while it keeps near someone steps only while it moves. Meant
/// to be repeated beside a movement that runs for a while.
/// </summary>
public class NPCMoveAnimParameter : ActionTask
{
    public SharedNPCAICore ai = new();
    public SharedNavMeshAgent agent = new();
    /// <summary>The animator's float that blends idle, walk and run.</summary>
    public string parameter = "Move";
    /// <summary>Speeds, metres per second, at which the walk and the run play in step.</summary>
    public float walkSpeed = VehicleManager.WalkSpeed;
    public float runSpeed = 3.6f;

    public override NodeStatus OnUpdate()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return NodeStatus.Failure;
        var mover = agent.Value.IsAlive() ? agent.Value : brain.agent;
        var animator = brain.anim;
        if (!animator.IsAlive() || !mover.IsAlive()) return NodeStatus.Success;
        var v = mover.Velocity;
        var speed = new Vector2(v.X, v.Z).Length();
        animator.SetFloat(parameter, Blend(speed, walkSpeed, runSpeed));
        return NodeStatus.Success;
    }

    /// <summary>The blend value for a speed: linear to 0.5 at walkSpeed, then to 1 at runSpeed, clamped.</summary>
    public static float Blend(float speed, float walkSpeed, float runSpeed)
    {
        if (!float.IsFinite(speed) || speed <= 0f || walkSpeed <= 0f) return 0f;
        if (speed <= walkSpeed) return 0.5f * speed / walkSpeed;
        if (runSpeed <= walkSpeed) return 1f;
        return MathF.Min(1f, 0.5f + 0.5f * (speed - walkSpeed) / (runSpeed - walkSpeed));
    }
}
