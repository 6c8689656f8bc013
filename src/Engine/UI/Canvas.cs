using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree: it covers the whole window and scales its contents from a reference
/// resolution. Canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they were enabled);
/// inside one, objects draw in hierarchy order, so children cover parents and later siblings cover earlier ones.
/// A canvas under another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw over lower ones and receive the pointer first.</summary>
    public int SortOrder;

    /// <summary>The window size the layout was authored for, in pixels.</summary>
    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>When false the canvas keeps <see cref="ConstantScaleFactor"/> whatever the window size.</summary>
    public bool ScaleWithScreenSize = true;

    /// <summary>Pixels per canvas unit when <see cref="ScaleWithScreenSize"/> is off.</summary>
    public float ConstantScaleFactor = 1f;

    /// <summary>Window pixels per canvas unit at the current window size (1 for unusable settings).</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreenSize) return float.IsFinite(ConstantScaleFactor) && ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
            var input = Runtime.Current.Input;
            var rw = ReferenceResolution.X; var rh = ReferenceResolution.Y;
            if (!(rw > 0) || !(rh > 0) || input.ScreenWidth <= 0 || input.ScreenHeight <= 0) return 1f;
            var match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0f;
            var logW = MathF.Log2(input.ScreenWidth / rw);
            var logH = MathF.Log2(input.ScreenHeight / rh);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>True when no ancestor carries a canvas: this canvas covers the window and is drawn on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The canvas object's rect transform (added when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => Runtime.RequireService<UiSystem>().Register(this);

    protected override void OnDisable() => Runtime.GetService<UiSystem>()?.Unregister(this);

    internal LayoutFrame RootFrame() => LayoutFrame.Window(ScaleFactor);
}
