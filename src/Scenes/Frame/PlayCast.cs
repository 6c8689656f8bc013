using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The people of the play scene and what builds them, as <see cref="PlayerSceneCast.Create"/> made them: the player's
/// rig, the NPC rig template, the character assembly, the player and NPC builder, the culling group, the point the
/// player starts at and the population build wired to all of them.
/// </summary>
public sealed class PlayCast
{
    public required BoneChecker Player { get; init; }
    public required BoneChecker NpcTemplate { get; init; }
    public required AvaterEditSystem Edit { get; init; }
    public required CharactorBuilder Builder { get; init; }
    public required CullingGroupSettingSchoolNPCCore Culling { get; init; }
    public required Transform StartPoint { get; init; }
    public required CreateBuildManager Build { get; init; }
}
