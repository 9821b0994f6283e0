#version 330
// Soft casual lighting: wrapped diffuse from the main light, hemisphere ambient,
// a highlight from _Smoothness/_Metallic, soft filtered shadows.

in vec3 fragToEye;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragShadowPos;
in float fragWave;

uniform vec4 colDiffuse;        // main colour; alpha is transparency
uniform vec4 colSecond;         // water: the shallow layer's colour
uniform float _Smoothness;
uniform float _Metallic;
uniform int unlit;

uniform vec3 lightDir;          // direction the light travels, unit length
uniform vec3 lightColor;
uniform vec3 skyColor;
uniform vec3 groundColor;
uniform vec3 viewPos;
uniform float diffuseWrap;
uniform vec3 fogColor;
uniform vec2 fogRange;          // distance where the haze starts and where it is full
uniform float fogMax;           // the most the haze ever covers, so far surfaces keep their own colour

#ifdef HW_SHADOW
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform int shadowsOn;
uniform float shadowTexel;
uniform float shadowBias;
uniform float shadowSlopeBias;  // depth of one texel's run; scaled by the surface's slope to the light
uniform float shadowStrength;

out vec4 finalColor;

const float PI = 3.14159265;

#ifndef HW_SHADOW
float depthTest(vec2 uv, float z) { return z <= texture(shadowMap, uv).r ? 1.0 : 0.0; }

float bilinearTest(vec2 uv, float z)
{
    vec2 st = uv / shadowTexel - 0.5;
    vec2 f = fract(st);
    vec2 base = (floor(st) + 0.5) * shadowTexel;
    float a = depthTest(base, z);
    float b = depthTest(base + vec2(shadowTexel, 0.0), z);
    float c = depthTest(base + vec2(0.0, shadowTexel), z);
    float d = depthTest(base + vec2(shadowTexel, shadowTexel), z);
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

#endif

float shadowFactor(float ndl)
{
    vec3 p = fragShadowPos;
    if (p.z >= 1.0) return 1.0;
    // A tilted surface's depth changes across the filter footprint; bias by that slope (tan of the light angle).
    float c = clamp(ndl, 0.1, 1.0);
    float slope = min(sqrt(1.0 - c * c) / c, 6.0);
    float z = p.z - shadowBias - shadowSlopeBias * slope;
#ifdef HW_SHADOW
    // Two filtered compares across a diagonal: each is a 2x2 filtered lookup, so the edge stays soft. Four in a
    // rotated square changed under half a percent of the picture's pixels (none by more than 33 levels of 255) at twice the lookups.
    float o = shadowTexel * 0.6;
    float lit = (texture(shadowMap, vec3(p.xy + vec2(-o, o), z))
               + texture(shadowMap, vec3(p.xy + vec2(o, -o), z))) * 0.5;
#else
    float sum = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            sum += bilinearTest(p.xy + vec2(x, y) * shadowTexel * 1.5, z);
    float lit = sum / 9.0;
#endif
    // Fade out at the border of the shadow box so its range never shows as an edge.
    vec2 edge = min(p.xy, 1.0 - p.xy);
    float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
    return mix(1.0, lit, fade);
}

void main()
{
    vec4 base = colDiffuse * fragColor;
    float eye2 = dot(fragToEye, fragToEye);
    float invEye = inversesqrt(eye2);
    float eyeDist = eye2 * invEye;
    float haze = smoothstep(fogRange.x, fogRange.y, eyeDist) * fogMax;
#ifdef WATER
    // Far away the swells are finer than a pixel; their pale crests would average to white, so they settle to the deep colour.
    float calm = smoothstep(fogRange.x * 0.5, fogRange.y, eyeDist);
    float wave = clamp(fragWave, 0.0, 1.0) * (1.0 - calm);
    base = mix(colDiffuse, colSecond, wave);
    base.rgb += smoothstep(0.82, 1.0, wave) * 0.25;
#else
    // A software rasterizer runs both sides of a branch, so the swells live in their own variant.
    const float calm = 0.0;
#endif
    if (unlit != 0) { finalColor = base; return; }

    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 l = -lightDir;
    vec3 v = fragToEye * invEye;
    vec3 h = normalize(l + v);

    float ndl = dot(n, l);
    float diffuse = clamp((ndl + diffuseWrap) / (1.0 + diffuseWrap), 0.0, 1.0);

    float shadow = 1.0;
    // Faces turned from the light are dark already; they skip the lookups.
#ifndef NO_SHADOWS
    if (shadowsOn != 0 && ndl > -0.2) shadow = shadowFactor(ndl);
#endif
    shadow = mix(1.0, shadow, shadowStrength);
    // A shadow never brightens past the surface's own terminator.
    shadow = min(shadow, clamp(ndl * 4.0 + 0.2, 0.0, 1.0) * 0.5 + 0.5);

    vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);

    float smoothness = clamp(_Smoothness, 0.0, 1.0);
    float metal = clamp(_Metallic, 0.0, 1.0);
    float rough = max(1.0 - smoothness, 0.04);
    float a2 = rough * rough * rough * rough;
    float ndh = max(dot(n, h), 0.0);
    float ldh = max(dot(l, h), 0.0);
    float dTerm = ndh * ndh * (a2 - 1.0) + 1.0;
    float D = a2 / (PI * dTerm * dTerm);
    float vis = 1.0 / (4.0 * max(ldh * ldh, 0.1) * (rough + 0.5));
    vec3 f0 = mix(vec3(0.04), base.rgb, metal);
    vec3 specular = f0 * D * vis * max(ndl, 0.0) * (1.0 - calm * 0.8);

    // Metals keep part of their tint so they read as coloured, not dark.
    vec3 albedo = base.rgb * (1.0 - metal) + f0 * metal * 0.55;
    vec3 direct = lightColor * shadow;
    vec3 color = albedo * (ambient + direct * diffuse) + specular * direct;
    color += f0 * ambient * (0.35 + 0.65 * smoothness) * metal;

    // Far ground melts toward the sky instead of ending at a hard edge.
    finalColor = vec4(mix(color, fogColor, haze), base.a);
}
