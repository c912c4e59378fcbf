/*
 * Checks that JitWarmup compiles methods ahead of their first call. The tests warm a few small
 * types, wait for the warm-up to finish, then call a method and compare the runtime's count of
 * methods compiled on the calling thread before and after. A control test shows that the count
 * does see an unwarmed method. The nested types serve as material, so which of them a test warms
 * or touches matters to the results.
 */
using System.Reflection;
using System.Runtime;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

public sealed class JitWarmupTests
{
    public interface IWarmedService
    {
        int Serve(int x);
    }

    public readonly record struct Cell(int Row, int Column);

    public sealed class WarmedService : IWarmedService
    {
        public int Serve(int x) => x * 3 + 1;
        public int Plain(int x) => x ^ 0x5a5a;
        public int ThroughClosure(int x)
        {
            // The lambda and the captured x live in a generated nested class, which WarmUp reaches
            // through GetNestedTypes.
            Func<int, int> f = y => y + x;
            return f(2);
        }
        public int CountCells(int n)
        {
            var cells = new List<Cell>(n);
            for (int i = 0; i < n; i++) cells.Add(new Cell(i, -i));
            return cells.Count;
        }
        public int GrowCells(int n)
        {
            // No capacity is given, so 40 items make the list grow several times and run its
            // resizing code for this struct, which CountCells avoids by presizing.
            var cells = new List<(Cell, double)>();
            for (int i = 0; i < n; i++) cells.Add((new Cell(i, -i), i));
            return cells.Count;
        }
        public int DropRows(int n)
        {
            var rows = new OrderedDictionary<int, string>();
            for (int i = 0; i < n; i++) rows.Add(i, "row");
            rows.Remove(0);
            return rows.Count;
        }
    }

    /// <summary>
    /// Must stay out of the types given to WarmUp, or the control test would find its method
    /// already compiled.
    /// </summary>
    public sealed class NotWarmed
    {
        public int Plain(int x) => x ^ 0x3c3c;
    }

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Waits for the warm-up to end before returning, so callers measure only what is left to
    /// compile. Nested types are added because closures are compiled into them.
    /// </summary>
    static JitWarmup WarmUp(params Type[] types)
    {
        var warmup = JitWarmup.Start(() => types.Concat(types.SelectMany(t => t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))));
        Assert.True(warmup.Wait(Patience), "the warm-up did not finish");
        return warmup;
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("interface")]
    [InlineData("closure")]
    [InlineData("list of a struct")]
    [InlineData("list of a tuple that grows")]
    [InlineData("ordered dictionary keyed by int, removing")]
    public void A_warmed_method_compiles_nothing_on_the_thread_that_first_calls_it(string call)
    {
        var warmup = WarmUp(typeof(WarmedService), typeof(Cell));
        Assert.True(warmup.Prepared > 0);
        var service = new WarmedService();
        IWarmedService viaInterface = service;

        // Counting this thread alone keeps compilation by tests running alongside out of the
        // difference. The second reading comes before the assertions, whose own compilation would
        // otherwise be counted.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = call switch
        {
            "plain" => service.Plain(7),
            "interface" => viaInterface.Serve(7),
            "closure" => service.ThroughClosure(7),
            "list of a struct" => service.CountCells(3),
            "list of a tuple that grows" => service.GrowCells(40),
            _ => service.DropRows(3),
        };
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.NotEqual(int.MinValue, result);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void A_method_left_out_of_the_warm_up_is_compiled_by_its_first_caller()
    {
        WarmUp(typeof(WarmedService));
        var other = new NotWarmed();

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = other.Plain(7);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(7 ^ 0x3c3c, result);
        Assert.True(compiled > 0, "the count of compiled methods does not see a first call");
    }

    /// <summary>
    /// Kept outside WarmedWithStatics so that reading the counter cannot itself set off that type's
    /// initialiser.
    /// </summary>
    public static class InitWitness
    {
        public static int Runs;
    }

    public sealed class WarmedWithStatics
    {
        /// <summary>
        /// Initialisers run in textual order: Value becomes 1, then Table becomes [2, 2, 3], so
        /// Read gives 1 + 2 = 3 after two runs.
        /// </summary>
        static readonly int Value = Touch();
        static readonly int[] Table = [Touch(), 2, 3];

        static int Touch() => Interlocked.Increment(ref InitWitness.Runs);

        public int Read() => Value + Table[1];
    }

    [Fact]
    public void The_warm_up_compiles_type_initialisers_but_never_runs_them()
    {
        WarmUp(typeof(WarmedWithStatics));
        Assert.Equal(0, Volatile.Read(ref InitWitness.Runs));

        int value = new WarmedWithStatics().Read();

        Assert.Equal(2, Volatile.Read(ref InitWitness.Runs));
        Assert.Equal(3, value);
    }

    [Fact]
    public void A_type_whose_methods_cannot_be_compiled_is_skipped_and_the_rest_still_compiled()
    {
        // The open generic, the interface and the abstract method offer no body that can be
        // compiled as they stand. They come before WarmedService, so the warm-up has to get past
        // them to reach it.
        var warmup = WarmUp(typeof(List<>), typeof(IWarmedService), typeof(NotWarmedAbstract), typeof(WarmedService));

        var service = new WarmedService();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = service.Plain(1);
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.Equal(1 ^ 0x5a5a, result);
        Assert.True(warmup.IsDone);
    }

    public abstract class NotWarmedAbstract
    {
        public abstract int Value();
    }
}
