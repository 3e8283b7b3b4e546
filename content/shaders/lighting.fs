#version 330

// Per-pixel light of up to MAX_LIGHTS directional, point and spot lights on a textured surface,
// a faint ambient term, light bounced off the room, emission that glows without light, and
// distance fog. A surface reached by more lights is drawn again with basePass off: only the
// further lights' share, dimmed by the fog, added onto the first pass. Drawn straight into the
// window, the surface takes the screen effects itself.
#define MAX_LIGHTS 16
#define LIGHT_DIRECTIONAL 0
#define LIGHT_POINT 1
#define LIGHT_SPOT 2

// Share of each light that reaches a surface whatever way it faces, as if bounced off the walls
// around it: a face turned from the lamp keeps its shape at the edge of the light instead of
// going black, while what no light reaches stays dark.
#define BOUNCE 0.07

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 emission;      // rgb glow, a > 0.5 when the emission keyword is on
uniform float smoothness;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec4 fogColor;      // rgb, a > 0.5 when fog is on
uniform vec3 fogParams;     // start, end, density
uniform float basePass;     // > 0.5: ambient, emission and fog colour; otherwise lights only

uniform int lightCount;
uniform vec4 lightPosType[MAX_LIGHTS];   // xyz position, w type
uniform vec4 lightDirRange[MAX_LIGHTS];  // xyz direction the light shines along, w range
uniform vec4 lightColor[MAX_LIGHTS];     // rgb colour times intensity
uniform vec2 lightCone[MAX_LIGHTS];      // cosines of the outer and inner cone edges

out vec4 finalColor;

#include "screen.glsl"

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 albedo = texel.rgb * colDiffuse.rgb * fragColor.rgb;
    vec3 n = normalize(fragNormal);
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance = length(toEye);
    vec3 v = toEye / max(eyeDistance, 1e-4);

    float shininess = mix(8.0, 96.0, smoothness);
    vec3 diffuse = vec3(0.0);
    vec3 specular = vec3(0.0);
    vec3 bounced = vec3(0.0);
    for (int i = 0; i < lightCount; i++)
    {
        vec4 posType = lightPosType[i];
        vec4 dirRange = lightDirRange[i];
        // One straight run for every kind of light: a software rasteriser runs both sides of a
        // branch that its pixels take different ways, so choosing costs less than branching.
        float positioned = posType.w > 0.5 ? 1.0 : 0.0;
        float spot = posType.w > 1.5 ? 1.0 : 0.0;
        vec3 toLight = positioned > 0.5 ? posType.xyz - fragPosition : -dirRange.xyz;
        float d2 = dot(toLight, toLight);
        float range = max(dirRange.w, 1e-3);
        float q = positioned * d2 / (range * range);
        vec3 l = toLight * inversesqrt(max(d2, 1e-8));
        float window = clamp(1.0 - q * q, 0.0, 1.0);
        float cone = smoothstep(lightCone[i].x, lightCone[i].y, dot(-l, dirRange.xyz));
        float attenuation = window * window / (1.0 + 0.25 * positioned * d2) * mix(1.0, cone, spot);
        vec3 radiance = lightColor[i].rgb * attenuation;
        bounced += radiance * BOUNCE;
        float ndl = max(dot(n, l), 0.0);
        diffuse += radiance * ndl;
        vec3 h = normalize(l + v);
        specular += radiance * (ndl > 0.0 ? pow(max(dot(n, h), 0.0), shininess) : 0.0);
    }
    specular *= smoothness;

    // Ambient from above reads a little brighter than from below, so even unlit boxes show their edges.
    bool base = basePass > 0.5;
    vec3 sky = base ? ambient * (0.8 + 0.4 * max(n.y, 0.0)) : vec3(0.0);
    vec3 color = albedo * (sky + bounced + diffuse) + specular;
    if (base && emission.a > 0.5) color += emission.rgb;
    if (fogColor.a > 0.5)
    {
        float linear = clamp((eyeDistance - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0);
        float expo = 1.0 - exp(-fogParams.z * eyeDistance);
        float fog = clamp(max(linear, expo), 0.0, 1.0);
        color = base ? mix(color, fogColor.rgb, fog) : color * (1.0 - fog);
    }
    // The brightness's curve only reaches here in frames where nothing is blended or added onto the picture.
    if (screenLook.w > 0.5) color = screenEffects(color, gl_FragCoord.xy, base ? 1.0 : 0.0, screenLook.z != 1.0);
    finalColor = vec4(color, texel.a * colDiffuse.a * fragColor.a);
}
