using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>A development marker kept in authored scenes; it has no fields and does nothing.</summary>
public class IconAtlasMaker : Component
{
}
