#version 330
// The vacuum's hull: the lit surface with a soft plastic gloss and a rim glow, tinted by
// "_HColor" — the top light's colour, and the red of the flash when the vacuum bumps into things.
#include "lighting.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _Color; // default: 1 1 1 1
uniform vec4 _HColor; // default: 0 0 0 0
uniform vec3 cameraPosition;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toEye = normalize(cameraPosition - fragPosition);
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 lit = base.rgb * friendlyLight(n);
    vec3 halfway = normalize(SUN_DIRECTION + toEye);
    lit += vec3(0.18) * pow(max(dot(n, halfway), 0.0), 24.0);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
    lit += _HColor.rgb * _HColor.a * rim * 0.5;
    finalColor = vec4(applyHighlight(lit, _HColor), base.a);
}
