using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>A stand-by brain that was set aside for <see cref="NPCAICore"/>; it does nothing.</summary>
public class OstrelAICore : Component
{
    public OstrelAIData data = new();

    protected override void Awake() { }
}
