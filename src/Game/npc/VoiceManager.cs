using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>The character's voice player. The brain holds it; voices are not built yet.</summary>
public class VoiceManager : Component
{
}
