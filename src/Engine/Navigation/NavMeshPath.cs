using System.Numerics;

namespace Asagiri.Engine.Navigation;

/// <summary>A path over the nav mesh as its corners, from the start point to the goal, and whether it is whole.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    /// <summary>Corner points in walking order; the first is the start, the last the goal. Empty when invalid.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Whether the path reaches its goal.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Length of the corner line in metres (0 when empty).</summary>
    public float Length
    {
        get
        {
            var len = 0f;
            for (var i = 1; i < _corners.Count; i++) len += Vector3.Distance(_corners[i - 1], _corners[i]);
            return len;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal List<Vector3> CornerList => _corners;
}
