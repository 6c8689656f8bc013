using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

public static class SceneObjectExtensions
{
    /// <summary>Puts the object and everything below it on the layer, depth first in child order.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children.ToArray())
            child.SceneObject.SetLayerRecursively(layer);
    }
}
