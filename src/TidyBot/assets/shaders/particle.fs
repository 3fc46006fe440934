#version 330
// Particles: soft round puffs (dust, smoke, sparks) unless "_Square" is 1 (confetti). Colour =
// the particle's colour × "_Color" × "_MainTex"; unlit.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color; // default: 1 1 1 1
uniform float _Square; // default: 0

out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord - vec2(0.5)) * 2.0;
    float puff = 1.0 - smoothstep(0.55, 1.0, r);
    float shape = mix(puff, 1.0, clamp(_Square, 0.0, 1.0));
    vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    finalColor = vec4(c.rgb, c.a * shape);
}
