using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// Compiles the game's methods on a background thread at start: every method is otherwise compiled at its first
/// call, so the first point won, the first fever or the first end screen would stall the frame that meets it.
/// </summary>
internal static class CodeWarmup
{
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    /// <summary>
    /// Compiles them now on every core: simulated matches on all cores would otherwise queue, in their first match,
    /// for the methods one of them is compiling.
    /// </summary>
    public static void CompileOnAllCores(params Assembly[] assemblies) =>
        Parallel.ForEach(Methods(assemblies), Prepare);

    private static void Compile(Assembly[] assemblies)
    {
        foreach (var method in Methods(assemblies))
            Prepare(method);
    }

    // In a trimmed build only what the trimmer kept is listed, and what it removed is never called: nothing to warm.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warms only the methods that were kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Warms only the methods that were kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Warms only the methods that were kept.")]
    private static List<MethodBase> Methods(Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                    continue;
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                        methods.Add(method);
            }
        }
        return methods;
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException)
        {
            // A method the runtime will not compile ahead is compiled at its first call, as before.
        }
    }
}
