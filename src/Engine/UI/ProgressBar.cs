using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// A bar that shows a value between 0 and <see cref="MaxValue"/> by the fill of an image, with an optional label
/// (the value in percent of the maximum, as a whole number followed by "%").
/// </summary>
public sealed class ProgressBar : Component
{
    [SerializeField] private float _currentPercent;

    /// <summary>The top of the bar's scale.</summary>
    public float MaxValue = 100f;

    /// <summary>The filled image that grows with the value.</summary>
    public Image? FillImage;

    /// <summary>Optional label showing the value.</summary>
    public Text? PercentLabel;

    /// <summary>The label's format; {0} is the percentage 0..100.</summary>
    public string LabelFormat = "{0:0}%";

    /// <summary>The object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The value, clamped to 0..<see cref="MaxValue"/>; a value that is not a number is ignored.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's load bars read and write the value under this name.")]
    public float currentPercent
    {
        get => _currentPercent;
        set
        {
            if (!float.IsFinite(value)) return;
            _currentPercent = Math.Clamp(value, 0f, MathF.Max(0f, MaxValue));
            Apply();
        }
    }

    /// <summary>The value as a fraction 0..1 of the maximum (0 when the maximum is not positive).</summary>
    public float Fraction => MaxValue > 0f ? Math.Clamp(_currentPercent / MaxValue, 0f, 1f) : 0f;

    protected override void Start() => Apply();

    private void Apply()
    {
        if (FillImage.IsAlive()) FillImage.FillAmount = Fraction;
        if (PercentLabel.IsAlive()) PercentLabel.Value = string.Format(CultureInfo.InvariantCulture, LabelFormat, Fraction * 100f);
    }
}
