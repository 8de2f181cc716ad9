#version 330

// The reference's one lighting program: every light of the frame in one loop, its kind and its shadow chosen at run
// time from uniforms, each shadow read through the view matrix the map was drawn with.
#define MAX_LIGHTS 16
#define MAX_VIEWS 24
#define KIND_POINT 0
#define KIND_SPOT 1
#define KIND_DIRECTIONAL 2

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform sampler2D texture1;             // the shadow maps: distance from the lamp over its range (directional: depth)
uniform vec4 colDiffuse;

uniform int lit;
uniform vec3 emission;
uniform float metallic;
uniform float glossiness;

uniform vec3 viewPos;
uniform vec3 ambient;
uniform int fogMode;                    // 0 none, 1 linear, 2 exponential, 3 exponential squared
uniform vec3 fogColor;
uniform vec3 fogShape;                  // density, start, end

uniform int lightCount;
uniform int lightKind[MAX_LIGHTS];
uniform vec4 lightPosition[MAX_LIGHTS]; // xyz position (directional: the way it shines), w range
uniform vec4 lightColor[MAX_LIGHTS];    // rgb colour times intensity, w cosine of the full-strength cone
uniform vec4 lightSpot[MAX_LIGHTS];     // xyz spot direction, w cosine of the cone's edge
uniform int lightShadow[MAX_LIGHTS];    // the light's first view in the maps, -1 for none

uniform int shadowTaps;                 // 1 hard, 4 soft
uniform float shadowSize;               // a view's side in texels
uniform mat4 shadowView[MAX_VIEWS];
uniform vec4 shadowTile[MAX_VIEWS];     // offset xy, size zw

out vec4 finalColor;

float shadowAt(int k, vec3 n, float facing, float distanceToLight)
{
    int kind = lightKind[k];
    vec4 place = lightPosition[k];
    int view = lightShadow[k];
    if (kind == KIND_POINT)
    {
        vec3 d = fragPosition - place.xyz;
        vec3 a = abs(d);
        if (a.x >= a.y && a.x >= a.z) view += d.x > 0.0 ? 0 : 1;
        else if (a.y >= a.z) view += d.y > 0.0 ? 2 : 3;
        else view += d.z > 0.0 ? 4 : 5;
    }
    float slope = sqrt(max(1.0 - facing * facing, 0.0));
    float reach = kind == KIND_DIRECTIONAL ? 10.0 : distanceToLight;
    vec3 at = fragPosition + n * (0.01 + 0.03 * slope) * max(reach, 1.0);
    vec4 clip = shadowView[view] * vec4(at, 1.0);
    if (clip.w <= 0.0) return 1.0;
    vec3 q = clip.xyz / clip.w;
    vec2 uv = q.xy * 0.5 + 0.5;
    if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return 1.0;
    float depth, bias;
    if (kind == KIND_DIRECTIONAL)
    {
        depth = q.z * 0.5 + 0.5;
        bias = 0.002;
    }
    else
    {
        depth = length(at - place.xyz) / place.w;
        bias = 0.01 / place.w;
    }
    vec4 tile = shadowTile[view];
    float edge = 0.5 / shadowSize;
    if (shadowTaps < 2)
    {
        float stored = texture(texture1, tile.xy + clamp(uv, edge, 1.0 - edge) * tile.zw).r;
        return depth - bias <= stored ? 1.0 : 0.0;
    }
    vec2 texel = uv * shadowSize - 0.5;
    vec2 f = fract(texel);
    vec2 corner = (floor(texel) + 0.5) / shadowSize;
    float lit4[4];
    for (int i = 0; i < 4; i++)
    {
        vec2 tap = corner + vec2(float(i % 2), float(i / 2)) / shadowSize;
        float stored = texture(texture1, tile.xy + clamp(tap, edge, 1.0 - edge) * tile.zw).r;
        lit4[i] = depth - bias <= stored ? 1.0 : 0.0;
    }
    return mix(mix(lit4[0], lit4[1], f.x), mix(lit4[2], lit4[3], f.x), f.y);
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 albedo = texel.rgb * colDiffuse.rgb;
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance = length(toEye);
    vec3 colour = albedo;

    if (lit != 0)
    {
        vec3 n = normalize(fragNormal);
        vec3 v = toEye / max(eyeDistance, 1e-4);
        vec3 diffuse = albedo * (1.0 - metallic);
        vec3 specular = mix(vec3(0.04), albedo, metallic);
        float shininess = exp2(10.0 * glossiness + 1.0);
        float sheen = (shininess + 8.0) / 25.0;
        colour = ambient * (diffuse + specular);
        for (int k = 0; k < lightCount; k++)
        {
            vec4 place = lightPosition[k];
            vec3 toLight;
            float strength = 1.0;
            float distance = 0.0;
            if (lightKind[k] == KIND_DIRECTIONAL)
            {
                toLight = -normalize(place.xyz);
            }
            else
            {
                vec3 d = place.xyz - fragPosition;
                distance = length(d);
                if (distance >= place.w) continue;
                toLight = d / max(distance, 1e-4);
                float x = distance / place.w;
                float fade = 1.0 - x * x;
                strength = fade * fade / (1.0 + 4.0 * x * x);
                if (lightKind[k] == KIND_SPOT) strength *= smoothstep(lightSpot[k].w, lightColor[k].w, dot(-toLight, lightSpot[k].xyz));
            }
            float facing = dot(n, toLight);
            if (facing <= 0.0 || strength <= 0.0) continue;
            if (lightShadow[k] >= 0) strength *= shadowAt(k, n, facing, distance);
            vec3 h = normalize(toLight + v);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * sheen;
            colour += lightColor[k].rgb * (strength * facing) * (diffuse + specular * highlight);
        }
        colour += emission;
    }

    float visibility = 1.0;
    if (fogMode == 1)
    {
        float span = fogShape.z - fogShape.y;
        visibility = span <= 0.0 ? (eyeDistance < fogShape.z ? 1.0 : 0.0) : (fogShape.z - eyeDistance) / span;
    }
    else if (fogMode == 2) visibility = exp(-fogShape.x * eyeDistance);
    else if (fogMode == 3) visibility = exp(-(fogShape.x * eyeDistance) * (fogShape.x * eyeDistance));
    colour = mix(fogColor, colour, clamp(visibility, 0.0, 1.0));
    finalColor = vec4(colour, texel.a * colDiffuse.a);
}
