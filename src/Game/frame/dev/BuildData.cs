using System.Globalization;
using System.Text.Json.Serialization;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Frame.Dev;

/// <summary>The build's date stamp: year, month, day, hour and minute.</summary>
public class BuildData : Asset
{
    /// <summary>The asset under the content folder.</summary>
    public const string AssetName = "dev/BuildData";

    public int year;
    public int month;
    public int day;
    public int hour;
    public int min;

    /// <summary>The device clock the stamp is taken from; tests replace it.</summary>
    [JsonIgnore] public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Stamps the device's current local date and time.</summary>
    public void GetNowTime()
    {
        var now = Clock.GetLocalNow();
        year = now.Year;
        month = now.Month;
        day = now.Day;
        hour = now.Hour;
        min = now.Minute;
    }

    /// <summary>The stamp as "year-month-day hour:minute", numbers without leading zeros ("2024-3-5 9:7").</summary>
    public string GetDateToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}", year, month, day, hour, min);

    /// <summary>Reads the stamp from the content folder; a missing or malformed file throws naming it.</summary>
    public static BuildData Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<BuildData>(AssetName);
        asset.Name = "BuildData";
        return asset;
    }
}
