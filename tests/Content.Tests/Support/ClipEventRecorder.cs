using Deephaul.Engine;
using Deephaul.Engine.Animation;

namespace Deephaul.Content.Tests.Support;

/// <summary>Receives the arena figures' animation events by the names the game's components use, and
/// writes down each call with its push offset, the game time and the state playing.</summary>
public sealed class ClipEventRecorder : Component
{
    public List<ClipEventCall> Calls { get; } = new();

    /// <summary>The calls as "Name" or "Name offset", in order.</summary>
    public IEnumerable<string> Names => Calls.Select(c => c.Offset is { } o ? $"{c.Name} {o}" : c.Name);

    public int CountOf(string name) => Calls.Count(c => c.Name == name);

    public void AttackEvent(float offset) => Add(nameof(AttackEvent), offset);

    public void MortalAttackEvent(float offset) => Add(nameof(MortalAttackEvent), offset);

    public void AttackEndEvent() => Add(nameof(AttackEndEvent));

    public void SkillStartEvent() => Add(nameof(SkillStartEvent));

    public void SkillEndEvent() => Add(nameof(SkillEndEvent));

    public void PowerupEndEvent() => Add(nameof(PowerupEndEvent));

    public void KnockdownEvent() => Add(nameof(KnockdownEvent));

    private void Add(string name, float? offset = null) =>
        Calls.Add(new ClipEventCall(name, offset, Time.FrameTime, SceneObject.GetComponent<Animator>()!.GetCurrentStateInfo().Name));
}
