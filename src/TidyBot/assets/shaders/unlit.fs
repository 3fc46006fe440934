#version 330
// Surfaces that glow or carry their own shading: lights, markers, puddle rims.
// Colour = "_Color" × vertex colour × "_MainTex", no lighting; "_HColor" highlight as on lit surfaces.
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
    finalColor = vec4(applyHighlight(base.rgb, _HColor), base.a);
}
