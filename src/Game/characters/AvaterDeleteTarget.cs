using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Marks an object a character build attached to a rig; the next build on that rig removes it.</summary>
public class AvaterDeleteTarget : Component
{
}
