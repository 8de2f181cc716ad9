#version 330

#define MAX_LIGHTS 16
#define MAX_SHADOW_VIEWS 24
#define FOG_LINEAR 1
#define FOG_EXPONENTIAL 2
#define FOG_EXPONENTIAL_SQUARED 3

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform sampler2D texture1;             // the shadow atlas: distance from the lamp over its range (directional: depth)
uniform vec4 colDiffuse;

// the surface
uniform int lit;
uniform vec3 emission;
uniform float metallic;
uniform float glossiness;

// the scene
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec4 lightPosition[MAX_LIGHTS]; // xyz position, w range; w 0: directional, xyz the way it shines
uniform vec4 lightColor[MAX_LIGHTS];    // rgb colour times intensity, w cosine of the spot's full-strength cone
uniform vec4 lightSpot[MAX_LIGHTS];     // xyz spot direction, w cosine of the cone's edge (-2: no cone)
uniform int objectLightCount;           // the lights that can reach this object, as indices into the arrays above
uniform int objectLights[MAX_LIGHTS];
uniform int fogMode;
uniform vec3 fogColor;
uniform vec3 fogShape;                  // density, start, end
uniform int lightShadow[MAX_LIGHTS];    // the light's first view in the atlas; -1: no shadow
uniform mat4 shadowView[MAX_SHADOW_VIEWS];
uniform vec4 shadowTile[MAX_SHADOW_VIEWS]; // the view's tile in the atlas: offset xy, size zw
uniform vec2 shadowTexel;
uniform int shadowTaps;                 // 1: one sample, hard edges; 2: four, blended into a soft edge

out vec4 finalColor;

float fogVisibility(float distance)
{
    if (fogMode == FOG_LINEAR)
    {
        if (fogShape.z <= fogShape.y) return distance < fogShape.z ? 1.0 : 0.0;
        return (fogShape.z - distance) / (fogShape.z - fogShape.y);
    }
    if (fogMode == FOG_EXPONENTIAL) return exp(-fogShape.x * distance);
    if (fogMode == FOG_EXPONENTIAL_SQUARED)
    {
        float k = fogShape.x * distance;
        return exp(-k * k);
    }
    return 1.0;
}

// how much of the light reaches the point: 1 lit, 0 in shadow, filtered over a few texels at the edges
float lightReaching(int i, vec3 n, float facing)
{
    int view = lightShadow[i];
    vec4 place = lightPosition[i];
    bool point = place.w > 0.0 && lightSpot[i].w < -1.5;
    if (point)
    {
        vec3 d = fragPosition - place.xyz;
        vec3 a = abs(d);
        view += a.x >= a.y && a.x >= a.z ? (d.x > 0.0 ? 0 : 1) : a.y >= a.z ? (d.y > 0.0 ? 2 : 3) : (d.z > 0.0 ? 4 : 5);
    }
    // lifted off the surface along its normal, more where the light grazes it: no acne, and no gap under objects
    float distanceToLight = place.w > 0.0 ? length(place.xyz - fragPosition) : 10.0;
    float slope = sqrt(max(1.0 - facing * facing, 0.0));
    vec3 at = fragPosition + n * (0.01 + 0.03 * slope) * max(distanceToLight, 1.0);
    vec4 clip = shadowView[view] * vec4(at, 1.0);
    vec3 q = clip.xyz / clip.w;
    vec2 uv = q.xy * 0.5 + 0.5;
    if (clip.w <= 0.0 || uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return 1.0;
    float depth = place.w > 0.0 ? length(at - place.xyz) / place.w : q.z * 0.5 + 0.5;
    float bias = place.w > 0.0 ? 0.01 / place.w : 0.002;
    vec4 tile = shadowTile[view];
    vec2 size = tile.zw / shadowTexel;     // the tile's size in texels
    vec2 edge = 0.5 / size;
    if (shadowTaps < 2)
    {
        float stored = texture(texture1, tile.xy + clamp(uv, edge, 1.0 - edge) * tile.zw).r;
        return depth - bias <= stored ? 1.0 : 0.0;
    }
    // the four texels around the point, each compared, then blended by where the point lies between them
    vec2 texel = uv * size - 0.5;
    vec2 f = fract(texel);
    vec2 corner = (floor(texel) + 0.5) / size;
    float lit[4];
    for (int k = 0; k < 4; k++)
    {
        vec2 t = clamp(corner + vec2(float(k & 1), float(k >> 1)) / size, edge, 1.0 - edge);
        lit[k] = depth - bias <= texture(texture1, tile.xy + t * tile.zw).r ? 1.0 : 0.0;
    }
    return mix(mix(lit[0], lit[1], f.x), mix(lit[2], lit[3], f.x), f.y);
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
        // metals have no diffuse light and tint their highlights; others keep a faint white sheen
        vec3 diffuse = albedo * (1.0 - metallic);
        vec3 specular = mix(vec3(0.04), albedo, metallic);
        float shininess = exp2(10.0 * glossiness + 1.0);
        float sheen = (shininess + 8.0) / 25.0;
        colour = ambient * (diffuse + specular);
        for (int k = 0; k < objectLightCount; k++)
        {
            int i = objectLights[k];
            vec4 place = lightPosition[i];
            vec3 toLight;
            float strength = 1.0;
            if (place.w <= 0.0)
            {
                toLight = -normalize(place.xyz);
            }
            else
            {
                vec3 d = place.xyz - fragPosition;
                float distance = length(d);
                if (distance >= place.w) continue;
                toLight = d / max(distance, 1e-4);
                // bright near the lamp, falling off like a real bulb, and gone smoothly at its range
                float x = distance / place.w;
                float fade = 1.0 - x * x;
                strength = fade * fade / (1.0 + 4.0 * x * x);
                vec4 spot = lightSpot[i];
                strength *= smoothstep(spot.w, lightColor[i].w, dot(-toLight, spot.xyz));
            }
            float facing = dot(n, toLight);
            if (facing <= 0.0 || strength <= 0.0) continue;
            if (lightShadow[i] >= 0)
            {
                strength *= lightReaching(i, n, facing);
                if (strength <= 0.0) continue;
            }
            vec3 h = normalize(toLight + v);
            float highlight = pow(max(dot(n, h), 0.0), shininess) * sheen;
            colour += lightColor[i].rgb * (strength * facing) * (diffuse + specular * highlight);
        }
        colour += emission;
    }

    colour = mix(fogColor, colour, clamp(fogVisibility(eyeDistance), 0.0, 1.0));
    finalColor = vec4(colour, texel.a * colDiffuse.a);
}
