namespace Asagiri.Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time (seconds) into each cycle of a particle system.</summary>
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;

    public ParticleBurst() { }
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}
