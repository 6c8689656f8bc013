using Asagiri.Engine.Core;

namespace Asagiri.Game.Characters;

/// <summary>The editor's category icons.</summary>
public class AvaterCategoryButtonData : Asset
{
    public List<AvaterCategoryData> data = new();
}
