using System.Numerics;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Where the town put one schedule area: the id it carries once the scene is awake, its goal point and facing, the
/// animation its NPC plays and its label. A copy of what the area component holds, for tools and checks.
/// </summary>
public readonly record struct TownAreaSpot(int Id, Vector3 Position, float Yaw, string StartAnim, string Info, bool PerNpc);
