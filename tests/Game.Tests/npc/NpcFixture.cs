using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Npc;

/// <summary>A runtime whose save store lives in a fresh temp folder, with helpers to make NPCs and the save manager.</summary>
internal sealed class NpcFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-npc-" + Guid.NewGuid().ToString("N"));

    public NpcFixture()
    {
        Runtime = new Runtime();
        Runtime.Log.WriteToStandardError = false;
        Directory.CreateDirectory(_folder);
        Runtime.Application.PersistentDataPath = _folder;
        SceneServices.Register(Runtime);
    }

    public Runtime Runtime { get; }

    public SaveStore Store => Runtime.RequireService<SaveStore>();

    /// <summary>An NPC brain whose relationship record has the given values.</summary>
    public NPCAICore Npc(int id, int favo = 0, bool isLover = false)
    {
        var npc = new SceneObject("NPC_" + id).AddComponent<NPCAICore>();
        npc.savedata = new NPCSaveParams { npcID = id, favo = favo, isLover = isLover };
        return npc;
    }

    /// <summary>The play scene's save manager, made now, so it reads the store as it stands.</summary>
    public NPCDataSaveManager Manager(params NPCAICore[] npcs)
    {
        var manager = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        manager.npcList.AddRange(npcs);
        return manager;
    }

    public void Dispose()
    {
        Runtime.GetService<SaveStore>()?.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
