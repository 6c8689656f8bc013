namespace Asagiri.Game.Player;

/// <summary>A missile's sideways push along one world axis: it starts at <see cref="value"/> and fades linearly to nothing over <see cref="limitPeriod"/> seconds.</summary>
[Serializable]
public sealed class DeflectionWidthData
{
    /// <summary>Seconds the push lasts.</summary>
    public float limitPeriod;
    /// <summary>Starting push, units per second squared.</summary>
    public float value;
    /// <summary>Seconds of push left.</summary>
    public float currentlimitPeriod;
    /// <summary>The push now.</summary>
    public float currentValue;
    public bool isUse = true;

    /// <summary>Starts the push afresh.</summary>
    public void Init()
    {
        currentlimitPeriod = limitPeriod;
        currentValue = value;
    }

    /// <summary>One frame of fading.</summary>
    public void Update(float deltaTime)
    {
        currentlimitPeriod -= deltaTime;
        currentValue = limitPeriod > 0f ? value * MathF.Max(0f, currentlimitPeriod) / limitPeriod : 0f;
    }
}
