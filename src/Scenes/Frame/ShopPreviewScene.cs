using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "ShopPreview": the play scene with a driver that stands the player at the bakery counter facing the baker once
/// play has started, for looking at the shop in the window (a development scene; nothing in the game loads it).
/// </summary>
public sealed class ShopPreviewScene : SceneDefinition
{
    public override string Name => "ShopPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("ShopPreviewDriver").AddComponent<ShopPreviewDriver>();
    }
}
