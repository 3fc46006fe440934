// The game's one light: a warm sun from above and in front-left of the rooms, over a hemisphere
// ambient (cool from above, warm bounce from the floor). Tuned so a face pointing up shows its
// palette colour unchanged and the faces the camera sees stay bright: no black sides.
const vec3 SUN_DIRECTION = vec3(-0.343, 0.848, -0.404); // toward the sun, unit length
const vec3 SUN_COLOR = vec3(0.40, 0.38, 0.35);
const vec3 SKY_AMBIENT = vec3(0.63, 0.64, 0.67);
const vec3 GROUND_AMBIENT = vec3(0.52, 0.49, 0.46);

// Light reaching a surface with unit normal n; wrapped so the terminator is soft.
vec3 friendlyLight(vec3 n)
{
    float sun = clamp((dot(n, SUN_DIRECTION) + 0.35) / 1.35, 0.0, 1.0);
    vec3 ambient = mix(GROUND_AMBIENT, SKY_AMBIENT, n.y * 0.5 + 0.5);
    return ambient + SUN_COLOR * sun;
}

// A highlight colour laid over the lit colour by its alpha: "_HColor" on hulls (the flash on a
// bump fades it in and out). Alpha 0 leaves the surface as it is, 1 shows the highlight alone.
vec3 applyHighlight(vec3 lit, vec4 highlight)
{
    return mix(lit, highlight.rgb, clamp(highlight.a, 0.0, 1.0));
}

// Shadowed floor gets this share of the light: the key light's colour × 0.55.
const float SHADOW_LIGHT = 0.55;
