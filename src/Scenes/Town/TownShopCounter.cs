using System.Numerics;

namespace Asagiri.Scenes.Town;

/// <summary>
/// A shop's counter: the keeper's NPC id, the shop's name, whether it sells food (a bought dish is put on the counter)
/// and the middle of the counter's top with the shop's facing in degrees about +Y.
/// </summary>
public readonly record struct TownShopCounter(int NpcID, string Shop, bool Food, Vector3 Top, float Yaw);
