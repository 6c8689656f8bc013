using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// Puts the town clock into the play scene: the clock object with the morning start time and the pace of play, and a
/// small label in the top-right corner of the screen that shows the time.
/// </summary>
public static class TownClockSetup
{
    /// <summary>Play starts at 7:00, with the town walking to school and work.</summary>
    public const int StartHour = 7;
    public const int StartMin = 0;

    /// <summary>Game seconds per real second: a game day takes 30 minutes of play, a game hour 75 seconds.</summary>
    public const float TimeSpeed = 48f;

    /// <summary>The clock's frame gate runs only above 1; 2 advances it on every frame.</summary>
    public const float IntervalSec = 2f;

    /// <summary>
    /// Makes the clock object and its time label in the scene being built and returns the clock. Call it from the
    /// scene's build; an object that would land in another scene is refused.
    /// </summary>
    public static OstrelDateManager AddClock(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var clockObject = new SceneObject("OstrelDateManager");
        if (clockObject.Scene != scene)
        {
            SceneObject.DestroyImmediate(clockObject);
            throw new InvalidOperationException($"the town clock must be added while {scene.Name} is being built");
        }

        var canvas = Ui.CreateCanvas("TimeCanvas", sortOrder: 10);
        var panel = Ui.CreateImage("TimePanel", canvas.Transform, new Color(0f, 0f, 0f, 0.45f));
        panel.RaycastTarget = false;
        // Top centre: the top-right corner belongs to the HUD's phone and camera buttons.
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(132f, 48f));
        // The clock writes the label once per game minute; until the first one it shows the start time.
        var label = Ui.CreateText("TimeLabel", panel.Transform, $"{StartHour:00}:{StartMin:00}", 30f, TextAnchor.MiddleCenter);

        return clockObject.AddComponent<OstrelDateManager>(clock =>
        {
            clock.timeData = new TimeDate { hour = StartHour, min = StartMin, checkHour = StartHour };
            // The day's light reads this before the first game minute has passed.
            clock.timeValue = (StartHour * 3600f + StartMin * 60f) / 86400f * 100f;
            clock.timeSpeed = TimeSpeed;
            clock.intervalSec = IntervalSec;
            clock.debuglabel = label;
        });
    }
}
