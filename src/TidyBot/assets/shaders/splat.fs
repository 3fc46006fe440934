#version 330
// Fragment stage only: raylib's default vertex stage passes fragTexCoord (0..1 across the quad,
// v = 0 on texture row 0, no flip) and fragColor through.
//
// The floor's trail brush, run as a full-texture pass over the floor's mask: the previous mask
// ("_MainTex") with a round splat of "_Color" added around the floor's texture coordinate
// "_Coordinate". "_ScaleX" and "_ScaleY" are the floor's size in world units along x and z, so
// distances are measured in world units and the splat stays round on a floor of any proportion.
// The mask only grows: a texel keeps the strongest paint it has ever had.

in vec2 fragTexCoord;

uniform sampler2D _MainTex; // default: black
uniform vec4 _Color; // default: 1 0 0 1
uniform vec4 _Coordinate; // default: 0
uniform float _ScaleX; // default: 1
uniform float _ScaleY; // default: 1

out vec4 finalColor;

// A little under the vacuum's radius (half a world unit), with a soft rim.
const float Radius = 0.42;
const float Rim = 0.1;

void main()
{
    vec4 previous = texture(_MainTex, fragTexCoord);
    vec2 offset = (fragTexCoord - _Coordinate.xy) * vec2(_ScaleX, _ScaleY);
    float splat = 1.0 - smoothstep(Radius - Rim, Radius, length(offset));
    finalColor = max(previous, _Color * splat);
}
