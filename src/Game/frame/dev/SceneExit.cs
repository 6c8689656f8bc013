using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Game.Frame.Dev;

/// <summary>Holding Escape in a development scene goes back to the development scenes' menu.</summary>
public class SceneExit : Component
{
    /// <summary>The menu of the development scenes.</summary>
    public const string MenuScene = "SchoolSceneMenu";

    protected override void Start() { }

    protected override void Update()
    {
        if (Runtime.Input.GetKey(Keys.Escape)) Runtime.Scenes.LoadScene(MenuScene);
    }
}
