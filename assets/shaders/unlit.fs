#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
}
