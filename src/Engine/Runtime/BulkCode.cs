using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quib.Engine;

/// <summary>
/// Compiles ahead the methods marked for bulk work (<see cref="MethodImplOptions.AggressiveOptimization"/>:
/// a whole model shown, hidden or repainted in one frame). Such a method is compiled optimised at its
/// first call, some milliseconds each, and that call is the frame that needs them most: the first
/// batch fill of tens of thousands of cubes.
/// </summary>
public static class BulkCode
{
    const BindingFlags Everything = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                    BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every such method of <paramref name="assembly"/>; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int prepared = 0;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Everything))
            {
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                prepared++;
            }
        }
        return prepared;
    }
}
