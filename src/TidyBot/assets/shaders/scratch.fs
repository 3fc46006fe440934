#version 330
// Fragment stage only: raylib's default vertex stage passes fragTexCoord (0..1 across the quad,
// v = 0 on texture row 0, no flip) and fragColor through.
//
// The scratch card's cover, drawn as its UI image: the card's sprite ("_MainTex", the whole
// texture) tinted by "_Color", see-through where the card's mask ("_SplatTex") has been painted
// red. Both are read at the image's texture coordinate, 0..1 from the card's lower-left corner,
// the same fractions the card paints its mask at. A spot turns fully clear once its red passes
// 0.9, the point at which a tap on it goes through the card.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex; // default: white
uniform sampler2D _SplatTex; // default: black
uniform vec4 _Color; // default: 1 1 1 1

out vec4 finalColor;

void main()
{
    vec4 cover = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    float scratched = texture(_SplatTex, fragTexCoord).r;
    // The foil holds until the brush has worn it well down, then gives way quickly.
    float keep = 1.0 - smoothstep(0.3, 0.9, scratched);
    finalColor = vec4(cover.rgb, cover.a * keep);
}
