using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>A race car's laps: each lap line driven through counts one, up to <see cref="maxlap"/>, where the race ends.</summary>
public sealed class ESLapCounter : Component, ITriggerHandler
{
    public const string LapTriggerTag = "LapTrigger";

    public int currentlap;
    public int maxlap;
    public bool EndRace;

    private Collider? _line;
    private int _lineFrame = -1;

    /// <summary>
    /// A lap line driven through counts one lap. A car is several colliders (body, cabin, sensors), each of which
    /// enters the line as it passes; entries of the same line within a second count once, or one pass would count as
    /// several laps.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(LapTriggerTag) || currentlap >= maxlap) return;
        var frame = Time.FrameCount;
        if (other == _line && _lineFrame >= 0 && Time.Time - _lineTime < 1f) return;
        _line = other;
        _lineFrame = frame;
        _lineTime = Time.Time;
        currentlap++;
    }

    private float _lineTime;

    protected override void Update()
    {
        if (currentlap == maxlap) EndRace = true;
    }
}
