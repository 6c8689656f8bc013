using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>A stand-by brain that was set aside for <see cref="NPCAICore"/>; it does nothing.</summary>
public class OstrelAICore : Component
{
    public OstrelAIData data = new();

    protected override void Awake() { }
}
