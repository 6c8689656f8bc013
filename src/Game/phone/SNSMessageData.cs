using System.Text.Json.Serialization;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Phone;

/// <summary>
/// One message an NPC can send in a chat: its talk type, text in both languages or a stamp picture, and the NPC it
/// is written for (-1: any NPC).
/// </summary>
[Serializable]
public class SNSMessageData
{
    public enum MODE
    {
        TEXT = 0,
        STAMP = 1,
    }

    public int talkTypeID;
    public MODE mode;
    public int npcID = -1;
    public string en = "";
    public string ja = "";
    /// <summary>The stamp's picture; the message file names it and the list resolves the name when it loads.</summary>
    [JsonIgnore] public Texture2D? stamp;
}
