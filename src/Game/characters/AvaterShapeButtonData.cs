using Asagiri.Engine.Core;

namespace Asagiri.Game.Characters;

/// <summary>The face presets' icons.</summary>
public class AvaterShapeButtonData : Asset
{
    public List<AvaterShapeData> data = new();
}
