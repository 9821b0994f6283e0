#version 330
// Lit surface vertex stage; built plain, with INSTANCED (model matrix per instance), with WATER (swells) and with
// NO_SHADOWS (no shadow lookups at all).

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// Fixed slot above the default attributes, shared with the depth variant.
layout(location = 8) in mat4 instanceTransform;
#endif

uniform mat4 mvp;          // plain: proj*view*model; instanced: proj*view
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;
uniform float shadowNormalOffset;
uniform vec3 lightDir;
#ifdef WATER
uniform float waterTime;
#endif

uniform vec3 viewPos;
out vec3 fragToEye;       // linear across a triangle; its length gives the haze distance
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragShadowPos;  // shadow map coordinates and depth, 0..1
out float fragWave;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    // Rotation times scale: dividing by the squared axis scales gives the inverse transpose without inverting.
    mat3 m3 = mat3(model);
    vec3 axisScale2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
    mat4 toClip = mvp * model;
#else
    mat4 model = matModel;
    mat3 normalMat = mat3(matNormal);
    mat4 toClip = mvp;
#endif
    vec3 pos = vertexPosition;
    vec3 normal = vertexNormal;
    fragWave = 0.0;
#ifdef WATER
    {
        // Two crossing swells; the normal follows their slope so highlights ripple.
        vec4 w0 = model * vec4(pos, 1.0);
        float a = sin(w0.x * 0.9 + waterTime * 1.6);
        float b = sin(w0.z * 1.3 - waterTime * 1.1);
        pos.y += (a + b) * 0.06;
        normal = normalize(vec3(-cos(w0.x * 0.9 + waterTime * 1.6) * 0.1, 1.0, -cos(w0.z * 1.3 - waterTime * 1.1) * 0.12));
        fragWave = (a + b) * 0.25 + 0.5;
    }
#endif
    vec4 world = model * vec4(pos, 1.0);
#ifdef INSTANCED
    vec3 n = normalize(m3 * (normal / axisScale2));
#else
    vec3 n = normalize(normalMat * normal);
#endif
    gl_Position = toClip * vec4(pos, 1.0);
    fragToEye = viewPos - world.xyz;
    fragNormal = n;
    fragColor = vertexColor;
    // Looking the shadow up a little off the surface avoids acne without a big bias; surfaces seen edge-on by
    // the light step across more texels, so they move further. Faces square to the light (ground under feet) barely move.
#ifdef NO_SHADOWS
    fragShadowPos = vec3(0.5, 0.5, 2.0);
#else
    float cosL = dot(n, -lightDir);
    float sinL = sqrt(clamp(1.0 - cosL * cosL, 0.0, 1.0));
    // The light's projection is orthographic (w is 1): its map coordinates are linear across a triangle, so they are
    // worked out here once a vertex instead of once a pixel.
    fragShadowPos = (lightViewProj * vec4(world.xyz + n * shadowNormalOffset * (0.3 + sinL), 1.0)).xyz * 0.5 + 0.5;
#endif
}
