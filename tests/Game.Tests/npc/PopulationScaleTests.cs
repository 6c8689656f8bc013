using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// The whole town's NPC list through the nested build, and several times that many records, on the test thread's
/// ordinary stack: every character's build nests inside the one before it, so the depth grows with the list.
/// </summary>
public class PopulationScaleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_town_list_builds_whole_even_repeated_many_times(int copies)
    {
        using var f = new PopulationFixture();
        var town = NPCParamSetting.Load(f.Runtime.Content);
        f.Builder.scheduleMasterData = ScheduleMasterData.Load(f.Runtime.Content);
        f.Builder.createPointData = CharactorCreatePointList.Load(f.Runtime.Content);
        for (var i = 0; i < copies; i++) f.Records.AddRange(town.npcList);
        var count = f.Records.Count;
        var built = -1;
        f.Build.createNPCComplateEvent.Subscribe(_ => built = f.Saves.npcList.Count);

        f.RunBuild();

        Assert.Equal(count, built);
        Assert.Equal(count, f.Npcs().Count);
        Assert.Equal(count, f.Culling.targets.Count);
        Assert.Equal(0, f.Runtime.ExceptionCount);
        var points = f.Builder.createPointData.data.ToDictionary(p => p.createPointID, p => p.createPoint);
        for (var k = 0; k < count; k++)
            Assert.Equal(points[f.Records[k].createPointID], f.Npcs()["NPC_" + k].Transform.Position);
        Assert.False(f.Runtime.Log.Recent.Any(l => l.Level == LogLevel.Error), string.Join("\n", f.Runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Take(5)));
    }
}
