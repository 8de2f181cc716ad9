#version 330
#extension GL_ARB_texture_gather : enable

// LitShader builds one program of this source for each number of lights casting shadows that a surface takes and
// each small number of other lights, putting SHADOWED_LIGHTS (those lights, first in the arrays), EXTRA_LIGHTS (how
// many others; -1: as many as lightCount says), SHADOW_TAPS (1: hard edges; 4: four samples blended into a soft edge)
// and SHADOWED_POINTS (when every shadowed light is a point lamp) after the version line, and one with UNLIT for
// surfaces no light falls on. Mesa's software renderer runs both sides of every branch for
// every pixel, and a loop once more than its count; loops of a known length it unrolls. So a pixel reads the shadow
// maps only for the lights that cast shadows on its surface, the other lights' loop holds no shadow code at all, a
// surface that only shadowed lights reach runs no idle pass of it, and a point lamp's shadow skips the view matrix
// other lights need.
#ifndef SHADOWED_LIGHTS
#define SHADOWED_LIGHTS 0
#endif
#ifndef SHADOW_TAPS
#define SHADOW_TAPS 1
#endif
#ifndef EXTRA_LIGHTS
#define EXTRA_LIGHTS -1
#endif

#define MAX_LIGHTS 16
#define MAX_SHADOWED_LIGHTS 4
#define POINT_FACE_FOCUS 0.9656888  // 1 / tan(46 degrees): a point lamp's faces look a little wider than a quarter turn

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform sampler2D texture1;             // the shadow atlas: distance from the lamp over its range (directional: depth)
uniform vec4 colDiffuse;

// the surface
uniform vec3 emission;
uniform float metallic;
uniform float shininess;                // the highlight's power, from the glossiness
uniform float sheen;                    // the highlight's strength, so a sharp one is as bright on the whole

// the scene
uniform vec3 viewPos;
uniform vec3 ambient;
uniform vec3 fogColor;
uniform vec4 fogShape;                  // every kind of fog in one: clamp(x + y * distance, 0, 1) * exp(-(z + w * distance) * distance)
uniform float shadowSize;              // a tile's side in texels

// the lights that reach this surface, those that cast shadows first
uniform vec4 lightPosition[MAX_LIGHTS]; // xyz position, w range; w 0: directional, xyz the way it shines
uniform vec4 lightColor[MAX_LIGHTS];    // rgb colour times intensity, w cosine of the spot's full-strength cone
uniform vec4 lightSpot[MAX_LIGHTS];     // xyz spot direction, w cosine of the cone's edge (-2: no cone)
uniform int lightCount;
uniform mat4 shadowView[MAX_SHADOWED_LIGHTS]; // a spot's or directional light's view of the world
uniform vec4 shadowTile[MAX_SHADOWED_LIGHTS]; // its tile in the atlas (a point lamp's first face; the six lie 3 by 2): offset xy, size zw

out vec4 finalColor;

// how much of the surface shows through the fog (FogParameters sets the shape for each kind)
float fogVisibility(float distance)
{
    return clamp(fogShape.x + fogShape.y * distance, 0.0, 1.0) * exp(-(fogShape.z + fogShape.w * distance) * distance);
}

// whether the stored distance at a texel of the tile is not nearer than the point
float unshadowed(vec4 tile, vec2 at, vec2 edge, float reference)
{
    return reference <= textureLod(texture1, tile.xy + clamp(at, edge, 1.0 - edge) * tile.zw, 0.0).r ? 1.0 : 0.0;
}

// how much of light k reaches the point: 1 lit, 0 in shadow, filtered over a few texels at the edges;
// d is the way from the light to the point
float lightReaching(int k, vec3 n, float facing, vec3 d, float distanceToLight)
{
    vec4 place = lightPosition[k];
#ifdef SHADOWED_POINTS
    const bool point = true;
#else
    bool point = place.w > 0.0 && lightSpot[k].w < -1.5;
#endif
    vec3 a = abs(d);
    int face = a.x >= a.y && a.x >= a.z ? (d.x > 0.0 ? 0 : 1) : a.y >= a.z ? (d.y > 0.0 ? 2 : 3) : (d.z > 0.0 ? 4 : 5);
    // lifted off the surface along its normal, more where the light grazes it: no acne, and no gap under objects
    float slope = sqrt(max(1.0 - facing * facing, 0.0));
    vec3 lift = n * (0.01 + 0.03 * slope) * max(place.w > 0.0 ? distanceToLight : 10.0, 1.0);
    vec3 at = fragPosition + lift;
    // a point lamp's face looks along an axis, so its view is that axis and the two across it (as ShadowMaps
    // draws them: +x, -x, +y, -y, +z, -z); other lights have a view of their own
    vec3 e = d + lift;
    vec3 across = face == 0 ? vec3(-e.z, -e.y, e.x) : face == 1 ? vec3(e.z, -e.y, -e.x) : face == 2 ? vec3(e.x, e.z, e.y)
        : face == 3 ? vec3(e.x, -e.z, -e.y) : face == 4 ? vec3(e.x, -e.y, e.z) : vec3(-e.x, -e.y, -e.z);
    vec4 clip = point ? vec4(across.xy * POINT_FACE_FOCUS, 0.0, across.z) : shadowView[k] * vec4(at, 1.0);
    vec3 q = clip.xyz / clip.w;
    vec2 uv = q.xy * 0.5 + 0.5;
    if (clip.w <= 0.0 || uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return 1.0;
    float depth = place.w > 0.0 ? length(e) / place.w : q.z * 0.5 + 0.5;
    float bias = place.w > 0.0 ? 0.01 / place.w : 0.002;
    vec4 tile = shadowTile[k];
    tile.xy += point ? vec2(float(face % 3), float(face / 3)) * tile.zw : vec2(0.0);
    float reference = depth - bias;
#if SHADOW_TAPS < 2
    vec2 edge = vec2(0.5 / shadowSize);
    return unshadowed(tile, uv, edge, reference);
#else
    // the four texels around the point, each compared, then blended by where the point lies between them; at the
    // tile's edge the texels beyond it read as the last one inside
    vec2 texel = uv * shadowSize - 0.5;
    vec2 corner = floor(texel);
#ifdef GL_ARB_texture_gather
    // read the four in one go: the texel quad starting at a corner kept inside the tile, with the blend moved to match
    vec2 inside = clamp(corner, vec2(0.0), vec2(shadowSize - 2.0));
    vec2 f = clamp(texel - inside, 0.0, 1.0);
    vec4 stored = textureGather(texture1, tile.xy + (inside + 1.0) / shadowSize * tile.zw);
    vec4 lit = step(vec4(reference), stored);   // x: (0, 1), y: (1, 1), z: (1, 0), w: (0, 0)
    return mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
#else
    vec2 f = texel - corner;
    vec2 edge = vec2(0.5 / shadowSize);
    corner = (corner + 0.5) / shadowSize;
    float lit00 = unshadowed(tile, corner, edge, reference);
    float lit10 = unshadowed(tile, corner + vec2(1.0, 0.0) / shadowSize, edge, reference);
    float lit01 = unshadowed(tile, corner + vec2(0.0, 1.0) / shadowSize, edge, reference);
    float lit11 = unshadowed(tile, corner + vec2(1.0, 1.0) / shadowSize, edge, reference);
    return mix(mix(lit00, lit10, f.x), mix(lit01, lit11, f.x), f.y);
#endif
#endif
}

// the light's strength at the point before shadows, and the way to it: 0 beyond its range or outside its cone
float arriving(int k, out vec3 toLight, out vec3 d, out float distance)
{
    vec4 place = lightPosition[k];
    d = fragPosition - place.xyz;
    distance = length(d);
    // bright near the lamp, falling off like a real bulb, and gone smoothly at its range
    float x = distance / place.w;
    float fade = 1.0 - x * x;
    float strength = fade * fade / (1.0 + 4.0 * x * x);
    vec4 spot = lightSpot[k];
    vec3 toLamp = -d / max(distance, 1e-4);
    strength *= smoothstep(spot.w, lightColor[k].w, dot(-toLamp, spot.xyz));
    bool directional = place.w <= 0.0;
    toLight = directional ? -normalize(place.xyz) : toLamp;
    return directional ? 1.0 : distance >= place.w ? 0.0 : strength;
}

// what the surface sends to the eye of light k, arriving with this strength
vec3 reflected(int k, float strength, float facing, vec3 toLight, vec3 n, vec3 v, vec3 diffuse, vec3 specular, float shininess, float sheen)
{
    vec3 h = normalize(toLight + v);
    float highlight = pow(max(dot(n, h), 0.0), shininess) * sheen;
    return lightColor[k].rgb * (strength * facing) * (diffuse + specular * highlight);
}

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec3 albedo = texel.rgb * colDiffuse.rgb;
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance = length(toEye);
#ifdef UNLIT
    vec3 colour = albedo;
#else
    vec3 n = normalize(fragNormal);
    vec3 v = toEye / max(eyeDistance, 1e-4);
    // metals have no diffuse light and tint their highlights; others keep a faint white sheen
    vec3 diffuse = albedo * (1.0 - metallic);
    vec3 specular = mix(vec3(0.04), albedo, metallic);
    vec3 colour = ambient * (diffuse + specular);
    for (int k = 0; k < SHADOWED_LIGHTS; k++)
    {
        vec3 toLight, d;
        float distance;
        float strength = arriving(k, toLight, d, distance);
        float facing = dot(n, toLight);
        if (facing <= 0.0 || strength <= 0.0) continue;
        strength *= lightReaching(k, n, facing, d, distance);
        colour += reflected(k, strength, facing, toLight, n, v, diffuse, specular, shininess, sheen);
    }
#if EXTRA_LIGHTS < 0
    for (int k = SHADOWED_LIGHTS; k < lightCount; k++)
#else
    for (int k = SHADOWED_LIGHTS; k < SHADOWED_LIGHTS + EXTRA_LIGHTS; k++)
#endif
    {
        vec3 toLight, d;
        float distance;
        float strength = arriving(k, toLight, d, distance);
        float facing = dot(n, toLight);
        if (facing <= 0.0 || strength <= 0.0) continue;
        colour += reflected(k, strength, facing, toLight, n, v, diffuse, specular, shininess, sheen);
    }
    colour += emission;
#endif

    colour = mix(fogColor, colour, fogVisibility(eyeDistance));
    finalColor = vec4(colour, texel.a * colDiffuse.a);
}
