using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Face;

/// <summary>
/// Moves the mouth with the voice through three shapes (small, medium, large, such as "_I", "_E" and "_O"). The
/// level 0..1 comes from LevelSource when set (the voice player) or else from Level. A quiet voice opens the small
/// shape; the mouth passes to the medium shape at a third and to the large one at two thirds, so at most two shapes
/// show at once and their sum never exceeds MaxWeight. Weights ease at Responsiveness and are written in late update.
/// </summary>
public sealed class LipSync : Component
{
    public SkinnedMeshRenderer? SkinnedMesh;

    /// <summary>Shape indices; -1 leaves that shape out.</summary>
    public int SmallIndex = -1, MediumIndex = -1, LargeIndex = -1;

    /// <summary>Weight of a fully shown shape.</summary>
    public float MaxWeight = 100f;

    /// <summary>Levels at or below this count as silence (closed mouth).</summary>
    public float Silence = 0.02f;

    /// <summary>How fast the mouth follows the level (per second); 0 or less follows at once.</summary>
    public float Responsiveness = 25f;

    /// <summary>Where the level is read from each frame; null uses Level.</summary>
    [NotCopied] public Func<float>? LevelSource;

    private float _level;
    private float _small, _medium, _large;

    /// <summary>The voice level 0..1 (clamped; NaN counts as 0).</summary>
    public float Level
    {
        get => _level;
        set => _level = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Current small, medium and large shape weights.</summary>
    public (float Small, float Medium, float Large) Weights => (_small, _medium, _large);

    protected override void Awake() => SkinnedMesh ??= GetComponent<SkinnedMeshRenderer>();

    /// <summary>Finds the three shapes by name (exact, else by ending).</summary>
    public void UseShapes(string? small, string? medium, string? large)
    {
        SkinnedMesh ??= GetComponent<SkinnedMeshRenderer>();
        SmallIndex = FaceShapes.Find(SkinnedMesh, small);
        MediumIndex = FaceShapes.Find(SkinnedMesh, medium);
        LargeIndex = FaceShapes.Find(SkinnedMesh, large);
    }

    /// <summary>The three target weights (0..1 each) for a level.</summary>
    public static (float Small, float Medium, float Large) Shape(float level, float silence = 0.02f)
    {
        if (!float.IsFinite(level) || level <= silence) return (0, 0, 0);
        var t = Math.Clamp(level, 0f, 1f) * 3f;
        if (t < 1f) return (t, 0, 0);
        if (t < 2f) return (2f - t, t - 1f, 0);
        return (0, 3f - t, t - 2f);
    }

    protected override void LateUpdate()
    {
        if (SkinnedMesh == null) return;
        if (LevelSource != null)
        {
            try { Level = LevelSource(); }
            catch (Exception e) { Runtime.ReportException(e, $"lip-sync level of {Name}"); LevelSource = null; }
        }
        var dt = MathF.Max(Time.DeltaTime, 0);
        var (s, m, l) = Shape(_level, Silence);
        _small = FaceShapes.Approach(_small, s * MaxWeight, Responsiveness, dt);
        _medium = FaceShapes.Approach(_medium, m * MaxWeight, Responsiveness, dt);
        _large = FaceShapes.Approach(_large, l * MaxWeight, Responsiveness, dt);
        FaceShapes.Set(SkinnedMesh, SmallIndex, _small);
        FaceShapes.Set(SkinnedMesh, MediumIndex, _medium);
        FaceShapes.Set(SkinnedMesh, LargeIndex, _large);
    }
}
