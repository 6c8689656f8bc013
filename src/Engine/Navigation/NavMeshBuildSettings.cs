namespace Asagiri.Engine.Navigation;

/// <summary>
/// What the bake assumes about the agents that will walk the mesh. The defaults fit a person: a 1.8 m body that
/// steps up 0.45 m between neighbouring cells (kerbs, stairs, ramps) and needs 0.3 m clear around its centre.
/// </summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Clearance the agent needs around its centre, metres; obstacles and drop-offs are kept this far off.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Head room above a surface, metres: an obstacle lower than this over a surface blocks it.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest height step between two neighbouring cells that an agent walks over, metres.</summary>
    public float MaxClimb { get; init; } = 0.45f;

    /// <summary>
    /// Far-apart reference points (0..8) whose path costs to every cell are measured at bake time, so that searches
    /// foresee detours (round a river, along a campus wall); each costs about one flood of the mesh to bake.
    /// </summary>
    public int Landmarks { get; init; } = 8;

    /// <summary>Throws ArgumentException naming the first setting that is not a finite value in range.</summary>
    public void Validate()
    {
        if (!float.IsFinite(CellSize) || CellSize < 0.05f) throw new ArgumentException($"cell size must be at least 0.05 m, got {CellSize}", nameof(CellSize));
        if (!float.IsFinite(AgentRadius) || AgentRadius < 0) throw new ArgumentException($"agent radius must be 0 or more, got {AgentRadius}", nameof(AgentRadius));
        if (!float.IsFinite(AgentHeight) || AgentHeight <= 0) throw new ArgumentException($"agent height must be above 0, got {AgentHeight}", nameof(AgentHeight));
        if (!float.IsFinite(MaxClimb) || MaxClimb < 0 || MaxClimb >= AgentHeight)
            throw new ArgumentException($"max climb must be 0 or more and below the agent height, got {MaxClimb}", nameof(MaxClimb));
        if (Landmarks is < 0 or > NavMesh.MaxLandmarks) throw new ArgumentException($"landmarks must be 0 to {NavMesh.MaxLandmarks}, got {Landmarks}", nameof(Landmarks));
    }
}
