using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// "AvatarScene", the avatar editor: the player's model in front of an orthographic camera whose pose follows the
/// category, the category row, the part grid with pictures and locks, the hair colour picker behind its switch, the
/// face presets, the dark-face switch, the voice panel and the way back to the title, with a banner at the bottom.
/// </summary>
public sealed class AvatarSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.AvatarScene;

    public override void Build(Scene scene) => AvatarEditorKit.Build();
}
