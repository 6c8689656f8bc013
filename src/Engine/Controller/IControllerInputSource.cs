namespace Asagiri.Engine.Controller;

/// <summary>
/// Where the third-person controller reads its input: named actions, answered by the game's own input layer.
/// Every query answers false or 0 for an action it does not know or while input is not ready.
/// </summary>
public interface IControllerInputSource
{
    /// <summary>True while the action's button is held.</summary>
    bool GetButton(string action);

    /// <summary>True in the frame the action's button went down.</summary>
    bool GetButtonDown(string action);

    /// <summary>The action's axis value, -1..1 for sticks and keys (mouse axes may go beyond).</summary>
    float GetAxis(string action);
}
