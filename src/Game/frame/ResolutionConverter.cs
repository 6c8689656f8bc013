using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>
/// The render scale of the main camera: the scene's quality setting writes the wanted scale here (1, 0.5 or 0.3).
/// </summary>
public class ResolutionConverter : Component
{
    public float resolutionWeight = 1f;
}
