using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cleargrid.Desktop;

/// <summary>
/// The desktop runs without tiered compilation (see the project file): a method is compiled once,
/// fully optimised, and never again, so no frame waits on a background recompile. The price is
/// that the first call of a method compiles it on the spot, and a game's first pick-up, drop,
/// clear or praise would each stall a frame for a few milliseconds. So every method of the game
/// is compiled here ahead, on a worker of its own, once the first game frame is up (the start
/// itself is compiled ahead from the last start's note, <see cref="JitProfile"/>); a frame that
/// gets to a method first just compiles it itself, as before.
/// </summary>
internal static class JitWarmup
{
    const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Methods compiled so far (for measuring tools).</summary>
    public static int Prepared => Volatile.Read(ref prepared);
    static int prepared;
    /// <summary>How long the whole warm-up took, once it is over (for measuring tools).</summary>
    public static TimeSpan? Took { get; private set; }

    /// <summary>
    /// Compiles on a worker once <paramref name="after"/> is done (or a couple of seconds have
    /// passed): the start's own methods come first, compiled ahead by the runtime from the last
    /// start's note (<see cref="JitProfile"/>), and this would only crowd them out.
    /// </summary>
    public static void Start(Task after, params Assembly[] assemblies)
    {
        var worker = new Thread(() =>
        {
            try { after.Wait(TimeSpan.FromSeconds(2)); }
            catch (AggregateException) { }
            Run(assemblies);
        })
        { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    // A trimmed build (the Windows one) keeps every member the game can reach; what the trimmer
    // took away is never called, so there is nothing of it to warm up.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "warms up the types the trimmer kept")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "warms up the members the trimmer kept")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "warms up the members the trimmer kept")]
    static void Run(Assembly[] assemblies)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                // Open generic types have no code until they are given type arguments.
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var m in type.GetMethods(All)) Prepare(m);
                foreach (var c in type.GetConstructors(All)) Prepare(c);
            }
        }
        Took = System.Diagnostics.Stopwatch.GetElapsedTime(t0);
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        // Calls into native code and runtime internals have no body of ours to compile.
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            // A virtual method that has never been called has no entry point yet, and preparing it
            // quietly does nothing (every routine's MoveNext would be missed); asking for its
            // function pointer gives it one first.
            _ = m.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            Interlocked.Increment(ref prepared);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
            or InvalidOperationException or NotSupportedException or MissingMethodException or FileNotFoundException)
        {
            // A method that cannot be compiled ahead is compiled on its first call instead.
        }
    }
}
