using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// How an emote icon shows itself each time it appears: it pops up to its size, bobs gently, and after a few
/// seconds fades out (the copy itself stays with the pool's timer until taken back).
/// </summary>
public sealed class EmotePop : Component
{
    public BillboardSprite? sprite;
    /// <summary>Seconds the icon shows before fading.</summary>
    public float showSeconds = 2.6f;
    public float fadeSeconds = 0.4f;
    public float bobHeight = 0.12f;

    private float _age;
    private float _alpha = 1f;

    protected override void OnEnable()
    {
        _age = 0f;
        sprite ??= GetComponent<BillboardSprite>();
        if (sprite != null) _alpha = sprite.Color.A > 0f ? sprite.Color.A : _alpha;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // Overshoots a little on the way up, as a pop does.
        var t = Math.Clamp(_age / 0.25f, 0f, 1f);
        var pop = 1f + 2.7f * MathF.Pow(t - 1f, 3f) + 1.7f * MathF.Pow(t - 1f, 2f);
        Transform.LocalScale = new System.Numerics.Vector3(MathF.Max(0.01f, pop));
        Transform.LocalPosition = new System.Numerics.Vector3(0f, bobHeight * (0.5f + 0.5f * MathF.Sin(_age * 4f)), 0f);
        if (sprite == null) return;
        var fade = Math.Clamp((_age - showSeconds) / MathF.Max(0.01f, fadeSeconds), 0f, 1f);
        sprite.Color = sprite.Color.WithAlpha(_alpha * (1f - fade));
    }
}
