using System.Reflection;
using System.Runtime.CompilerServices;

namespace Windrose.Desktop;

/// <summary>
/// Compiles the game's managed code on idle cores while the window opens and the first frames run. The game's methods are compiled
/// fully optimised at their first call, and a start into a flight calls thousands for the first time
/// (the map's build, the aircraft, the physics, the interface): on the main thread that was most of the
/// time from the first loading frame to the first flight frame. Compiled ahead on other threads, the
/// main thread finds them ready. The code is the same either way; only where it is compiled changes.
/// </summary>
internal static class JitWarmer
{
    // In the order the first frames need them. Only managed code: the window's and the graphics library's
    // calls into native code (whose stubs load and bind native libraries) stay on the main thread.
    private static readonly string[] Assemblies = ["Windrose.Engine", "Windrose.Game", "Jitter2"];

    /// <summary>Starts the background threads and returns at once; they end by themselves.</summary>
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        // Listing the methods reads every type of the assemblies: done here, not on the main thread.
        var methods = new List<RuntimeMethodHandle>(32768);
        foreach (string name in Assemblies)
        {
            try
            {
                Collect(Assembly.Load(name), methods);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A tool build without one of them: nothing to warm there.
            }
        }
        int next = -1;
        void Work()
        {
            for (int i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(methods[i]);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A method that cannot be compiled ahead is compiled at its first call, as before.
                }
            }
        }
        int helpers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3) - 1;
        for (int t = 0; t < helpers; t++)
            new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit warm-up " + (t + 1) }.Start();
        Work();
    }

    private static void Collect(Assembly assembly, List<RuntimeMethodHandle> into)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            // Open generic code is compiled per instantiation at its first use; it cannot be prepared here.
            if (type == null || type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All))
                if (Preparable(m)) into.Add(m.MethodHandle);
            foreach (var c in type.GetConstructors(All))
                if (!c.IsStatic && Preparable(c)) into.Add(c.MethodHandle);
        }
    }

    private static bool Preparable(MethodBase m) =>
        !m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0
        && (m.Attributes & MethodAttributes.PinvokeImpl) == 0 && m.GetMethodBody() != null;
}
