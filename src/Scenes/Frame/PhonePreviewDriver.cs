using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Keys of the phone preview: F1 has the next student send the player a message (the notice over play, as a
/// student arriving at an after-school place sends one).
/// </summary>
public sealed class PhonePreviewDriver : Component
{
    private int _next;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Keys.F1)) return;
        var students = new List<NPCAICore>();
        foreach (var npc in SceneObject.FindAll<NPCAICore>())
            if (npc.npcData?.npcType == NPCParamData.TYPE.STUDENT) students.Add(npc);
        if (students.Count == 0) return;
        students[_next++ % students.Count].SendMessageDebug();
    }
}
