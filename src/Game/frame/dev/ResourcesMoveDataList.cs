using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>Authoring list of resource files to move; nothing in the game reads it.</summary>
public class ResourcesMoveDataList : Asset
{
    public List<ResourcesMoveData> data = new();
}
