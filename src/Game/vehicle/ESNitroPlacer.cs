using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Where nitro spots were placed from, for authoring; it does nothing in play.</summary>
public sealed class ESNitroPlacer : Component
{
    public Vector3 OffsetVector;
    public SceneObject? Nitromanager;
    public bool done;
}
