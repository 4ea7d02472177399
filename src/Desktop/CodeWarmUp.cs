using System.Reflection;
using System.Runtime.CompilerServices;

namespace Runwear.Desktop;

/// <summary>
/// Compiles the game's own code on a worker while the window opens and the splash holds still. The level's first
/// frame wakes hundreds of objects and draws the whole level for the first time: compiled method by method as it
/// went, that frame spent about half its time in the compiler. Preparing only compiles (at the runtime's first
/// tier, as a first call would): no game code runs and no type initialiser is run early, so the game does exactly
/// what it did. Generic code is left to its first use, since its instantiations are not known up front.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The host's assembly and the game's and platform's it runs. The framework's is left to its first calls: a frame
    /// calls few of its methods, and compiling all of them loaded libraries of their own (hashing, queries) and cost
    /// the window about 1.5 MB for no measurable gain at the level's first frame.
    /// </summary>
    public static Assembly[] GameAssemblies =>
        [typeof(CodeWarmUp).Assembly, typeof(Boot).Assembly, typeof(Platform.Core.GameLoop).Assembly];

    /// <summary>
    /// Starts compiling <paramref name="assemblies"/> on the thread pool, which it also gets going: the level's first
    /// frame hands its next copy's reading to the pool, and the pool's start-up would land there.
    /// </summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies) => Task.Run(() =>
    {
        var count = 0;
        foreach (var assembly in assemblies)
        {
            count += Prepare(assembly);
        }

        return count;
    });

    /// <summary>Compiles every method and constructor with a body of the assembly's non-generic types; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        var count = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters && TryPrepare(method))
                {
                    count++;
                }
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                // A type initialiser runs once, at the type's first use, and is compiled then.
                if (!constructor.IsStatic && TryPrepare(constructor))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static bool TryPrepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or InvalidProgramException)
        {
            // One that cannot be compiled ahead is compiled at its first call, as without the warm-up.
            return false;
        }
    }
}
