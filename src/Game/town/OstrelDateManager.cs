using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// The town's clock: time of day and a running day count, advanced on its own per-frame gate. It signals each new
/// game day, publishes its live <see cref="TimeDate"/> once per game minute and answers the schedule code's time
/// questions. Nothing is saved: every load of the play scene starts again from the record set on the component.
/// </summary>
public class OstrelDateManager : SingletonComponent<OstrelDateManager>
{
    private const float SecondsPerDay = 86400f;

    /// <summary>The live clock; its value at load is the start time of play.</summary>
    public TimeDate timeData = new();
    /// <summary>Game seconds added per real second.</summary>
    public float timeSpeed = 1f;
    /// <summary>Threshold of the frame gate: the clock advances only while this is above 1.</summary>
    public float intervalSec = 0.5f;
    /// <summary>Frames counted by the gate since the last advance.</summary>
    public float intervalSecCount;
    public bool stopTime;
    /// <summary>Time of day in percent of a day (0 to 100), refreshed each game minute.</summary>
    public float timeValue;
    [SerializeField] private string _timeStr = "";
    /// <summary>True when the last advance completed a game minute.</summary>
    public bool updateSend;
    /// <summary>Emits true once per game day, at the moment the hour passes 23.</summary>
    [NotCopied] public Subject<bool> oncePerDayEvent = new();
    /// <summary>On-screen label that shows the time; may be unset.</summary>
    public Text? debuglabel;

    /// <summary>The time as "HH:mm", refreshed each game minute.</summary>
    public string timeString => _timeStr;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(RegisteredInstance, this)) return; // a second clock in the scene removes itself
        this.UpdateAsObservable().Subscribe(this, static (_, clock) => clock.FrameGate()).AddTo(this);
    }

    // The count is compared the way the scene's values were tuned against: with an interval of 1 or below the clock
    // stands still, above 1 it advances on every frame.
    private void FrameGate()
    {
        if (stopTime) return;
        intervalSecCount += 1f;
        if (intervalSec > intervalSecCount)
        {
            UpdateTime(timeData, 0f);
            intervalSecCount = 0f;
        }
    }

    /// <summary>
    /// Advances the record by addSec game seconds (0: by <see cref="timeSpeed"/> times this frame's delta), carrying
    /// seconds into minutes, hours and days, raising the daily signal and publishing the completed minute.
    /// A step that is not a finite, non-negative number is dropped.
    /// </summary>
    public void UpdateTime(TimeDate targetTime, float addSec)
    {
        ArgumentNullException.ThrowIfNull(targetTime);
        if (addSec == 0f) addSec = timeSpeed * Time.DeltaTime;
        // One NaN would stick in the live clock for the rest of play, and going backwards breaks every carry below.
        if (!float.IsFinite(addSec) || addSec < 0f) return;
        targetTime.sec += addSec;

        if (targetTime.sec >= 60f)
        {
            targetTime.min += (int)MathF.Floor(targetTime.sec / 60f);
            // Taken before the hour carries, so the last minute of the day reads 100.
            timeValue = (timeData.hour * 3600f + timeData.min * 60f) / SecondsPerDay * 100f;
            updateSend = true;
        }
        else
        {
            updateSend = false;
        }

        if (targetTime.min >= 60)
        {
            var hours = targetTime.min / 60;
            targetTime.hour += hours;
            targetTime.checkHour += hours;
        }

        if (targetTime.hour >= 24)
        {
            targetTime.day += targetTime.hour / 24;
            oncePerDayEvent.OnNext(true);
        }

        if (targetTime.sec >= 60f) targetTime.sec %= 60f;
        if (targetTime.min >= 60) targetTime.min %= 60;
        if (targetTime.hour >= 24) targetTime.hour %= 24;
        if (targetTime.checkHour >= 48) targetTime.checkHour %= 48;

        if (updateSend)
        {
            _timeStr = string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
                targetTime.hour.ToString("00", CultureInfo.InvariantCulture),
                targetTime.min.ToString("00", CultureInfo.InvariantCulture));
            Runtime.Broker.Publish(targetTime);
            if (debuglabel.IsAlive()) debuglabel.Value = _timeStr;
        }
    }

    /// <summary>True when the clock is at or past hour:min of the current day (the clock's seconds not counted).</summary>
    public bool HasOverTime(int hour, int min) =>
        hour * 3600f + min * 60f <= timeData.hour * 3600f + timeData.min * 60f;

    /// <summary>True when the clock is at or past hour:min:sec of the current day.</summary>
    public bool HasOverTime(int hour, int min, float sec) =>
        hour * 3600f + min * 60f + sec <= timeData.hour * 3600f + timeData.min * 60f + timeData.sec;

    /// <summary>
    /// True while the clock is before hour:min. Hours of 25 and above are compared with the two-day hour count, hours
    /// below with the hour of the day (so an hour of 24 is never ahead).
    /// </summary>
    public bool HasUnderTime(int hour, int min)
    {
        var clockHour = hour < 25 ? timeData.hour : timeData.checkHour;
        return hour * 3600f + min * 60f < clockHour * 3600f + timeData.min * 60f;
    }

    /// <summary>The clock's hour and minute plus addMin minutes; hours are not wrapped (23:59 plus 2 gives 24:01).</summary>
    public TimeDate CreateTime(int addMin) => CreateTime(addMin, timeData.hour, timeData.min);

    /// <summary>startHour:startMin plus addMin minutes; hours are not wrapped; day, seconds and checkHour are 0.</summary>
    public TimeDate CreateTime(int addMin, int startHour, int startMin)
    {
        var total = (float)(addMin + startMin) * 60f + startHour * 3600f;
        return new TimeDate
        {
            hour = (int)MathF.Floor(total / 3600f),
            min = (int)MathF.Floor(total / 60f % 60f),
        };
    }

    /// <summary>hour:min on a fixed calendar day (1 April 2019); an hour or minute off the clock face throws.</summary>
    public DateTime ConvertDateTime(int hour, int min)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "2019/04/01 {0}:{1}:00", hour, min);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)) return value;
        throw new ArgumentOutOfRangeException(nameof(hour), $"{hour}:{min} is not a time of day");
    }
}
