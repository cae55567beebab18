using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace PopRally.Engine.Physics.Internal;

/// <summary>
/// Compiles the contact solver's methods that Jitter marks for full optimisation on a spare thread, as the first
/// world is made. The release image never holds such methods, so the first step with a contact compiled them on the
/// game's thread, fully optimised (over a dozen milliseconds, a third of the busiest course's first load). Compiling
/// changes no state: a step that reaches one of them while it is still being compiled waits for it, as it would have.
/// </summary>
internal static class SolverWarmUp
{
    // Once per process: compiled code belongs to the process, not to a world.
    private static int started;

    public static void Start()
    {
        if (Environment.ProcessorCount < 2 || Interlocked.Exchange(ref started, 1) != 0) return;
        new Thread(Run) { IsBackground = true, Name = "solver warm-up" }.Start();
    }

    /// <summary>The contact's methods marked for full optimisation, nested types included.</summary>
    internal static List<MethodInfo> Methods()
    {
        var found = new List<MethodInfo>();
        var types = new List<Type> { typeof(ContactData) };
        for (int i = 0; i < types.Count; i++)
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            types.AddRange(types[i].GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic));
            foreach (MethodInfo m in types[i].GetMethods(all))
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.ContainsGenericParameters && !m.IsAbstract)
                    found.Add(m);
        }
        return found;
    }

    private static void Run()
    {
        foreach (MethodInfo m in Methods())
        {
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Only a head start: a method that cannot be compiled ahead is compiled where it is first called.
            }
        }
    }
}
