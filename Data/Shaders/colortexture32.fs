#version 330
// The material colour wherever the texture covers: the texture gives the shape only.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    finalColor = colDiffuse * fragColor * texture(texture0, fragTexCoord).a;
}
