using System.Numerics;

namespace Asagiri.Engine.Navigation;

/// <summary>Result of a nav mesh query: the point found (or where a ray stopped), how far it is and the edge's normal.</summary>
public readonly record struct NavMeshHit(Vector3 Position, Vector3 Normal, float Distance, bool Hit);
