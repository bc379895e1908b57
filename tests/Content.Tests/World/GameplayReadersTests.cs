using System.Reflection;
using System.Reflection.Emit;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Debug;
using Deephaul.Content.Level;
using Deephaul.Content.Soak;
using Deephaul.Content.World;
using Deephaul.Engine;

namespace Deephaul.Content.Tests.World;

/// <summary>
/// What runs with a scene sees gameplay only as any outside code would: its public members, and never a store into
/// one of its fields. That holds for the tools that watch a running level (the autopilot, the debug
/// overlay, the soak watch, and the level map they read it through) and for every component of ours. The gameplay
/// assembly opens its internals to the content builders, which wire gameplay's fields while a scene is built, so
/// the compiler alone does not keep the rest to that; this reads their compiled code.
/// </summary>
public sealed class GameplayReadersTests
{
    private static readonly Assembly Gameplay = typeof(FishModel).Assembly;

    private static readonly Type[] ContentTypes = typeof(LevelMap).Assembly.GetTypes();

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    public static TheoryData<string> Readers() =>
    [
        typeof(Autopilot).Namespace!,
        typeof(DebugOverlay).Namespace!,
        typeof(AreaMonsterWatch).Namespace!,
        typeof(LevelMap).FullName!,
        typeof(LevelLayout).FullName!,
        typeof(GroundPlane).FullName!,
    ];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Reader_UsesOnlyPublicGameplayMembers_AndStoresIntoNoGameplayField(string reader)
    {
        var types = ContentTypes.Where(t => Outermost(t).FullName == reader || Outermost(t).Namespace == reader).ToList();
        Assert.NotEmpty(types);
        None(types.SelectMany(Faults));
    }

    // A builder may set a gameplay component's wiring as it makes it; a component of ours runs with the scene,
    // where gameplay's state is read through what gameplay publishes.
    [Fact]
    public void EveryContentComponent_UsesOnlyPublicGameplayMembers_AndStoresIntoNoGameplayField()
    {
        var components = ContentTypes.Where(t => Outermost(t).IsSubclassOf(typeof(Component))).ToList();
        Assert.Contains(typeof(LevelPointerGoal), components);
        None(components.SelectMany(Faults));
    }

    [Theory]
    [InlineData(nameof(ReadsAnInternalField), "ldfld FishManager._fishes is not public")]
    [InlineData(nameof(StoresIntoAPublicField), "stfld StickmanController.beamEndOffset writes")]
    public void TheCheck_SeesAnInternalRead_AndAStoreIntoAPublicField(string method, string fault)
    {
        var body = typeof(GameplayReadersTests).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal([$"GameplayReadersTests.{method}: {fault}"], Faults(typeof(GameplayReadersTests), body));
    }

    private static int ReadsAnInternalField(FishManager area) => area._fishes.Count;

    private static void StoresIntoAPublicField(StickmanController stickman) => stickman.beamEndOffset = 0f;

    // Every fault on a line of its own: a list cut short would hide which member to publish.
    private static void None(IEnumerable<string> faults)
    {
        var all = faults.ToList();
        if (all.Count > 0) Assert.Fail(string.Join(Environment.NewLine, all));
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        return type;
    }

    private static IEnumerable<string> Faults(Type type) => Bodies(type).SelectMany(method => Faults(type, method));

    /// <summary>One line per gameplay member the method uses wrongly: the type (with the nested one its lambda or
    /// iterator lives in), the method, the instruction and the gameplay member.</summary>
    private static IEnumerable<string> Faults(Type type, MethodBase method)
    {
        string name = type.FullName![(type.Namespace is null ? 0 : type.Namespace.Length + 1)..];
        foreach (var (opCode, member) in MembersUsed(method))
        {
            if (member.Module.Assembly != Gameplay) continue;
            string where = $"{name}.{method.Name}: {opCode.Name} {member.DeclaringType?.Name}.{member.Name}";
            if (!IsPublic(member)) yield return where + " is not public";
            else if (Writes(opCode, member)) yield return where + " writes";
        }
    }

    // A property's public setter is gameplay's own way in (the first-person scene picks the fisher's target through
    // one); a store into a field, or taking its address, goes round it.
    private static bool Writes(OpCode opCode, MemberInfo member) =>
        member is FieldInfo && (opCode == OpCodes.Stfld || opCode == OpCodes.Stsfld || opCode == OpCodes.Ldflda || opCode == OpCodes.Ldsflda);

    private static IEnumerable<MethodBase> Bodies(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        return type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).Where(m => m.GetMethodBody() is not null);
    }

    private static bool IsPublic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsPublic && IsPublic(f.DeclaringType!),
        MethodBase m => m.IsPublic && IsPublic(m.DeclaringType!),
        Type t => IsPublic(t),
        _ => false,
    };

    private static bool IsPublic(Type type) => type.IsPublic || (type.IsNestedPublic && IsPublic(type.DeclaringType!));

    /// <summary>The fields, methods and types the method's code names, each with the instruction that does.</summary>
    private static List<(OpCode OpCode, MemberInfo Member)> MembersUsed(MethodBase method)
    {
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        var typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var used = new List<(OpCode, MemberInfo)>();
        for (int at = 0; at < il.Length;)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            var opCode = OpCodesByValue[value];
            at += opCode.Size;
            switch (opCode.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    int token = BitConverter.ToInt32(il, at);
                    used.Add((opCode, method.Module.ResolveMember(token, typeArguments, methodArguments)!));
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    at += 8;
                    break;
                default:
                    at += 4;
                    break;
            }
        }
        return used;
    }
}
