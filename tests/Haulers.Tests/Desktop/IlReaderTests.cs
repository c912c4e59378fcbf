/*
 * Checks that IlReader.MethodTokens finds the call tokens in a method's IL, in order, using a real
 * method body and a hand-made truncated one.
 */
using System.Reflection;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

public sealed class IlReaderTests
{
    /// <summary>
    /// Only its IL is read; it is not run. The switch's jump table and the eight-byte constants put
    /// operands of different lengths before the calls, and a misjudged length would throw the
    /// reader off.
    /// </summary>
    static int Pick(int which, int a, int b)
    {
        switch (which)
        {
            case 0: a += 3; break;
            case 1: a -= 3; break;
            case 2: a *= 3; break;
            case 3: a /= 3; break;
        }
        long wide = 0x1122334455667788L + a;
        double d = 1.5 * b;
        return Math.Max(a, b) + (int)wide + (int)d + Math.Abs(b);
    }

    static string[] CalledNames(string method)
    {
        var m = typeof(IlReaderTests).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!;
        return IlReader.MethodTokens(m.GetMethodBody()!.GetILAsByteArray()!)
            .Select(t => m.Module.ResolveMethod(t)!)
            .Select(c => $"{c.DeclaringType!.Name}.{c.Name}")
            .ToArray();
    }

    [Fact]
    public void Calls_after_a_switch_and_wide_constants_are_all_found_in_order()
    {
        Assert.Equal(["Math.Max", "Math.Abs"], CalledNames(nameof(Pick)));
    }

    [Fact]
    public void A_truncated_body_gives_the_calls_before_the_cut_and_nothing_made_up()
    {
        // call <token>, then a call whose operand is cut short
        byte[] il = [0x28, 0x01, 0x00, 0x00, 0x0A, 0x28, 0x02, 0x00];
        // Tokens are little-endian: 01 00 00 0A reads as 0x0A000001. The second call has two of
        // its four operand bytes and is dropped.
        Assert.Equal([0x0A000001], IlReader.MethodTokens(il));
    }
}
