using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Util;

/// <summary>
/// One named action of the input map, read for one player. Anything that asks before the input map is ready gets
/// false or 0, so objects built during start-up can hold a wrapper and query it from their first frame.
/// </summary>
public class InputActionWrapper
{
    public string actionName;
    public int playerID = 0;

    public InputActionWrapper(string actionName)
    {
        this.actionName = actionName;
    }

    public bool GetButton() => Player()?.GetButton(actionName) ?? false;

    public bool GetButtonDown() => Player()?.GetButtonDown(actionName) ?? false;

    public bool GetButtonUp() => Player()?.GetButtonUp(actionName) ?? false;

    public float GetAxis() => Player()?.GetAxis(actionName) ?? 0f;

    public float GetAxisRaw() => Player()?.GetAxisRaw(actionName) ?? 0f;

    /// <summary>True in the frame of the second press within inputTime seconds; each pair of presses counts once.</summary>
    public bool GetDoubleButtonDown(float inputTime) => Player()?.GetButtonDoubleClick(actionName, inputTime) ?? false;

    private InputPlayer? Player()
    {
        if (!Runtime.HasCurrent) return null;
        var map = Runtime.Current.GetService<InputMap>();
        if (map == null || !map.IsReady) return null;
        return map.GetPlayer(playerID);
    }
}
