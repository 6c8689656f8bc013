namespace Asagiri.Engine.Tests.Storage;

// Shaped like the game's saved records: public lower-camel fields, nested lists, defaults in the type.
public sealed class SampleAvatar
{
    public string name = "";
    public int hairIndex;
    public float height = 1.6f;
    public bool isFemale;
    public List<int> unlockedParts = new();
}

public sealed class SampleItem
{
    public string itemName = "";
    public int count;
}
