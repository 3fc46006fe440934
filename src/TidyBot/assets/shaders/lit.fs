#version 330
// Plain painted surfaces: furniture, walls, collectables. Colour = "_Color" × vertex colour ×
// "_MainTex", lit by the game's light, with an optional "_HColor" highlight.
#include "lighting.glsl"

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D _MainTex;
uniform vec4 _Color; // default: 1 1 1 1
uniform vec4 _HColor; // default: 0 0 0 0

out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 lit = base.rgb * friendlyLight(normalize(fragNormal));
    finalColor = vec4(applyHighlight(lit, _HColor), base.a);
}
