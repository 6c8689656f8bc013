namespace Asagiri.Game.Frame.Dev;

/// <summary>One resource file to move and the folder it goes to.</summary>
[Serializable]
public class ResourcesMoveData
{
    public string filePath = "";
    public string moveDirName = "";
}
