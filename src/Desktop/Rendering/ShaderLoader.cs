using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Compiles the embedded GLSL sources, with #define lines injected so one source serves several variants.</summary>
internal static class ShaderLoader
{
    public static Shader Load(string vertexName, string fragmentName, string? define = null)
    {
        string vs = Inject(Read(vertexName), define), fs = Inject(Read(fragmentName), define);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"Shader {vertexName} + {fragmentName} failed to compile (see the log above).");
        return shader;
    }

    private static string Read(string name)
    {
        using var stream = typeof(ShaderLoader).Assembly.GetManifestResourceStream("Shaders." + name)
            ?? throw new InvalidOperationException($"Shader source {name} is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string Inject(string source, string? define)
    {
        if (define == null) return source;
        int lineEnd = source.IndexOf('\n');
        return source[..(lineEnd + 1)] + "#define " + define + "\n" + source[(lineEnd + 1)..];
    }
}
