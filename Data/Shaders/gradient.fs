#version 330
// The material colour with a soft vertical fade: _dir > 0 is full at the top and clear at the bottom, _dir < 0 the reverse.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _dir;
out vec4 finalColor;
void main()
{
    float t = _dir >= 0.0 ? fragTexCoord.y : 1.0 - fragTexCoord.y;
    float cover = smoothstep(0.0, 1.0, clamp(t, 0.0, 1.0));
    finalColor = colDiffuse * fragColor * cover;
}
