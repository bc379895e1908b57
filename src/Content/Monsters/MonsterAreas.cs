using System.Numerics;
using Deephaul.Content.Chests;
using Deephaul.Content.Data;
using Deephaul.Content.Look;
using Deephaul.Engine;

namespace Deephaul.Content.Monsters;

/// <summary>Monster areas as the played scenes build them: the monsters copied from one template of
/// their kind, the area that places and respawns them with its record, and the coins a catch throws.</summary>
internal static class MonsterAreas
{
    /// <summary>An area named <paramref name="name"/> at <paramref name="centre"/> with one monster per name in
    /// <paramref name="monsters"/>, all of <paramref name="kind"/>, placed with <paramref name="record"/>.</summary>
    public static FishManager Build(Scene scene, Materials m, MonsterKind kind, string name, Vector3 centre, IReadOnlyList<string> monsters,
        FishAreaSO record, FishHelthbarManager panels, WarningsPool signs, FisherController fisher)
    {
        var template = MonsterTemplates.BuildFish(scene, kind, m);
        var fishes = new List<FishModel>(monsters.Count);
        for (int i = 0; i < monsters.Count; i++)
        {
            var monster = scene.Instantiate(template.Root);
            monster.Name = monsters[i];
            fishes.Add(monster.GetComponent<FishModel>()!);
        }
        // The area places its monsters at start and brings each caught one back after its record's delay.
        var area = scene.CreateObject(name);
        area.Transform.Position = centre;
        return area.AddComponent<FishManager>(a =>
        {
            a._target = area.Transform;
            a._fishes = fishes;
            a._fishHelthbarManager = panels;
            a._fisher = fisher;
            a._fishAreaSO = record;
            a._warningsPool = signs;
            a._shouldRespawn = true;
        });
    }

    /// <summary>One area for each of <paramref name="definitions"/>, with <paramref name="multiplier"/> times its
    /// monsters (a heavier load for measuring): the copies past the first are named "id (2)", "id (3)" …</summary>
    public static FishManager[] Build(Scene scene, Materials m, IReadOnlyList<AreaDefinition> definitions, int multiplier,
        FishHelthbarManager panels, WarningsPool signs, FisherController fisher)
    {
        var areas = new FishManager[definitions.Count];
        for (int i = 0; i < areas.Length; i++)
        {
            var a = definitions[i];
            var names = new List<string>(a.Monsters.Count * multiplier);
            for (int k = 0; k < multiplier; k++)
            {
                foreach (var id in a.Monsters) names.Add(k == 0 ? id : $"{id} ({k + 1})");
            }
            // A record of its own: the knight's upgrades tune the blow on it, and a level built again from the
            // same definition (a restart) must start from the designers' values.
            areas[i] = Build(scene, m, a.Kind, a.Id, a.Centre, names, Copy(a.Record), panels, signs, fisher);
            // A caught sailor throws its limbs from the area's own pool: a set for each sailor, so that catches close
            // together never run it dry.
            if (a.Kind == MonsterKind.Zombie) areas[i]._zombiePartsManager = ZombiePartsPool.Build(scene, names.Count, m);
        }
        return areas;
    }

    private static FishAreaSO Copy(FishAreaSO r) => new()
    {
        speed = r.speed,
        areaRadius = r.areaRadius,
        catchingSpeed = r.catchingSpeed,
        spawnDelayMin = r.spawnDelayMin,
        spawnDelayMax = r.spawnDelayMax,
        health = r.health,
        weight = r.weight,
        value = r.value,
        exp = r.exp,
    };

    /// <summary><paramref name="count"/> names "<paramref name="kind"/> 1", "<paramref name="kind"/> 2" …</summary>
    public static string[] Names(MonsterKind kind, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = $"{kind} {i + 1}";
        return names;
    }

    /// <summary>Gives every area <paramref name="perArea"/> coins to throw where one of its monsters is caught;
    /// they home in on <paramref name="knight"/>.</summary>
    public static void Coins(Scene scene, IReadOnlyList<FishManager> areas, int perArea, Transform knight)
    {
        foreach (var area in areas)
        {
            var thrower = CoinPickups.Build(scene, perArea, knight);
            thrower.SceneObject.Name = area.Name + " Coins";
            area._coins = thrower._coins;
            area.SceneObject.AddComponent<CatchCoinDrop>(d =>
            {
                d._area = area;
                d._thrower = thrower;
            });
        }
    }
}
