using System.Reflection;
using System.Reflection.Emit;

namespace Haulers.Desktop.Host;

/// <summary>Walks a method body's IL far enough to find the methods it calls, creates or takes the address of.</summary>
internal static class IlReader
{
    static readonly OpCode?[] OneByte = new OpCode?[256];
    static readonly OpCode?[] TwoByte = new OpCode?[256];

    static IlReader()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode op) continue;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else if ((value >> 8) == 0xFE) TwoByte[value & 0xFF] = op;
        }
    }

    /// <summary>The metadata tokens of every method operand, in order; stops at the first byte it cannot read.</summary>
    public static List<int> MethodTokens(byte[] il)
    {
        var tokens = new List<int>();
        int i = 0;
        while (i < il.Length)
        {
            OpCode? op = il[i] == 0xFE
                ? (i + 1 < il.Length ? TwoByte[il[i + 1]] : null)
                : OneByte[il[i]];
            if (op is not { } code) break;
            i += code.Size;
            int operand = OperandSize(code.OperandType, il, i);
            if (operand < 0 || i + operand > il.Length) break;
            if (code.OperandType == OperandType.InlineMethod) tokens.Add(BitConverter.ToInt32(il, i));
            i += operand;
        }
        return tokens;
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : -1,
        _ => 4,
    };
}
