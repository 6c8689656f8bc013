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

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(LapTriggerTag) && currentlap < maxlap) currentlap++;
    }

    protected override void Update()
    {
        if (currentlap == maxlap) EndRace = true;
    }
}
