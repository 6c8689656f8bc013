namespace Asagiri.Engine.Input;

/// <summary>One player number of the input map and the actions it answers.</summary>
public sealed class InputPlayerDefinition
{
    /// <summary>The player number game code asks for (0 for the one local player).</summary>
    public int Id;
    public List<InputActionDefinition> Actions = new();
}
