using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// What the play scene's cast is made from: where the player starts and faces (degrees about y), the schedule
/// master the builder hands out, the create points the NPCs appear at, the NPC records of the population build,
/// whether the NPC template carries its weapon selector, and the camera and distance band the NPC culling tests
/// against (none: the main camera). The town's own is <see cref="PlayerSceneCast.TownData"/>.
/// </summary>
public sealed record PlayCastData(
    Vector3 Start,
    float StartYaw,
    ScheduleMasterData Schedules,
    CharactorCreatePointList CreatePoints,
    NPCParamSetting Npcs)
{
    public bool Weapons { get; init; } = true;
    public Camera? CullingCamera { get; init; }
    /// <summary>The culling's band threshold: an NPC in a band above it counts as far.</summary>
    public float CullingDistance { get; init; } = 2f;
    /// <summary>The lowest ground of the town: a ragdoll gets up on ground no lower than this.</summary>
    public float LowestGround { get; init; }
}
