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
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or NotSupportedException) { }
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or NotSupportedException) { }
            }
        }
    }
}
