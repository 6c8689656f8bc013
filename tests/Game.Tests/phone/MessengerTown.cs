using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Tests.Npc;
using Asagiri.Scenes.Frame;
using R3;
using static Asagiri.Game.Tests.Npc.BrainTown;

namespace Asagiri.Game.Tests.Phone;

/// <summary>
/// The messenger's scene "SNSView" over a small town: NPC brains of the given records (kept by the relationship store
/// as play start leaves them), the registry's player, the chat event in the event master, and a message list of the
/// test's own. The messenger is initialised as play start does it.
/// </summary>
internal sealed class MessengerTown : IDisposable
{
    public const float Frame = 1f / 30f;

    public readonly BrainTown Town;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-sns-" + Guid.NewGuid().ToString("N"));
    public readonly SceneObject Player;
    public readonly List<NPCAICore> Npcs = new();
    public readonly TelephoneBase Sns;
    public readonly SNSMessageManager Notice;
    public readonly SmartPhoneView Phone;
    public int PhoneCloses;

    /// <param name="built">The records whose NPCs exist in the town; the master list is all of the records.</param>
    public MessengerTown(NPCParamData[] records, NPCParamData[] built, IEnumerable<SNSMessageData> messages, SystemLanguage? lang = null)
    {
        Town = new BrainTown(16, 0, events: (events, _) => events.eventScheduleData.Add(ForcedEvent(TelephoneBase.ChatEventID, manualEnd: true)));
        Town.Area(TelephoneBase.ChatEventID, eventArea: true);
        Town.ScheduleSet(1);
        var rt = Town.Runtime;
        // A store of its own: the saved language of one test must not reach another.
        Directory.CreateDirectory(_folder);
        rt.Application.PersistentDataPath = _folder;
        Player = new SceneObject("Player");
        if (lang is { } l) rt.RequireService<Engine.Storage.SaveStore>().Save(SaveStoreManager.LangKey, l);
        new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>(m => m.player = Player);
        foreach (var r in built) Npcs.Add(Town.Npc(r));
        var keeper = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>(m => m.npcList.AddRange(Npcs));
        new SceneObject("SaveStoreManager").AddComponent<SaveStoreManager>(m => m.npcSaveManager = keeper);
        Phone = new SceneObject("SmartPhoneView").AddComponent<SmartPhoneView>(v => v.mainCanvas = new SceneObject("PhoneCanvas"));
        Phone.onCloseEvent.Subscribe(_ => PhoneCloses++);

        FrameScenes.Register(rt.Scenes.Catalogue);
        rt.Scenes.LoadScene(SceneName.SNSView, LoadSceneMode.Additive);
        Sns = SceneObject.FindFirst<TelephoneBase>()!;
        Notice = SceneObject.FindFirst<SNSMessageManager>()!;
        Sns.npcData = new NPCParamSetting { npcList = records.ToList() };
        var list = new SNSMessageDataList();
        list.data.AddRange(messages);
        Sns.messageData = list;
        Step();
        Sns.Init();
        Step();
    }

    public Runtime Runtime => Town.Runtime;

    public void Step(int frames = 1) => Runtime.StepFrames(frames, Frame);

    public TelephoneNPCData Friend(int npcID) => Sns.npcButtonList.Single(f => f.data!.npcID == npcID);

    /// <summary>The chat's bubbles, oldest first: their side and what they show.</summary>
    public List<(TelephoneMessageView.TALKTYPE Side, string Text)> Bubbles() =>
        Sns.messageRoot!.Children.ToList().Select(t => t.SceneObject.GetComponent<TelephoneMessageView>()!)
            .Select(v => (v.talkType, v.textRoot!.ActiveSelf ? v.text!.Value ?? "" : "[stamp]")).ToList();

    public TelephoneMessageButton Reply(int talkType) =>
        SceneObject.FindAll<TelephoneMessageButton>().Concat(Sns.sendMessageView!.GetComponentsInChildren<TelephoneMessageButton>(true))
            .First(b => b.talkTypeID == talkType);

    /// <summary>Opens the friend's chat as a tap on its entry does.</summary>
    public void Open(int npcID)
    {
        // A frame first, as a player's tap comes after the list has been shown.
        Step();
        Friend(npcID).button!.Press();
        Step();
    }

    /// <summary>Sends the reply and steps until the answer is posted (at most 99 frames), returning the frames waited.</summary>
    public int SendAndWait(int talkType)
    {
        var before = Sns.messageRoot!.ChildCount;
        Sns.Create(Reply(talkType), TelephoneMessageView.TALKTYPE.RIGHT);
        var frames = 0;
        while (Sns.messageRoot.ChildCount == before + 1 && frames < 120 && !Sns.isControll)
        {
            Step();
            frames++;
        }
        return frames;
    }

    public static SNSMessageData Text(int type, string en, int npcID = -1) => new() { talkTypeID = type, en = en, ja = "ja:" + en, npcID = npcID };

    public static NPCParamData Student(int id, string first, string last) =>
        new() { npcID = id, npcType = NPCParamData.TYPE.STUDENT, firstname_en = first, lastname_en = last, firstname_ja = first + "J", lastname_ja = last + "J", ScheduleID = 1 };

    public void Dispose()
    {
        Runtime.GetService<Engine.Storage.SaveStore>()?.Dispose();
        Town.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
