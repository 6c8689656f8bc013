using Asagiri.Engine.Core;

namespace Asagiri.Engine.Face;

/// <summary>A sphere that spring-bone tips stay out of: centred on a transform, radius in its local units.</summary>
public sealed record SpringCollider(Transform Transform, float Radius);
