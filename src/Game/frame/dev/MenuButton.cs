using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Game.Frame.Dev;

/// <summary>A development menu's scene button: a click loads its scene; pressing Escape quits the application.</summary>
public class MenuButton : Component
{
    public string SceneName = "";

    protected override void Start() { }

    /// <summary>Loads the button's scene.</summary>
    public void ButtonClick() => Runtime.Scenes.LoadScene(SceneName);

    protected override void Update()
    {
        // A fresh press only: Escape held to leave a development scene must not also quit once its menu is up.
        if (Runtime.Input.GetKeyDown(Keys.Escape)) Runtime.Application.Quit();
    }
}
