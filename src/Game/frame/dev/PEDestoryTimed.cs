using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>A development marker kept on effect objects; its start and per-frame steps do nothing.</summary>
public class PEDestoryTimed : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
