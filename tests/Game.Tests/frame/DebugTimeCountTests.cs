/*
 * Sets a watch's start 75.2 seconds back and expects 15: the whole minute drops out and the
 * fraction does not show.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Scenes;

namespace Asagiri.Game.Tests.Frame;

public class DebugTimeCountTests
{
    [Fact]
    public void The_reading_is_the_seconds_part_of_the_time_since_the_start()
    {
        using var rt = new Runtime();
        var watch = new SceneObject("DebugTimeCount").AddComponent<DebugTimeCount>();
        watch.startTime = DateTime.UtcNow.AddSeconds(-75.2);
        Assert.Equal(15, watch.StopTime());
    }
}
