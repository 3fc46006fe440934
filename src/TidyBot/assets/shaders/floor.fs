#version 330
// The room's floor: planks of wood "_Color" under blotches of "_DirtColor", and where the mask in
// "_MainTex" is painted (its red channel, 0 to 1) the cleaned wood "_CleanColor" with a faint
// sheen. Planks and dirt follow world position, so every room's floor has them at the same scale;
// the mask follows the floor's texture coordinates. Vertex colours tint the whole floor.
#include "lighting.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex; // default: black
uniform vec4 _Color; // default: 0.784 0.635 0.478 1
uniform vec4 _DirtColor; // default: 0.549 0.416 0.290 1
uniform vec4 _CleanColor; // default: 0.914 0.812 0.659 1

out vec4 finalColor;

const float PLANK_WIDTH = 0.5;                     // world units
const float PLANK_LENGTH = 2.4;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

// Plank tone: boards run along x in rows of PLANK_WIDTH, with staggered joints and thin seams.
vec3 planks(vec3 wood, vec2 p)
{
    float row = floor(p.y / PLANK_WIDTH);
    float along = p.x / PLANK_LENGTH + hash(vec2(row, 7.0));
    float board = floor(along);
    float tone = (hash(vec2(row, board)) - 0.5) * 0.07;
    float grain = (valueNoise(vec2(p.x * 3.0, p.y * 24.0)) - 0.5) * 0.05;
    float across = fract(p.y / PLANK_WIDTH), lengthwise = fract(along);
    float seam = min(smoothstep(0.0, 0.035, across) * smoothstep(1.0, 0.965, across),
                     smoothstep(0.0, 0.012, lengthwise) * smoothstep(1.0, 0.988, lengthwise));
    return wood * (1.0 + tone + grain) * mix(0.82, 1.0, seam);
}

void main()
{
    vec2 p = fragPosition.xz;
    // Two octaves of noise, cut softly: round-edged blotches, a few small ones between the large.
    float blotch = valueNoise(p * 1.3) * 0.65 + valueNoise(p * 3.5 + 17.0) * 0.35;
    float dirt = smoothstep(0.52, 0.70, blotch) * 0.75;
    vec3 dirty = mix(planks(_Color.rgb, p), _DirtColor.rgb, dirt);

    float sheen = 0.06 * smoothstep(0.55, 1.0, sin((p.x + p.y) * 0.9 + 1.3)) + 0.03;
    vec3 clean = planks(_CleanColor.rgb, p) + sheen;

    float cleaned = clamp(texture(_MainTex, fragTexCoord).r, 0.0, 1.0);
    vec3 base = mix(dirty, clean, cleaned) * fragColor.rgb;
    finalColor = vec4(base * friendlyLight(normalize(fragNormal)), 1.0);
}
