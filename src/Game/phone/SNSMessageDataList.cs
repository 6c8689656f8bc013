using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Phone;

/// <summary>The messages NPCs send in the messenger's chats, drawn at random by talk type.</summary>
public class SNSMessageDataList : Asset
{
    /// <summary>The asset's content name (content/phone/SNSMessageDataList.json).</summary>
    public const string AssetName = "phone/SNSMessageDataList";

    public List<SNSMessageData> data = new();

    /// <summary>
    /// Reads the messages from the content folder and resolves each stamp's picture by name in the asset registry;
    /// a missing or malformed file, a stamp entry without a known picture or a text entry without its texts throws,
    /// naming the file and the entry.
    /// </summary>
    public static SNSMessageDataList Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var file = content.LoadJson<MessageFile>(AssetName);
        var list = new SNSMessageDataList { Name = "SNSMessageDataList" };
        for (var i = 0; i < file.data.Count; i++)
        {
            var e = file.data[i];
            var at = $"data[{i}]";
            if (!Enum.IsDefined(e.mode))
                throw new ContentException($"{content.PathOf(AssetName)}: {at}: mode {(int)e.mode} is neither TEXT 0 nor STAMP 1");
            var stamp = e.mode == SNSMessageData.MODE.STAMP ? content.Resolve<Texture2D>(e.stamp, content.PathOf(AssetName), at + ".stamp") : null;
            if (e.mode == SNSMessageData.MODE.TEXT && (string.IsNullOrWhiteSpace(e.en) || string.IsNullOrWhiteSpace(e.ja)))
                throw new ContentException($"{content.PathOf(AssetName)}: {at}: a text message needs both en and ja");
            list.data.Add(new SNSMessageData { talkTypeID = e.talkTypeID, mode = e.mode, npcID = e.npcID, en = e.en, ja = e.ja, stamp = stamp });
        }
        return list;
    }

    /// <summary>Authoring: orders the messages by talk type, keeping the order of messages of one type.</summary>
    public void SortData()
    {
        // List.Sort is not stable; OrderBy is.
        data = data.OrderBy(d => d.talkTypeID).ToList();
    }

    // The file's form: as the record, with the stamp named rather than held.
    private sealed class MessageFile
    {
        public List<Entry> data = new();
    }

    private sealed class Entry
    {
        public int talkTypeID;
        public SNSMessageData.MODE mode;
        public int npcID = -1;
        public string en = "";
        public string ja = "";
        public string stamp = "";
    }
}
