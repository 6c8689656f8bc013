using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Vehicle;

/// <summary>A race path root's authoring record: the colour its nodes are joined in and the nodes.</summary>
public sealed class ESPath : Component
{
    public Color linecolor = Color.White;
    public List<Transform> nodes = new();
}
