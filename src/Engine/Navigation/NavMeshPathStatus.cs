namespace Asagiri.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    PathComplete,
    /// <summary>The path ends somewhere short of the goal.</summary>
    PathPartial,
    /// <summary>No path (off the mesh, or the goal lies on ground that does not connect).</summary>
    PathInvalid,
}
