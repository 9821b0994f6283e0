using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// Compiles the game's methods on workers while the window opens, so the first game frame does not wait on the JIT
/// for the code that builds the scene. Changes nothing but when that code is compiled.
/// </summary>
internal static class JitWarmUp
{
    public static void Start(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            Task.Run(() => Compile(assembly));
    }

    // Only an early start is at stake: a method that cannot be compiled ahead (a native callback, say) is left to its first call.
    private static void Prepare(RuntimeMethodHandle method)
    {
        try { RuntimeHelpers.PrepareMethod(method); }
        catch (Exception) { }
    }

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                Prepare(method.MethodHandle);
            }
            foreach (var ctor in type.GetConstructors(all)) Prepare(ctor.MethodHandle);
        }
    }
}
