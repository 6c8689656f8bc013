using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Demo;

/// <summary>Turns its object about its own up axis at a steady rate (degrees per second of game time).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Runtime.Current.Time.DeltaTime, 0));
}
