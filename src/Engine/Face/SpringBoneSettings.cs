namespace Asagiri.Engine.Face;

/// <summary>
/// The game-wide hair physics switch, a runtime service: while Enabled is false every spring bone holds its rest
/// pose (the quality setting's "hair physics off"). Without the service, spring bones run.
/// </summary>
public sealed class SpringBoneSettings
{
    /// <summary>Whether spring bones simulate.</summary>
    public bool Enabled { get; set; } = true;
}
