/*
 * Loads level content through LevelFile and compares the result with the figures the shipped files
 * hold, so a change to those files has to be matched here. The second test loads from a temporary
 * copy and leaves the shipped folder untouched.
 */
using System.Numerics;
using Deephaul.Content.Level;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;

namespace Deephaul.Content.Tests.Level;

public sealed class DataLevelFileTests
{
    [Fact]
    public void TheShippedContent_LoadsIntoAChainOfIslands_EachWithTwoKindsOfMonsters()
    {
        var level = LevelFile.Load(LevelFile.ShippedFolder());

        Assert.Equal(["shallows", "kelp", "wreck", "throne"], level.Islands.Select(i => i.Id));
        // Four islands in a chain need three bridges; the loop then checks that bridge i joins
        // island i to island i + 1, so the order of both lists matters.
        Assert.Equal(level.Islands.Count - 1, level.Bridges.Count);
        for (int i = 0; i < level.Bridges.Count; i++)
        {
            Assert.Equal(level.Islands[i].Id, level.Bridges[i].From);
            Assert.Equal(level.Islands[i + 1].Id, level.Bridges[i].To);
            Assert.InRange(level.Bridges[i].Blocks, 8, 10);
        }
        foreach (var island in level.Islands)
            Assert.True(level.Areas.Where(a => a.Island == island.Id).Select(a => a.Kind).Distinct().Count() >= 2, island.Id);
        Assert.Equal(4, level.Areas.Select(a => a.Kind).Distinct().Count());
        // The sum and the distinct count agree only if no monster is listed twice, within an area
        // or across two.
        Assert.Equal(level.Areas.Sum(a => a.Monsters.Count), level.Areas.SelectMany(a => a.Monsters).Distinct().Count());

        var zombies = level.Areas.First(a => a.Kind == MonsterKind.Zombie).Record;
        Assert.Equal((18f, 5, 9, 12), (zombies.health, zombies.weight, zombies.value, zombies.exp));
        Assert.Equal(40, level.Tuning.CargoCapacity);
        Assert.Equal([20, 40, 70, 110, 160, 220], level.ExperienceTable);
        Assert.Equal(("wreck", 3), (level.Wall!.Island, level.Wall.OpensAtLevel));
        Assert.Equal("throne", level.Stone!.Island);
        Assert.Equal(new Vector3(0f, 0f, -4f), level.Start);
        Assert.Contains(level.Followers, f => f.Target == LevelFile.KnightTarget);
        Assert.InRange(level.Movers.Count, 2, 3);
    }

    [Fact]
    public void AFileSavedWithAByteOrderMark_Loads()
    {
        using var content = new DataContentCopy();
        // The encoding is spelled out because WriteAllText without one writes no byte order mark,
        // and the test would then prove nothing.
        File.WriteAllText(content.PathOf("areas/kelp-eels.json"), content.Read("areas/kelp-eels.json"), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(8, LevelFile.Load(content.Folder).Areas.Count);
    }
}
