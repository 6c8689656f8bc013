using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>A path node's authoring marks: the length of its forward ray and whether the path root leaves its sphere's size alone.</summary>
public sealed class ESShowForwardDirection : Component
{
    public float raylength = 6f;
    public Color LineColor = Color.White;
    public bool ResizeCollider;
}
