using System.Reflection;
using System.Reflection.Emit;
using Deephaul.Content.Autoplay;
using Deephaul.Content.Debug;
using Deephaul.Content.Soak;
using Deephaul.Content.World;

namespace Deephaul.Content.Tests.World;

/// <summary>
/// The tools that watch a running level (the autopilot, the debug overlay, the soak watch, and the level map they
/// read it through) see gameplay only as any outside code would: its public members, and never a store into one of
/// its fields. The gameplay assembly opens its internals to the content builders, so the compiler alone does not
/// keep the tools to that; this reads their compiled code.
/// </summary>
public sealed class GameplayReadersTests
{
    private static readonly Assembly Gameplay = typeof(FishModel).Assembly;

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
        var types = typeof(LevelMap).Assembly.GetTypes().Where(t => Within(t, reader)).ToList();
        Assert.NotEmpty(types);
        var wrong = new List<string>();
        foreach (var type in types)
        {
            foreach (var method in Bodies(type))
            {
                foreach (var (opCode, member) in MembersUsed(method))
                {
                    if (member.Module.Assembly != Gameplay) continue;
                    string where = $"{type.Name}.{method.Name}: {opCode.Name} {member.DeclaringType?.Name}.{member.Name}";
                    if (!IsPublic(member)) wrong.Add(where + " is not public");
                    else if (member is FieldInfo && (opCode == OpCodes.Stfld || opCode == OpCodes.Stsfld || opCode == OpCodes.Ldflda)) wrong.Add(where + " writes");
                }
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheCheck_SeesAnInternalFieldRead()
    {
        var method = typeof(GameplayReadersTests).GetMethod(nameof(ReadsAnInternalField), BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Contains(MembersUsed(method), m => m.Member.Name == "_fishes" && !IsPublic(m.Member));
    }

    private static int ReadsAnInternalField(FishManager area) => area._fishes.Count;

    /// <summary>The type, or one nested in it (lambdas, local functions, iterators), under the reader's name.</summary>
    private static bool Within(Type type, string reader)
    {
        var outer = type;
        while (outer.DeclaringType is not null) outer = outer.DeclaringType;
        return outer.FullName == reader || outer.Namespace == reader;
    }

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
