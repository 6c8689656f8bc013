using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Keeps its object through scene loads. Placed in scenes; nothing adds it at run time.</summary>
public class NotDestroy : Component
{
    protected override void Start() => SceneObject.MarkPersistent();
}
