using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.UI;

/// <summary>Shows and hides a text object unless locked; the text can be removed for good.</summary>
public class ActionTextViewChanger : Component
{
    public SceneObject? text;
    public bool isLock;

    public void Show()
    {
        if (!isLock && text.IsAlive()) text.SetActive(true);
    }

    public void Hide()
    {
        if (!isLock && text.IsAlive()) text.SetActive(false);
    }

    /// <summary>Destroys the text object (at the end of the frame); nothing happens without one.</summary>
    public void DeleteText()
    {
        if (text.IsAlive()) SceneObject.Destroy(text);
    }

    public void SetLock(bool value) => isLock = value;

    public void Lock() => isLock = true;

    public void UnLock() => isLock = false;
}
