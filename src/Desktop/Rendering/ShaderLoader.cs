/*
 * Turns a pair of embedded sources into a GPU shader: each is read whole from the assembly's
 * resources, given the same defines, then compiled and linked by raylib, with an exception if
 * either step fails.
 */
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Compiles the embedded GLSL sources, with #define lines injected so one source serves several variants.</summary>
internal static class ShaderLoader
{
    public static Shader Load(string vertexName, string fragmentName, params string[] defines)
    {
        string vs = Inject(Read(vertexName), defines), fs = Inject(Read(fragmentName), defines);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        // On a failed compile raylib hands back its default shader, which passes the validity
        // check, so the id is compared too.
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

    private static string Inject(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int lineEnd = source.IndexOf('\n');
        var header = new System.Text.StringBuilder();
        foreach (var d in defines) header.Append("#define ").Append(d).Append('\n');
        // GLSL wants #version before anything else, so the defines go in after the first line:
        // "#version 330\nvoid main" with "N 4" becomes "#version 330\n#define N 4\nvoid main".
        return source[..(lineEnd + 1)] + header + source[(lineEnd + 1)..];
    }
}
