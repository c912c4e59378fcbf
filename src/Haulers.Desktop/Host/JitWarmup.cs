using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime;
using System.Runtime.CompilerServices;
using Haulers.Platform.Foundation;

namespace Haulers.Desktop.Host;

/// <summary>
/// Compiles the game's own methods on a background thread, so that code first reached minutes into play (a pass,
/// an offer, a skill) does not stop a tick for the JIT. A precompiled build finds most of them done already.
/// Only compiles: no type initialiser or other game code runs on this thread.
/// </summary>
internal sealed class JitWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.Instance | BindingFlags.Static;

    readonly Func<IEnumerable<Type>> _types;
    readonly bool _primeMaths;
    readonly ManualResetEventSlim _done = new();
    readonly Thread _thread;

    public int Prepared { get; private set; }
    public int Skipped { get; private set; }
    /// <summary>How long the thread took, start to end.</summary>
    public TimeSpan Elapsed { get; private set; }

    JitWarmup(Func<IEnumerable<Type>> types, bool primeMaths)
    {
        _types = types;
        _primeMaths = primeMaths;
        _thread = new Thread(Run) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.Lowest };
    }

    /// <summary>The game's assemblies: the game, its platform layer and the desktop host.</summary>
    public static Assembly[] GameAssemblies() =>
        [typeof(Haulers.SceneBuild.GameRoot).Assembly, typeof(Log).Assembly, typeof(JitWarmup).Assembly];

    /// <summary>Set by a build that compiled the game's assemblies ahead of time.</summary>
    public const string PrecompiledSwitch = "Haulers.Desktop.Precompiled";

    /// <summary>
    /// Starts compiling every type of the game's assemblies, unless the build precompiled them: then only the maths is
    /// primed. Measured on a precompiled build, walking the types as well left 9 methods instead of 13 to compile on the
    /// ticking thread in 12,000 s of autoplay (the 4 more in none of its five longest ticks), and cost about 5 MB more at
    /// the peak of a window run.
    /// </summary>
    public static JitWarmup Start() => Start(
        () => AppContext.TryGetSwitch(PrecompiledSwitch, out bool precompiled) && precompiled ? LeftToTheJit() : GameAssemblies().SelectMany(LoadableTypes),
        primeMaths: true);

    /// <summary>
    /// Types with code a precompiled build leaves to the JIT that is first reached well into play, with their nested
    /// types: the hovering text's and the UI rect's 2D vector arithmetic (the hovering text's animation was compiled on
    /// the ticking thread about 1,660 s into autoplay).
    /// </summary>
    public static IEnumerable<Type> LeftToTheJit()
    {
        Type[] types = [typeof(Haulers.UI.HoveringTextCanvasController), typeof(Haulers.Platform.Ui.RectTransform)];
        return types.Concat(types.SelectMany(t => t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)));
    }

    /// <summary>Starts compiling the methods of the given types (listed on the warm-up thread) and those they call.</summary>
    public static JitWarmup Start(Func<IEnumerable<Type>> types, bool primeMaths = false)
    {
        var w = new JitWarmup(types, primeMaths);
        w._thread.Start();
        return w;
    }

    public bool IsDone => _done.IsSet;

    /// <summary>Blocks until every method has been compiled; true unless <paramref name="timeout"/> ran out first.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    void Run()
    {
        var sw = Stopwatch.StartNew();
        try
        {
            foreach (var type in _types()) PrepareType(type);
            if (_primeMaths)
            {
                PrimeJsonAccessors();
                PrimeOptimisedMaths();
            }
        }
        catch (Exception e)
        {
            // Warming up is only ever an optimisation: whatever goes wrong, the game compiles on first use as before.
            Log.Warning($"JIT warm-up stopped early: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Elapsed = sw.Elapsed;
            _done.Set();
        }
        Log.Debug($"JIT warm-up: {Prepared} methods compiled in {Elapsed.TotalMilliseconds:0} ms ({Skipped} left to first use)");
    }

    const int PrimeRounds = 50, QuietRoundsToStop = 10;
    static readonly TimeSpan PrimePause = TimeSpan.FromMilliseconds(100);
    static readonly float[] PrimeAngles = [0.3f, -2.5f, 40f, 5000f, -1e6f];
    float _primed;

    /// <summary>
    /// The framework's rotation helpers are precompiled, but once called often enough the runtime recompiles them
    /// optimised, and that code calls vectorised sine and cosine routines of its own that nothing compiled yet: the
    /// first call after the switch compiled them on the ticking thread, 2-4 ms, minutes into play. Calling those
    /// helpers here, a few times a round for a few seconds, gets the switch and those compiles done on this thread.
    /// Pure arithmetic on numbers made up here: no game state is read or written.
    /// </summary>
    void PrimeOptimisedMaths()
    {
        int quiet = 0;
        bool compiledLate = false;
        for (int round = 0; round < PrimeRounds; round++)
        {
            long before = JitInfo.GetCompiledMethodCount(currentThread: true);
            foreach (float a in PrimeAngles)
            {
                for (int i = 0; i < 8; i++)
                {
                    var q = Quaternion.CreateFromYawPitchRoll(a, a * 0.5f, -a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + i);
                    var m = Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateRotationZ(a + i);
                    var (sin, cos) = MathF.SinCos(a * i);
                    _primed += q.W + m.M11 + sin + cos + MathF.Sin(a) + MathF.Cos(a);
                }
            }
            bool compiled = JitInfo.GetCompiledMethodCount(currentThread: true) != before;
            if (compiled && round > 0) { compiledLate = true; quiet = 0; }
            else if (compiledLate && ++quiet >= QuietRoundsToStop) break;
            Thread.Sleep(PrimePause);
        }
    }

    /// <summary>Made-up values of the field types the game's records hold, written out here and nowhere else.</summary>
    sealed class JsonSample
    {
        public int Whole = 1;
        public long Long = 2;
        public float Single = 0.5f;
        public double Double = 0.25;
        public bool Flag = true;
    }

    /// <summary>
    /// With dynamic code off, the JSON serializer reads a record's fields through a closure per field type, generic over
    /// it, and compiled at its first call: the int and bool ones were compiled on the ticking thread at the first save
    /// of a record holding them, 54 s into autoplay, in a precompiled build too. Writing a sample of its own, with options
    /// of its own, compiles them here.
    /// </summary>
    static void PrimeJsonAccessors() =>
        System.Text.Json.JsonSerializer.Serialize(new JsonSample(), new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    void PrepareType(Type type)
    {
        // Open generic code has no single body to compile; interfaces have none at all.
        if (type.ContainsGenericParameters || type.IsInterface) return;
        foreach (var method in type.GetMethods(Declared)) Prepare(method);
        foreach (var ctor in type.GetConstructors(Declared)) Prepare(ctor);
        if (type.TypeInitializer is { } cctor) Prepare(cctor);
    }

    void Prepare(MethodBase method)
    {
        if (!HasBody(method)) return;
        try
        {
            // An interface method's implementation is left alone by PrepareMethod until something has asked for its
            // entry point; asking for it compiles nothing by itself.
            if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Prepared++;
        }
        catch (Exception e) when (IsUnpreparable(e))
        {
            Skipped++;
            return;
        }
        PrepareCallees(method);
    }

    static bool IsUnpreparable(Exception e) => e is ArgumentException or TypeLoadException or BadImageFormatException or
        MissingMethodException or MissingFieldException or InvalidOperationException or NotSupportedException or
        FileNotFoundException;

    const int MethodSpecTable = 0x2B, MemberRefTable = 0x0A;
    readonly HashSet<RuntimeMethodHandle> _referenced = [];

    /// <summary>
    /// Generic code the game instantiates (a list of its structs, a nullable enum) has no compiled body anywhere yet:
    /// each method the game's code calls in another module or on a generic instantiation is prepared as well, though
    /// not what those call in turn (a list's growth). By
    /// handle only: resolving each callee to a reflection object cost 6 MB more memory, for the framework's member
    /// lists it filled in.
    /// </summary>
    void PrepareCallees(MethodBase caller)
    {
        byte[]? il;
        try { il = caller.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (IsUnpreparable(e)) { return; }
        if (il is null) return;
        var module = caller.Module.ModuleHandle;
        foreach (int token in IlReader.MethodTokens(il))
        {
            int table = token >>> 24;
            if (table is not (MethodSpecTable or MemberRefTable)) continue;
            if (table == MemberRefTable) PrepareInstantiationOf(caller.Module, token);
            try
            {
                var handle = module.ResolveMethodHandle(token);
                if (!_referenced.Add(handle)) continue;
                RuntimeHelpers.PrepareMethod(handle);
                Prepared++;
            }
            catch (Exception e) when (IsUnpreparable(e))
            {
                Skipped++;
            }
        }
    }

    readonly Dictionary<Module, MetadataReader?> _metadata = [];
    readonly HashSet<(Module, int)> _parentsSeen = [];
    readonly HashSet<MethodBase> _walked = [];
    const int WalkDepth = 4;

    /// <summary>
    /// A generic type over a value type (a list of tuples, a dictionary keyed by an enum pair) has code of its own
    /// that the framework cannot have compiled: what a method of one that the game calls calls in turn over the same
    /// types (a list's growth, a dictionary's removal, a concurrent table's resize) was first reached minutes in, on
    /// the ticking thread. It is followed a few calls deep and prepared here. Over reference types only, the
    /// framework's shared code serves and nothing is done. Generic methods are not followed: walking those the game
    /// calls made the working set 3 MB larger for one method reached late (an enum formatted into a string).
    /// </summary>
    void PrepareInstantiationOf(Module module, int memberRef)
    {
        if (Metadata(module) is not { } reader) return;
        EntityHandle parent;
        try { parent = reader.GetMemberReference(MetadataTokens.MemberReferenceHandle(memberRef & 0xFFFFFF)).Parent; }
        catch (BadImageFormatException) { return; }
        if (parent.Kind != HandleKind.TypeSpecification) return;
        int token = memberRef;
        if (!_parentsSeen.Add((module, token))) return;
        MethodBase? method;
        try { method = module.ResolveMethod(token); }
        catch (Exception e) when (IsUnpreparable(e) || e is ArgumentOutOfRangeException) { return; }
        if (method is not null && OverValueTypes(method)) Walk(method, 0);
    }

    static bool OverValueTypes(MethodBase method) =>
        !method.ContainsGenericParameters && !method.IsGenericMethod &&
        method.DeclaringType is { IsConstructedGenericType: true } d && d.GenericTypeArguments.Any(a => a.IsValueType);

    void Walk(MethodBase method, int depth)
    {
        if (!_walked.Add(method) || !HasBody(method)) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Prepared++;
        }
        catch (Exception e) when (IsUnpreparable(e))
        {
            Skipped++;
            return;
        }
        // The instantiation's type initialiser is compiled too (never run): the first one made would compile it.
        if (method.DeclaringType is { IsConstructedGenericType: true, TypeInitializer: { } cctor }) Walk(cctor, WalkDepth);
        if (depth >= WalkDepth) return;
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (IsUnpreparable(e)) { return; }
        if (il is null) return;
        var typeArgs = method.DeclaringType!.GenericTypeArguments;
        foreach (int token in IlReader.MethodTokens(il))
        {
            MethodBase? callee;
            try { callee = method.Module.ResolveMethod(token, typeArgs, null); }
            catch (Exception e) when (IsUnpreparable(e) || e is ArgumentOutOfRangeException) { continue; }
            if (callee is not null && OverValueTypes(callee)) Walk(callee, depth + 1);
        }
    }

    unsafe MetadataReader? Metadata(Module module)
    {
        if (_metadata.TryGetValue(module, out var reader)) return reader;
        reader = module.Assembly.TryGetRawMetadata(out byte* blob, out int length) ? new MetadataReader(blob, length) : null;
        _metadata[module] = reader;
        return reader;
    }

    /// <summary>Methods with IL of their own: not abstract, not open generic, not native, not made by the runtime.</summary>
    static bool HasBody(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = method.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0;
    }
}
