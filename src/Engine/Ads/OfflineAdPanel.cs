using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Ads;

/// <summary>
/// One full-screen panel of the offline ads service: it counts down on real time (it keeps running while the game
/// is paused) and reports once, with true when the countdown ran out and false when it was closed early or
/// destroyed. The panel removes its own object when it finishes.
/// </summary>
public sealed class OfflineAdPanel : Component
{
    private Action<bool>? _finished;
    private Text? _countdown;
    private string _countdownFormat = "{0}";

    /// <summary>What the panel shows.</summary>
    public OfflineAdKind Kind { get; private set; }

    /// <summary>Real seconds left before the panel finishes by itself.</summary>
    public float Remaining { get; private set; }

    /// <summary>True once the panel has reported.</summary>
    public bool IsFinished { get; private set; }

    internal void Setup(OfflineAdKind kind, float seconds, Text countdown, string countdownFormat, Action<bool> finished)
    {
        Kind = kind;
        Remaining = seconds;
        _countdown = countdown;
        _countdownFormat = countdownFormat;
        _finished = finished;
        ShowCountdown();
    }

    /// <summary>Closes the panel before its countdown ends; it reports false.</summary>
    public void Close() => Finish(false);

    protected override void Update()
    {
        if (IsFinished) return;
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
        if (Remaining <= 0f) Finish(true);
    }

    // A panel that goes away for any other reason still answers its caller.
    protected override void OnDestroy() => Finish(false);

    private void Finish(bool ranOut)
    {
        if (IsFinished) return;
        IsFinished = true;
        var finished = _finished;
        _finished = null;
        SceneObject.Destroy(SceneObject);
        finished?.Invoke(ranOut);
    }

    private void ShowCountdown()
    {
        if (_countdown.IsAlive())
            _countdown.Value = string.Format(CultureInfo.InvariantCulture, _countdownFormat, (int)MathF.Ceiling(Remaining));
    }
}
