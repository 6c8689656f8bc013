using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Where the town put one schedule area: the id it carries once the scene is awake, its goal point and facing, the
/// animation its NPC plays and its label. A copy of what the area component holds, for tools and checks.
/// </summary>
public readonly record struct TownAreaSpot(int Id, Vector3 Position, float Yaw, string StartAnim, string Info, bool PerNpc);
