using System.Numerics;

namespace Asagiri.Scenes.Town;

/// <summary>
/// A doorway in an outer wall that gets a door: the middle of its sill on the wall's outer face, the turn of the
/// wall about +Y (its outside faces local -Z), the opening's size, and whether it slides open (shops, the station,
/// the school) or swings on a hinge (homes).
/// </summary>
public readonly record struct TownDoorway(string Name, Vector3 Sill, float Yaw, float Width, float Height, bool Sliding);
