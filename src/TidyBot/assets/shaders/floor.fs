#version 330
// The room's floor: planks of wood "_Color" under dust and crumbs of "_DirtColor", and where the
// mask in "_MainTex" is painted (its red channel, 0 to 1) the cleaned wood "_CleanColor" with a
// faint sheen. Grime is sharp small specks, never soft blotches, so it cannot be taken for shadow:
// only "_ShadeTex" darkens the floor (its red channel is how much of the key light furniture and
// walls keep off, baked per room). Planks and grime follow world position, so every room's floor
// has them at the same scale; mask and shade follow the floor's texture coordinates.
#include "lighting.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex; // default: black
uniform sampler2D _ShadeTex; // default: black
uniform vec4 _Color; // default: 0.784 0.635 0.478 1
uniform vec4 _DirtColor; // default: 0.549 0.416 0.290 1
uniform vec4 _CleanColor; // default: 0.914 0.812 0.659 1
uniform vec3 cameraPosition;

out vec4 finalColor;

const float PLANK_WIDTH = 0.5;                     // world units
const float PLANK_LENGTH = 2.4;
const float SPECK_CELL = 0.07;                     // world units between dust specks
const float CRUMB_CELL = 0.55;                     // world units between crumb sites

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

vec2 hash2(vec2 p)
{
    return vec2(hash(p), hash(p + vec2(19.19, 47.3)));
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

// Plank tone as a factor of the wood colour: boards run along x in rows of PLANK_WIDTH, with
// staggered joints and thin seams. One factor serves the dirty and the cleaned wood alike.
float planks(vec2 p)
{
    float row = floor(p.y / PLANK_WIDTH);
    float along = p.x / PLANK_LENGTH + hash(vec2(row, 7.0));
    float board = floor(along);
    float tone = (hash(vec2(row, board)) - 0.5) * 0.07;
    float grain = (valueNoise(vec2(p.x * 3.0, p.y * 24.0)) - 0.5) * 0.05;
    float across = fract(p.y / PLANK_WIDTH), lengthwise = fract(along);
    float seam = min(smoothstep(0.0, 0.035, across) * smoothstep(1.0, 0.965, across),
                     smoothstep(0.0, 0.012, lengthwise) * smoothstep(1.0, 0.988, lengthwise));
    return (1.0 + tone + grain) * mix(0.82, 1.0, seam);
}

// One dot per cell of side "cell", at a random place in it: x is 1 inside the dot and 0 outside
// (anti-aliased over about a pixel), y the cell's own random draw, so callers show the dot where
// the draw is under a chance of their own. z is 1 on a smaller spot toward the dot's lit side.
vec3 dots(vec2 p, float cell, float radius)
{
    vec2 id = floor(p / cell);
    vec2 centre = (id + 0.2 + 0.6 * hash2(id)) * cell;
    float r = radius * (0.6 + 0.8 * hash(id + 3.7));
    float edge = fwidth(p.x) * 0.75;
    float inside = 1.0 - smoothstep(r - edge, r + edge, length(p - centre));
    float top = 1.0 - smoothstep(r * 0.4 - edge, r * 0.4 + edge, length(p - centre + vec2(r * 0.3)));
    return vec3(inside, hash(id + 11.3), top);
}

void main()
{
    vec2 p = fragPosition.xz;
    float cleaned = clamp(texture(_MainTex, fragTexCoord).r, 0.0, 1.0);
    float grain = planks(p);
    vec3 wood = _Color.rgb * grain;

    // Dust settles in drifts: where a drift is thick, specks are many; along its edge they gather
    // in a darker fringe. The drift itself only greys the wood a little, so it never reads as shade.
    float drift = valueNoise(p * 0.9) * 0.6 + valueNoise(p * 2.7 + 17.0) * 0.4;
    float thick = smoothstep(0.40, 0.62, drift);
    float fringe = smoothstep(0.08, 0.0, abs(drift - 0.50));
    vec3 speck = dots(p, SPECK_CELL, 0.013);
    vec3 dirty = mix(wood, vec3(dot(wood, vec3(0.33))) * 1.04, 0.07 * thick);
    dirty = mix(dirty, _DirtColor.rgb, speck.x * step(speck.y, 0.12 + 0.5 * thick + 0.3 * fringe));
    // A few crumbs: bigger, darker bits with a light top.
    vec3 crumb = dots(p + 0.27, CRUMB_CELL, 0.032);
    float crumbShown = step(crumb.y, 0.22);
    dirty = mix(dirty, _DirtColor.rgb * 0.78, crumb.x * crumbShown);
    dirty = mix(dirty, _Color.rgb * 1.08, crumb.z * crumbShown * 0.6);

    // The vacuum pushes dust aside: a thin line of it along the edge of the cleaned trail.
    float pushed = smoothstep(0.05, 0.3, cleaned) * smoothstep(0.75, 0.4, cleaned);
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    float facing = max(dot(n, normalize(SUN_DIRECTION + toEye)), 0.0);
    float facing2 = facing * facing;
    vec3 clean = _CleanColor.rgb * grain + (0.05 * facing2 * facing2 * facing2 + 0.02);
    vec3 base = mix(dirty, clean, smoothstep(0.25, 0.7, cleaned));
    base = mix(base, _DirtColor.rgb, 0.55 * pushed * speck.x * step(speck.y, 0.8));
    base *= fragColor.rgb;

    float shade = clamp(texture(_ShadeTex, fragTexCoord).r, 0.0, 1.0);
    finalColor = vec4(base * friendlyLight(n) * mix(1.0, SHADOW_LIGHT, shade), 1.0);
}
