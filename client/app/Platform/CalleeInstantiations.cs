using System.Reflection;
using System.Reflection.Emit;

namespace Bramlock.Client.App.Platform;

/// <summary>
/// Reads a method's code for the generic methods and types it calls or creates, closed as the method's own
/// instantiation closes them: the code a first call of a warmed method would still compile, such as a library
/// generic over one of the game's structs (a list of them, a span over one, an async builder over a state machine).
/// </summary>
public static class CalleeInstantiations
{
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static CalleeInstantiations()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code)
                continue;
            var value = (ushort)code.Value;
            if (value < 0x100)
                OneByte[value] = code;
            else if ((value & 0xff00) == 0xfe00)
                TwoByte[value & 0xff] = code;
        }
    }

    /// <summary>
    /// The closed generic methods the method calls (or loads) and the closed generic types it creates, whose
    /// instantiations hold a value type other than a primitive (code no other instantiation shares). Unreadable code yields none.
    /// </summary>
    public static (List<MethodBase> Methods, List<Type> Types) Of(MethodBase method)
    {
        var methods = new List<MethodBase>();
        var types = new List<Type>();
        byte[]? code;
        try
        {
            code = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            code = null;
        }
        if (code is null)
            return (methods, types);
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod && !method.IsGenericMethodDefinition ? method.GetGenericArguments() : null;
        var module = method.Module;
        var at = 0;
        while (at < code.Length)
        {
            OpCode op;
            if (code[at] == 0xfe)
            {
                if (at + 1 >= code.Length)
                    break;
                op = TwoByte[code[at + 1]];
                at += 2;
            }
            else
            {
                op = OneByte[code[at]];
                at += 1;
            }
            var operand = OperandSize(op.OperandType, code, at);
            if (operand < 0 || at + operand > code.Length)
                break;
            if (op.OperandType is OperandType.InlineMethod)
            {
                var callee = Resolve(() => module.ResolveMethod(BitConverter.ToInt32(code, at), typeArguments, methodArguments));
                if (callee is not null && OwnsCode(callee))
                    methods.Add(callee);
                if (op.Value == OpCodes.Newobj.Value && callee?.DeclaringType is { } created && OwnsCode(created))
                    types.Add(created);
            }
            at += operand;
        }
        return (methods, types);
    }

    /// <summary>Whether the method is an instantiation of generic code with a value type of its own among its arguments.</summary>
    public static bool OwnsCode(MethodBase method)
    {
        if (method.ContainsGenericParameters)
            return false;
        if (method.DeclaringType is { } declaring && OwnsCode(declaring))
            return true;
        return method.IsGenericMethod && method.GetGenericArguments().Any(NeedsOwnCode);
    }

    private static bool OwnsCode(Type type) =>
        type.IsGenericType && !type.ContainsGenericParameters && type.GetGenericArguments().Any(NeedsOwnCode);

    /// <summary>
    /// A value type other than a primitive (a struct, an enum, a tuple or pair of values): the runtime's library holds
    /// ready code for few such instantiations of its generics; reference types share one compiled body.
    /// </summary>
    private static bool NeedsOwnCode(Type argument) =>
        argument is { IsValueType: true, IsPrimitive: false, IsByRef: false, IsPointer: false } && !argument.ContainsGenericParameters;

    private static MethodBase? Resolve(Func<MethodBase?> resolve)
    {
        try
        {
            return resolve();
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMemberException or BadImageFormatException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static int OperandSize(OperandType type, byte[] code, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= code.Length ? 4 + (4 * BitConverter.ToInt32(code, at)) : -1,
        _ => 4,
    };
}
