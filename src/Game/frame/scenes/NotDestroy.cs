using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>Keeps its object through scene loads. Placed in scenes; nothing adds it at run time.</summary>
public class NotDestroy : Component
{
    protected override void Start() => SceneObject.MarkPersistent();
}
