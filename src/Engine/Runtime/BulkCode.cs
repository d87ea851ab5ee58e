using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quib.Engine.Runtime;

/// <summary>
/// The policy for bulk paths, written here once. A bulk path is work done once per cube for a whole
/// model in one frame (shown, hidden, repainted, filled): it runs seldom, so tiered compilation would
/// run its first, heaviest calls unoptimised. Such methods carry
/// <see cref="MethodImplOptions.AggressiveOptimization"/> and nothing else on the way; this class
/// compiles them ahead at start, off the main thread, so that the first batch fill does not pay
/// for it. Measured with the play bench on the 150k model, one run each: the first batch fill of
/// 71,427 cubes took 38 ms with the attribute and 64 ms without it in a JIT build (what run.sh
/// starts), 45 ms either way in a ReadyToRun build (the player's build); later fills 30–33 ms in
/// all four. So the attribute stays on bulk paths only, where it wins in the JIT build and costs
/// nothing in the ReadyToRun one; per-frame and ordinary code is left to tiered compilation.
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
