using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deephaul.Content.Level;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>One headless frame of the shipped level (simulation only) after 30 s of play, the knight standing
/// at the start among the first island's monsters: they chase and strike, it fights, caught ones fall apart
/// and come back, while every other island's areas roam, the props swim and the grass sways. Once with the
/// level's own monsters, once with ten and once with a hundred times as many in every area. The crowded levels
/// are spread out (<see cref="Spread"/>) so that the monsters keep the shipped level's density: the cost should
/// grow with their number, not with how tightly they pack round the knight.</summary>
[MemoryDiagnoser]
[MedianColumn, MinColumn, MaxColumn]
public class LevelSceneBenchmarks
{
    private GameLoop _loop = null!;

    [Params(1, 10, 100)]
    public int Monsters { get; set; }

    /// <summary>The level that ships with the game.</summary>
    internal static LevelDefinition Shipped() => LevelFile.Load(LevelFile.ShippedFolder());

    [GlobalSetup]
    public void Setup() =>
        _loop = ArenaSceneBenchmarks.Played(new LevelSceneBuilder(Spread(Shipped(), Monsters), Monsters).Build(new SceneContext(5, null, IsHeadless: true)));

    /// <summary><paramref name="level"/> stretched across the ground by the square root of
    /// <paramref name="multiplier"/>, areas and islands alike, with as many more props: filled with
    /// <paramref name="multiplier"/> times the monsters, each monster and prop has as much ground as in the
    /// shipped level. Heights, sizes of things and timings stay as they are.</summary>
    internal static LevelDefinition Spread(LevelDefinition level, int multiplier)
    {
        if (multiplier == 1) return level;
        float s = MathF.Sqrt(multiplier);
        Vector3 At(Vector3 p) => new(p.X * s, p.Y, p.Z * s);
        return level with
        {
            Start = At(level.Start),
            Islands = [.. level.Islands.Select(i => i with { Centre = At(i.Centre), Radius = i.Radius * s, Props = i.Props * multiplier })],
            Bridges = [.. level.Bridges.Select(b => b with { Guard = At(b.Guard), Blocks = (int)MathF.Ceiling(b.Blocks * s) })],
            Areas = [.. level.Areas.Select(a => a with { Centre = At(a.Centre), Record = Wider(a.Record, s) })],
            Wall = level.Wall is { } w ? w with { Position = At(w.Position), Width = w.Width * s } : null,
            BaseStation = At(level.BaseStation),
            Powerup = At(level.Powerup),
            Stone = level.Stone is { } st ? st with { Position = At(st.Position), Chest = At(st.Chest) } : null,
            Movers = [.. level.Movers.Select(m => m with { Start = At(m.Start), End = At(m.End) })],
        };
    }

    private static FishAreaSO Wider(FishAreaSO record, float s) => new()
    {
        speed = record.speed,
        areaRadius = record.areaRadius * s,
        catchingSpeed = record.catchingSpeed,
        spawnDelayMin = record.spawnDelayMin,
        spawnDelayMax = record.spawnDelayMax,
        health = record.health,
        weight = record.weight,
        value = record.value,
        exp = record.exp,
    };

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
