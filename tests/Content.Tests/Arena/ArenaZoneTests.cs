using System.Numerics;
using Deephaul.Content.Knight;
using Deephaul.Content.Look;
using Deephaul.Content.Monsters;
using Deephaul.Engine;
using Deephaul.Engine.Physics;
using Deephaul.Content.Tests.Monsters;
using Deephaul.Testing;

namespace Deephaul.Content.Tests.Arena;

/// <summary>The knight's zones, sized as <see cref="KnightModel"/> gives them, against the monsters' own
/// volumes on the real physics step.</summary>
public class ArenaZoneTests
{
    // A monster strikes closer than this; it chases at four times its roaming step.
    private const float StrikeDistance = 1.5f;

    [Theory]
    [InlineData(MonsterKind.Puffer)]
    [InlineData(MonsterKind.Eel)]
    public void ChasingMonster_IsDetectedInTimeForTheKnightsFirstBlowToLandBeforeItsOwn(MonsterKind kind)
    {
        var run = new SceneHarness();
        var knight = KnightModel.Build(run.Scene);
        var detection = Zone(run, knight, "Detection", KnightModel.ZoneCenter, KnightModel.DetectionRadius);
        var damage = Zone(run, knight, "Damage", KnightModel.DamageCenter, KnightModel.DamageRadius);
        var template = MonsterTemplates.Build(run.Scene, kind);
        var monster = run.Scene.Instantiate(template.Root);
        monster.Name = "Monster";
        monster.GetComponent<Deephaul.Engine.Animation.Animator>()!.Enabled = false;
        // Coming straight at the knight's front, facing it, at the chase step.
        monster.Transform.Position = new Vector3(0f, 0f, 6f);
        monster.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        float step = 4f * ShippedAreas.Record(kind).speed;

        double reachedStrike = double.NaN;
        while (double.IsNaN(reachedStrike))
        {
            run.Step();
            var p = monster.Transform.Position;
            if (p.Z < StrikeDistance) reachedStrike = run.Now;
            else monster.Transform.Position = p - new Vector3(0f, 0f, step);
        }
        run.RunTicks(2);

        var detected = detection.Entered.Single(e => e.Name == "Monster").Time;
        Assert.True(damage.Saw("Monster"), "the monster at striking distance is inside the damage zone");
        // The knight swings as soon as it detects: the blend into the swing, then the latest first blow
        // of the three (the overhead chop's).
        double knightBlow = detected + 0.08 + 0.38;
        double monsterBlow = reachedStrike + MonsterClips.BlowTime;
        Assert.True(knightBlow < monsterBlow, $"knight's blow at {knightBlow:0.##} s, the monster's at {monsterBlow:0.##} s");
        // Not from across the island: it is detected only once it has locked on (closer than 5).
        Assert.True(detected > 0.0 && 6f - step * (float)(detected / SceneHarness.Frame) < 5f);
    }

    [Fact]
    public void SkillZone_ReachesAMonsterBesideOrBehindTheKnight()
    {
        var run = new SceneHarness();
        var knight = KnightModel.Build(run.Scene);
        var skill = Zone(run, knight, "Skill", KnightModel.ZoneCenter, KnightModel.SkillDamageRadius);
        var template = MonsterTemplates.Build(run.Scene, MonsterKind.Puffer);
        foreach (var at in new[] { new Vector3(-StrikeDistance, 0f, 0f), new Vector3(0f, 0f, -StrikeDistance), new Vector3(1.2f, 0f, 1.2f) })
        {
            var monster = run.Scene.Instantiate(template.Root);
            monster.Name = $"Monster {at}";
            monster.Transform.Position = at;
        }
        run.RunTicks(2);
        Assert.Equal(3, skill.Entered.Count);
    }

    private static ArenaTriggerLog Zone(SceneHarness run, KnightModel knight, string name, Vector3 center, float radius)
    {
        var zone = run.Scene.CreateObject(name, knight.Root.Transform);
        zone.AddComponent<SphereCollider>(c =>
        {
            c.Center = center;
            c.Radius = radius;
            c.IsTrigger = true;
        });
        return zone.AddComponent<ArenaTriggerLog>();
    }
}
