#version 330
// Fragment stage only: raylib's default vertex stage passes fragTexCoord (0..1 across the quad,
// v = 0 on texture row 0, no flip) and fragColor through.
//
// The scratch card's brush, run as a full-texture pass over the card's mask: the previous mask
// ("_MainTex") plus a soft disc of "_Color" × "_Intensity" around "_Coordinate" (the pointer as
// fractions of the card, from its lower-left corner). "_ScaleX" is the card's width over its
// height and "_ScaleY" 1, so distances are in card heights and the disc stays round. "_Size" is
// the disc's diameter in hundredths of the card's height. Strokes add up: a spot rubbed a few
// times is scratched through.

in vec2 fragTexCoord;

uniform sampler2D _MainTex; // default: black
uniform vec4 _Color; // default: 1 0 0 1
uniform vec4 _Coordinate; // default: 0
uniform float _Size; // default: 40
uniform float _Intensity; // default: 0.3
uniform float _ScaleX; // default: 1
uniform float _ScaleY; // default: 1

out vec4 finalColor;

void main()
{
    vec4 previous = texture(_MainTex, fragTexCoord);
    vec2 offset = (fragTexCoord - _Coordinate.xy) * vec2(_ScaleX, _ScaleY);
    float radius = _Size * 0.005;
    float falloff = 1.0 - smoothstep(0.0, radius, length(offset));
    finalColor = clamp(previous + _Color * (falloff * _Intensity), 0.0, 1.0);
}
