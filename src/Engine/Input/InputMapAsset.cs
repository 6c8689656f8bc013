namespace Asagiri.Engine.Input;

/// <summary>The input map data asset (content/input/InputMap.json): the named actions of each player number.</summary>
public sealed class InputMapAsset
{
    public List<InputPlayerDefinition> Players = new();
}
